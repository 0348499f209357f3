/*
 * Prepares the per-lever state of a crane. OrganizeAll, run from OnStart once ArrayLength is
 * known, sizes the arrays, finds the thumbs and their colliders, and has SetPosition store the
 * geometry returned by CraneLeverLayout.Place. CheckLever judges that result, so it must come
 * after SetPosition, and Fault marks a failing lever inert. Touch and physics code index the same
 * arrays by crane part, a two-axis lever using two neighbouring indices. OnScreenResized repeats
 * only the geometry step and leaves the inert flags as they are.
 */
using System.Numerics;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Machines;

public sealed partial class CraneMulti6
{
    public void OrganizeAll()
    {
        BarsShape = new int[ArrayLength];
        ThumbsAxis = new int[ArrayLength];
        BarsMin = new float[ArrayLength];
        BarsMax = new float[ArrayLength];
        BarsCenter = new Vector2[ArrayLength];
        BarsRadius = new float[ArrayLength];
        Thumbs = new Engine.Objects.Transform?[ArrayLength];
        ThumbColls = new Collider?[ArrayLength];
        FingerIds = new int[ArrayLength];
        LeverInert = new bool[ArrayLength];
        for (int i = 0; i < ArrayLength; i++)
        {
            // Set before any check, because a fault skips the rest of the pass and the array's
            // default of 0 would read as a lever held by finger 0.
            FingerIds[i] = -1;
            // Bars may be shorter than CraneParts; an index past its end is treated like a missing
            // lever.
            var bar = i < Bars.Length ? Bars[i] : null;
            if (bar is null || bar.ChildCount == 0)
            {
                Fault(i, "has no lever with a thumb (child 0)");
                continue;
            }

            Thumbs[i] = bar.GetChild(0);
            ThumbColls[i] = Thumbs[i]!.SceneObject.GetComponent<Collider>();
            string name = bar.SceneObject.Name;
            int shape = CraneLeverLayout.ShapeOf(name);
            var renderer = bar.SceneObject.GetComponent<MeshRenderer>();
            // The length test keeps Substring(4, 2) inside the name. If any condition fails, the
            // radius stays 0 and CheckLever picks the cause to report.
            if (shape >= 0 && name.Length >= CraneLeverLayout.MinNameLength && renderer is not null)
            {
                SetPosition(i, shape, name.Substring(4, 2), renderer);
            }

            // If Bars[2] and Bars[3] are the same joystick, only index 2 is checked, and that
            // check looks at the entries of part 3 as well.
            if (!IsRepeat(i))
            {
                CheckLever(i, name, shape, renderer);
            }
        }
    }

    /// <summary>
    /// A resized window would leave the levers where the old size put them, possibly off screen:
    /// they are laid out again for the new size, each let go first so that no thumb is left outside
    /// its new travel.
    /// </summary>
    protected override void OnScreenResized()
    {
        if (BarsShape.Length != ArrayLength)
        {
            return;
        }

        for (int i = 0; i < ArrayLength; i++)
        {
            if (FingerIds[i] != -1)
            {
                // This also frees the finger's slot, so its later moves are ignored until it
                // begins a new touch on a thumb.
                TouchFinished(i);
            }
        }

        for (int i = 0; i < ArrayLength; i++)
        {
            var bar = i < Bars.Length ? Bars[i] : null;
            if (bar is null || LeverInert[i])
            {
                continue;
            }

            string name = bar.SceneObject.Name;
            int shape = CraneLeverLayout.ShapeOf(name);
            // The name is tested again because a repeated entry skips CheckLever and so is not
            // marked inert for a short name.
            if (shape >= 0 && name.Length >= CraneLeverLayout.MinNameLength && bar.SceneObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                SetPosition(i, shape, name.Substring(4, 2), renderer);
            }
        }
    }

    public void SetPosition(int BarSeq, int BarShape, string BarPosition, MeshRenderer ItsRenderer)
    {
        var bar = Bars[BarSeq];
        // Without a controls camera nothing is stored, so at start the radius is still 0 and
        // CheckLever turns the lever inert.
        if (ControlsCam is null || bar is null)
        {
            return;
        }

        var box = CraneLeverLayout.Place(ControlsCam, bar, ItsRenderer, BarShape, BarPosition);
        BarsShape[BarSeq] = box.Shape;
        ThumbsAxis[BarSeq] = box.Shape;
        BarsMin[BarSeq] = box.Min;
        BarsMax[BarSeq] = box.Max;
        BarsCenter[BarSeq] = box.Center;
        BarsRadius[BarSeq] = box.Radius;
        if (box.Radius > 0f)
        {
            CraneLeverLayout.FitKeys(bar, box.Radius);
        }
    }

    /// <summary>An entry that repeats an earlier lever (a joystick's second axis): its touches reach the first entry.</summary>
    private bool IsRepeat(int i)
    {
        for (int j = 0; j < i; j++)
        {
            if (ReferenceEquals(Bars[j], Bars[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Scene faults that would crash or write NaN once the lever is held leave it inert, with one line each.</summary>
    private void CheckLever(int i, string name, int shape, MeshRenderer? renderer)
    {
        if (name.Length < CraneLeverLayout.MinNameLength)
        {
            Fault(i, $"lever \"{name}\" has a name under six letters (shape and anchor)");
        }
        else if (renderer is null)
        {
            Fault(i, $"lever \"{name}\" has no renderer to measure");
        }
        else if (shape < 0 || !(BarsRadius[i] > 0f))
        {
            // The negated comparison also catches a NaN radius, which a test for <= 0 would let
            // through to the divisions in DoWork.
            Fault(i, $"lever \"{name}\" has no radius (no shape word, or a flat box)");
        }
        else if (shape == CraneLeverLayout.Joystick && i >= ArrayLength - 1)
        {
            // With ArrayLength 4, a joystick at index 3 would need a part 4.
            Fault(i, $"lever \"{name}\" is a two-axis lever at the last index, with no part for its second axis");
        }
        else if (ThumbColls[i] is null)
        {
            Fault(i, $"lever \"{name}\" has a thumb without a collider");
        }
        else if (RopeScript is null && (DrivesRope(i) || (shape == CraneLeverLayout.Joystick && DrivesRope(i + 1))))
        {
            Fault(i, $"lever \"{name}\" drives the rope, and the crane has no rope");
        }
        else if (!HasEntries(shape == CraneLeverLayout.Joystick ? i + 1 : i))
        {
            Fault(i, $"lever \"{name}\" has no entry in every per-part array");
        }
    }

    private bool DrivesRope(int i) => i < RotMovRop.Length && RotMovRop[i] == 2;

    /// <summary>
    /// For a joystick the caller passes the higher of its two indices, which covers the lower one
    /// too.
    /// </summary>
    private bool HasEntries(int i) =>
        i < CraneParts.Length && i < CranePartsSound.Length && i < RotMovRop.Length && i < CranePartAxis.Length
        && i < ItsMinLimit.Length && i < ItsMaxLimit.Length && i < ChangeBarAxis.Length;

    private void Fault(int i, string what)
    {
        LeverInert[i] = true;
        Log.Warn($"{SceneObject.Path}: crane part {i}: {what}; that lever does nothing");
    }
}
