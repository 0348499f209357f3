using System.Numerics;
using Worksite.Content.Play;
using Worksite.Engine.Audio;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>
/// A crane of plain parts with levers placed by hand in front of a bare controls camera: lever i
/// stands at camera offset <c>at</c> (whole units, so centres and deflections come out exact) with
/// a box of <c>size</c>; its anchor code decides whether the layout moves it.
/// </summary>
internal sealed class LeverRig : IDisposable
{
    private LeverRig(HeadlessRun run) => Run = run;

    public HeadlessRun Run { get; }

    public CraneMulti6 Crane { get; private set; } = null!;

    public Camera Cam { get; private set; } = null!;

    public GameHost Host => Run.Host;

    public Transform Part(int i) => Crane.CraneParts[i]!;

    /// <summary>
    /// Builds the rig: one part per entry of <paramref name="kinds"/> (0 rotate, 1 move, 2 rope) on
    /// <paramref name="axes"/>, levers named <paramref name="names"/> (a repeated name is the same
    /// lever again, a joystick's second axis).
    /// </summary>
    public static LeverRig Make(string[] names, int[] kinds, int[] axes, float[] min, float[] max, Vector2[]? at = null, Vector2[]? sizes = null, Vector3[]? rest = null, ICraneRope? rope = null, bool start = true)
    {
        CraneMulti6? crane = null;
        Camera? cam = null;
        var run = HeadlessRun.Of(scene =>
        {
            cam = PlayRig.CreateControlsCamera(scene);
            var machine = scene.Create("Test Crane");
            var parts = new Transform?[kinds.Length];
            var sounds = new AudioSource?[kinds.Length];
            var bars = new Transform?[kinds.Length];
            for (int i = 0; i < kinds.Length; i++)
            {
                var p = scene.Create("Part " + i, machine.Transform);
                if (rest is not null)
                {
                    p.Transform.LocalEulerAngles = rest[i];
                }

                parts[i] = p.Transform;
                sounds[i] = machine.AddComponent<AudioSource>();
                sounds[i]!.Clip = Worksite.Sounds.GameSounds.Library.Hydraulic;
                sounds[i]!.Loop = true;
                int first = Array.IndexOf(names, names[i]);
                if (first < i)
                {
                    bars[i] = bars[first];
                    continue;
                }

                var lever = scene.Create(names[i], cam.Transform);
                var where = at?[i] ?? new Vector2(i * 300f, 0f);
                lever.Transform.LocalPosition = new Vector3(where, 9f);
                var r = lever.AddComponent<MeshRenderer>();
                r.Mesh = Shapes.Box(new Vector3(sizes?[i] ?? new Vector2(200f, 200f), 1f));
                r.Enabled = false;
                var thumb = scene.Create("Thumb", lever.Transform);
                thumb.AddComponent<BoxCollider>().Size = new Vector3(60f, 60f, 1f);
                bars[i] = lever.Transform;
            }

            crane = machine.AddComponent<CraneMulti6>();
            crane.ControlsCam = cam;
            crane.RopeScript = rope;
            crane.CraneParts = parts;
            crane.CranePartsSound = sounds;
            crane.Bars = bars;
            crane.RotMovRop = kinds;
            crane.CranePartAxis = axes;
            crane.ItsMinLimit = min;
            crane.ItsMaxLimit = max;
            crane.ChangeBarAxis = new bool[kinds.Length];
            crane.CraneTopPosInArray = -1;
        });
        var rig = new LeverRig(run) { Crane = crane!, Cam = cam! };
        run.Host.Step();
        if (start)
        {
            rig.Crane.StartTheCrane(false);
        }

        return rig;
    }

    /// <summary>Puts lever <paramref name="i"/>'s thumb at <paramref name="offset"/> (world units) from its centre and holds it with a finger.</summary>
    public void Hold(int i, Vector2 offset)
    {
        Crane.FingerIds[i] = 7;
        var c = Crane.BarsCenter[i];
        var thumb = Crane.Thumbs[i]!;
        thumb.Position = new Vector3(c.X + offset.X, c.Y + offset.Y, thumb.Position.Z);
    }

    public void Dispose() => Run.Dispose();
}
