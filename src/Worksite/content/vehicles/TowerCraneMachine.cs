using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.Sounds;

namespace Worksite.Content.Vehicles;

/// <summary>
/// A fixed luffing-jib tower crane: a lattice mast on a footing, a slewing top with its cab and
/// counterweight, a jib that luffs about its foot and an empty "Rope Point" at the jib's tip, and
/// its levers. Every part a script moves is its own group, its pieces merged per material.
/// </summary>
public static class TowerCraneMachine
{
    /// <summary>Crane part indexes, as the levers drive them.</summary>
    public const int Slew = 0;
    public const int Jib = 1;
    public const int Rope = 2;

    /// <summary>The top rests half round from the ring it turns on, so it slews either way from rest without its range crossing 0.</summary>
    public const float SlewRest = 180f;
    public const float SlewMin = 5f;
    public const float SlewMax = 355f;

    /// <summary>
    /// The jib's angle about its foot's x axis, degrees read 0 to 360: the jib points along its local
    /// +z, so raising it turns it negative. It rests 10 degrees up; 275 stands it nearly upright and
    /// 355 lays it nearly flat, a range that holds a level's -80 and never crosses 0.
    /// </summary>
    public const float JibRest = 350f;
    public const float JibMin = 275f;
    public const float JibMax = 355f;

    public const float MastHeight = 16f;
    public const float JibLength = 18f;

    private const float MastWidth = 1.6f;

    private static readonly Mesh Box = Shapes.UnitBox;
    private static readonly Mesh Cylinder = Shapes.UnitCylinder;

    /// <summary>
    /// Builds the crane standing at <paramref name="position"/>, its jib pointing along
    /// <paramref name="headingDegrees"/> at rest, its levers under the rig's canvas (hidden until it
    /// is started). With <paramref name="hangRope"/> the rope hangs from the jib's tip and gets a lever.
    /// Called by scene builders.
    /// </summary>
    public static TowerCrane Build(Scene scene, PlayRig rig, MainCamera6? camera, string name, Vector3 position, float headingDegrees, Func<Transform, ICraneRope>? hangRope)
    {
        var parts = new VehicleParts(scene, new VehiclePalette());
        var paint = parts.Paint;
        var root = scene.Create(name);
        root.Transform.SetPositionAndRotation(position, Euler.ToQuaternion(0f, headingDegrees, 0f));

        var mast = scene.Create("Mast", root.Transform);
        Mast(parts, mast.Transform);
        var footing = mast.AddComponent<BoxCollider>();
        footing.Center = new Vector3(0f, MastHeight * 0.5f, 0f);
        footing.Size = new Vector3(MastWidth + 0.2f, MastHeight, MastWidth + 0.2f);

        // The ring is turned half round so that the top, resting half round on it, faces the root's heading.
        var ring = scene.Create("Slewing Ring", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, MastHeight, 0f);
        ring.Transform.LocalEulerAngles = new Vector3(0f, SlewRest, 0f);
        var top = scene.Create("Slewing Top", ring.Transform);
        top.Transform.LocalEulerAngles = new Vector3(0f, SlewRest, 0f);
        SlewingTop(parts, top.Transform);

        var jib = scene.Create("Jib", top.Transform);
        jib.Transform.LocalPosition = new Vector3(0f, 0.9f, 0.9f);
        JibPieces(parts, jib.Transform);
        var ropePoint = scene.Create("Rope Point", jib.Transform);
        ropePoint.Transform.LocalPosition = new Vector3(0f, -0.45f, JibLength);
        parts.Bake();
        jib.Transform.LocalEulerAngles = new Vector3(JibRest, 0f, 0f);

        // Where the rope's free end hangs at rest, in the crane's frame: the camera follows it, from
        // beside the jib so that the operator sees both the hook and how far the jib reaches.
        var target = scene.Create("Camera Target Crane", root.Transform);
        target.Transform.LocalPosition = root.Transform.InverseTransformPoint(ropePoint.Transform.Position) - new Vector3(0f, 6f, 0f);
        target.Transform.LocalEulerAngles = new Vector3(0f, -70f, 0f);

        var rope = hangRope?.Invoke(ropePoint.Transform);
        var crane = CraneMachine.Crane(scene, rig, root.Transform, top.Transform, camera, rope, rope is null ? 2 : 3, target.Transform, 34f);
        crane.CraneBase = top.Transform;
        crane.CraneArmHolder = jib.Transform;
        crane.CraneTopPosInArray = Slew;

        var levers = CraneLevers.Root(scene, rig, name + " Levers");
        var pieces = new SwatchPieces(scene, name + " Levers", GameLayers.Controls);
        var stick = CraneLevers.Lever(pieces, levers.Transform, "FourBL Slew And Jib", "A/D SLEW   W/S JIB", Key.W, Key.S, Key.A, Key.D);
        Transform? reel = rope is null ? null : CraneLevers.Lever(pieces, levers.Transform, "VertBM Rope", "Q ROPE UP   E DOWN", Key.Q, Key.E, Key.None, Key.None);
        pieces.Bake();
        levers.SetActive(false);
        crane.CraneControlsObject = levers;

        // The thumb pushed right slews right, so the slew reads inverted; pushed up it raises the jib,
        // a negative turn, as the lever reads it.
        crane.CraneParts = rope is null ? [top.Transform, jib.Transform] : [top.Transform, jib.Transform, ropePoint.Transform];
        crane.Bars = rope is null ? [stick, stick] : [stick, stick, reel];
        crane.RotMovRop = rope is null ? [0, 0] : [0, 0, 2];
        crane.CranePartAxis = rope is null ? [1, 0] : [1, 0, 1];
        crane.ItsMinLimit = rope is null ? [SlewMin, JibMin] : [SlewMin, JibMin, 0f];
        crane.ItsMaxLimit = rope is null ? [SlewMax, JibMax] : [SlewMax, JibMax, 0f];
        crane.ChangeBarAxis = rope is null ? [true, false] : [true, false, false];
        return new TowerCrane(root, crane);
    }

    /// <summary>A concrete footing and a square lattice mast: four corner chords braced every two metres.</summary>
    private static void Mast(VehicleParts parts, Transform mast)
    {
        var paint = parts.Paint;
        parts.Add(mast, Box, paint.Steel, new Vector3(0f, 0.3f, 0f), new Vector3(4.2f, 0.6f, 4.2f));
        parts.Add(mast, Box, paint.Frame, new Vector3(0f, 0.75f, 0f), new Vector3(2.2f, 0.3f, 2.2f));
        float h = MastWidth * 0.5f;
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-h, -h), (h, -h), (-h, h), (h, h)])
        {
            parts.Add(mast, Box, paint.CabPaint, new Vector3(x, MastHeight * 0.5f, z), new Vector3(0.16f, MastHeight, 0.16f));
        }

        for (float y = 2f; y < MastHeight; y += 2f)
        {
            parts.Add(mast, Box, paint.CabPaint, new Vector3(0f, y, -h), new Vector3(MastWidth, 0.1f, 0.1f));
            parts.Add(mast, Box, paint.CabPaint, new Vector3(0f, y, h), new Vector3(MastWidth, 0.1f, 0.1f));
            parts.Add(mast, Box, paint.CabPaint, new Vector3(-h, y, 0f), new Vector3(0.1f, 0.1f, MastWidth));
            parts.Add(mast, Box, paint.CabPaint, new Vector3(h, y, 0f), new Vector3(0.1f, 0.1f, MastWidth));
            // One diagonal per face and bay, alternating, as the lattice is welded.
            float tilt = ((int)(y / 2f) % 2 == 0 ? 1f : -1f) * 51f;
            float d = MathF.Sqrt((MastWidth * MastWidth) + 4f);
            parts.Add(mast, Box, paint.CabPaint, new Vector3(0f, y - 1f, -h), new Vector3(0.08f, d, 0.08f), new Vector3(0f, 0f, tilt));
            parts.Add(mast, Box, paint.CabPaint, new Vector3(0f, y - 1f, h), new Vector3(0.08f, d, 0.08f), new Vector3(0f, 0f, -tilt));
            parts.Add(mast, Box, paint.CabPaint, new Vector3(-h, y - 1f, 0f), new Vector3(0.08f, d, 0.08f), new Vector3(tilt, 0f, 0f));
            parts.Add(mast, Box, paint.CabPaint, new Vector3(h, y - 1f, 0f), new Vector3(0.08f, d, 0.08f), new Vector3(-tilt, 0f, 0f));
        }
    }

    /// <summary>The turntable, the cab beside the jib's foot, the counter-jib with its weights and the A-frame over it all.</summary>
    private static void SlewingTop(VehicleParts parts, Transform top)
    {
        var paint = parts.Paint;
        parts.Add(top, Cylinder, paint.Frame, new Vector3(0f, 0.15f, 0f), new Vector3(2.2f, 0.3f, 2.2f));
        parts.Add(top, Box, paint.CabPaint, new Vector3(0f, 0.5f, -0.6f), new Vector3(1.8f, 0.4f, 3.4f));
        parts.Add(top, Box, paint.CabPaint, new Vector3(1.35f, 1.2f, 0.9f), new Vector3(1.0f, 1.3f, 1.4f));
        parts.Add(top, Box, paint.Glass, new Vector3(1.35f, 1.3f, 1.61f), new Vector3(0.85f, 0.9f, 0.04f));
        parts.Add(top, Box, paint.Glass, new Vector3(1.86f, 1.3f, 1.0f), new Vector3(0.04f, 0.8f, 1.0f));
        parts.Add(top, Box, paint.CabPaint, new Vector3(0f, 0.55f, -4.5f), new Vector3(1.4f, 0.3f, 6.0f));
        for (int i = 0; i < 4; i++)
        {
            parts.Add(top, Box, paint.Steel, new Vector3(-0.55f + (i * 0.37f), 0.1f, -6.8f), new Vector3(0.34f, 1.4f, 1.0f));
        }

        parts.Add(top, Box, paint.Frame, new Vector3(-0.7f, 2.2f, -0.3f), new Vector3(0.14f, 3.6f, 0.14f), new Vector3(-18f, 0f, 0f));
        parts.Add(top, Box, paint.Frame, new Vector3(0.7f, 2.2f, -0.3f), new Vector3(0.14f, 3.6f, 0.14f), new Vector3(-18f, 0f, 0f));
        parts.Add(top, Box, paint.Frame, new Vector3(0f, 3.9f, -0.85f), new Vector3(1.6f, 0.16f, 0.16f));
        parts.Add(top, Cylinder, paint.Rim, new Vector3(0f, 0.95f, -5.6f), new Vector3(0.7f, 1.0f, 0.7f), new Vector3(0f, 0f, 90f));
    }

    /// <summary>A triangular lattice jib along +z from its foot: two lower chords, one upper, braced every metre and a half.</summary>
    private static void JibPieces(VehicleParts parts, Transform jib)
    {
        var paint = parts.Paint;
        float half = JibLength * 0.5f;
        parts.Add(jib, Box, paint.CabPaint, new Vector3(-0.45f, -0.35f, half), new Vector3(0.12f, 0.12f, JibLength));
        parts.Add(jib, Box, paint.CabPaint, new Vector3(0.45f, -0.35f, half), new Vector3(0.12f, 0.12f, JibLength));
        parts.Add(jib, Box, paint.CabPaint, new Vector3(0f, 0.45f, half - 0.3f), new Vector3(0.12f, 0.12f, JibLength - 0.6f));
        for (float z = 0.75f; z < JibLength; z += 1.5f)
        {
            parts.Add(jib, Box, paint.CabPaint, new Vector3(0f, -0.35f, z), new Vector3(0.9f, 0.07f, 0.07f));
            parts.Add(jib, Box, paint.CabPaint, new Vector3(-0.22f, 0.05f, z), new Vector3(0.07f, 0.9f, 0.07f), new Vector3(0f, 0f, -29f));
            parts.Add(jib, Box, paint.CabPaint, new Vector3(0.22f, 0.05f, z), new Vector3(0.07f, 0.9f, 0.07f), new Vector3(0f, 0f, 29f));
        }

        parts.Add(jib, Cylinder, paint.Steel, Vector3.Zero, new Vector3(0.35f, 1.3f, 0.35f), new Vector3(0f, 0f, 90f));
        parts.Add(jib, Cylinder, paint.Frame, new Vector3(0f, -0.2f, JibLength), new Vector3(0.6f, 0.3f, 0.6f), new Vector3(0f, 0f, 90f));
        parts.Add(jib, Box, paint.Frame, new Vector3(0f, 0.1f, JibLength - 0.2f), new Vector3(1.0f, 0.7f, 0.5f));
    }
}
