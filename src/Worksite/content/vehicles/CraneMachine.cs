using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.Sounds;

namespace Worksite.Content.Vehicles;

/// <summary>
/// The crane of a truck crane, on the truck's own axes: outriggers (child 0), a slewing base on
/// the rear deck, a boom that luffs on a hydraulic cylinder, three nested telescopic sections and
/// an empty "Rope Point" at the tip, its levers and its hydraulic sounds. Every part a script moves
/// is its own group, its pieces merged per material.
/// </summary>
public static class CraneMachine
{
    /// <summary>Crane part indexes, as the levers drive them.</summary>
    public const int Slew = 0;
    public const int Luff = 1;
    public const int Telescope = 2;
    public const int Rope = 3;

    /// <summary>How far the base slews, degrees as the scene graph reads them: from straight ahead round to 10 degrees short of it.</summary>
    public const float SlewMax = 350f;

    /// <summary>How far the boom rises.</summary>
    public const float LuffMax = 62f;

    /// <summary>How far each telescopic section slides out of the one it sits in (toward the tip, local -z).</summary>
    public const float SectionTravel = 1.5f;

    public const float OutriggerReach = 1.7f;

    /// <summary>
    /// The hook rope's links: short enough that the three it reels in to leave the hook hanging clear
    /// of the ground below the stowed tip, enough of them to reach the ground from the boom fully up.
    /// </summary>
    public const float RopeLinkLength = 0.5f;

    public const int RopeMaxLinks = 30;

    /// <summary>How far the boom's tip stands beyond its pivot, sections in: past the cab's front, so the hook hangs clear of the cab when the crane is stowed.</summary>
    private const float BoomReach = 7.52f;

    private static readonly Mesh Box = Shapes.UnitBox;
    private static readonly Mesh Cylinder = Shapes.UnitCylinder;

    /// <summary>Builds the crane under <paramref name="truck"/>, its levers under the rig's canvas. Called by the truck crane's builder.</summary>
    public static CraneMulti6 Build(Scene scene, PlayRig rig, Transform truck, MainCamera6? camera, Func<Transform, ICraneRope>? hangRope, CranePose? pose = null)
    {
        var parts = new VehicleParts(scene, new VehiclePalette());
        var paint = parts.Paint;
        var root = scene.Create("Crane", truck);

        var supports = scene.Create("Outriggers", root.Transform);
        supports.Transform.LocalPosition = new Vector3(0f, 0.95f, -1.2f);
        Outrigger(parts, supports.Transform, "Left", -0.3f, 0f);
        Outrigger(parts, supports.Transform, "Right", 0.3f, 180f);
        var support = supports.AddComponent<CraneSupport6>();
        support.LeftArmsOpenPos = -0.3f - OutriggerReach;
        support.RightArmsOpenPos = 0.3f + OutriggerReach;

        var slew = scene.Create("Slewing Base", root.Transform);
        slew.Transform.LocalPosition = new Vector3(0f, 1.35f, -2.3f);
        var b = slew.Transform;
        parts.Add(b, Cylinder, paint.Frame, new Vector3(0f, 0.08f, 0f), new Vector3(2.0f, 0.16f, 2.0f));
        parts.Add(b, Box, paint.CabPaint, new Vector3(0f, 0.7f, -0.65f), new Vector3(1.9f, 1.05f, 1.9f));
        parts.Add(b, Box, paint.Frame, new Vector3(0f, 0.55f, -1.45f), new Vector3(2.1f, 0.8f, 0.5f));
        parts.Add(b, Box, paint.Steel, new Vector3(-0.42f, 1.45f, -0.9f), new Vector3(0.12f, 0.95f, 0.8f));
        parts.Add(b, Box, paint.Steel, new Vector3(0.42f, 1.45f, -0.9f), new Vector3(0.12f, 0.95f, 0.8f));
        parts.Add(b, Box, paint.Steel, new Vector3(0f, 0.35f, 0.35f), new Vector3(0.5f, 0.35f, 0.35f));
        // The operator's cab beside the boom.
        parts.Add(b, Box, paint.CabPaint, new Vector3(1.25f, 0.95f, 0.25f), new Vector3(0.8f, 1.1f, 1.2f));
        parts.Add(b, Box, paint.Glass, new Vector3(1.25f, 1.1f, 0.86f), new Vector3(0.7f, 0.7f, 0.04f));
        parts.Add(b, Box, paint.Glass, new Vector3(1.66f, 1.1f, 0.3f), new Vector3(0.04f, 0.6f, 0.9f));
        for (int i = 0; i < 4; i++)
        {
            parts.Add(b, Box, i % 2 == 0 ? paint.CabPaint : paint.Frame, new Vector3(-0.75f + (i * 0.5f), 0.55f, -1.71f), new Vector3(0.5f, 0.5f, 0.02f));
        }

        // The boom lies forward over the cab; on its mount it points along its own -z, so raising it is
        // a positive turn about x and its whole range stays on one side of zero.
        var mount = scene.Create("Boom Mount", b);
        mount.Transform.LocalPosition = new Vector3(0f, 1.85f, -0.9f);
        mount.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var boom = scene.Create("Boom", mount.Transform);
        parts.Add(boom.Transform, Box, paint.CabPaint, new Vector3(0f, 0f, -3.35f), new Vector3(0.7f, 0.62f, 7.3f));
        parts.Add(boom.Transform, Cylinder, paint.Steel, Vector3.Zero, new Vector3(0.4f, 0.9f, 0.4f), new Vector3(0f, 0f, 90f));
        parts.Add(boom.Transform, Box, paint.Steel, new Vector3(0f, -0.38f, -3.0f), new Vector3(0.3f, 0.18f, 0.3f));
        var sections = new Transform[3];
        var parent = boom.Transform;
        float[] widths = [0.56f, 0.44f, 0.34f];
        float[] heights = [0.5f, 0.4f, 0.3f];
        for (int k = 0; k < 3; k++)
        {
            var s = scene.Create("Section " + (k + 1), parent);
            float back = -1.0f - (k * 0.4f);
            float tip = -(BoomReach - 0.37f) - (k * 0.15f);
            parts.Add(s.Transform, Box, k % 2 == 0 ? paint.Steel : paint.Rim, new Vector3(0f, 0f, (back + tip) * 0.5f), new Vector3(widths[k], heights[k], tip - back < 0f ? back - tip : tip - back));
            parts.Add(s.Transform, Box, paint.Frame, new Vector3(0f, 0f, tip - 0.02f), new Vector3(widths[k] + 0.04f, heights[k] + 0.04f, 0.08f));
            sections[k] = s.Transform;
            parent = s.Transform;
        }

        parts.Add(parent, Cylinder, paint.Frame, new Vector3(0f, -0.1f, -BoomReach), new Vector3(0.5f, 0.24f, 0.5f), new Vector3(0f, 0f, 90f));
        parts.Add(parent, Box, paint.CabPaint, new Vector3(0f, 0.05f, -(BoomReach - 0.12f)), new Vector3(0.4f, 0.3f, 0.35f));
        var ropePoint = scene.Create("Rope Point", parent);
        ropePoint.Transform.LocalPosition = new Vector3(0f, -0.35f, -BoomReach);

        // The luffing cylinder: the barrel on the base, the rod on the boom, each aimed at the other.
        var barrel = scene.Create("Hydraulic Holder", b);
        barrel.Transform.LocalPosition = new Vector3(0f, 0.35f, 0.3f);
        parts.Add(barrel.Transform, Cylinder, paint.Frame, new Vector3(0f, 0f, 1.05f), new Vector3(0.28f, 2.1f, 0.28f), new Vector3(90f, 0f, 0f));
        var rod = scene.Create("Hydraulic Shaft", boom.Transform);
        rod.Transform.LocalPosition = new Vector3(0f, -0.45f, -3.0f);
        parts.Add(rod.Transform, Cylinder, paint.Rim, new Vector3(0f, 0f, 0.97f), new Vector3(0.15f, 1.95f, 0.15f), new Vector3(90f, 0f, 0f));
        var hydraulics = barrel.AddComponent<CraneHydraulics6>();
        hydraulics.HydraulicHolder = barrel.Transform;
        hydraulics.HydraulicShaft = rod.Transform;
        parts.Bake();
        if (pose is { } p)
        {
            slew.Transform.LocalEulerAngles = new Vector3(0f, p.SlewDegrees, 0f);
            boom.Transform.LocalEulerAngles = new Vector3(p.BoomDegrees, 0f, 0f);
            foreach (var section in sections)
            {
                section.LocalPosition = section.LocalPosition with { Z = -p.SectionsOut };
            }
        }

        hydraulics.Aim();

        // Below the tip, in the crane's frame: with a rope it is moved to the rope's free end and follows it.
        var target = scene.Create("Camera Target Crane", root.Transform);
        target.Transform.LocalPosition = root.Transform.InverseTransformPoint(ropePoint.Transform.Position) - new Vector3(0f, 1.2f, 0f);

        var rope = hangRope?.Invoke(ropePoint.Transform);
        if (rope is RopeController { rope: { } chain })
        {
            chain.Carrier = truck.SceneObject.GetComponent<Worksite.Engine.Physics.PhysicsBody>();
        }
        var crane = CraneMachine.Crane(scene, rig, root.Transform, root.Transform, camera, rope, rope is null ? 3 : 4, target.Transform, 18f);
        crane.IsThisCraneTruck = true;
        crane.ArmBars = sections;
        crane.ArmBarsMin = [-SectionTravel, -SectionTravel, -SectionTravel];
        crane.ArmBarsMax = [0f, 0f, 0f];
        crane.CraneBase = slew.Transform;
        crane.CraneArmHolder = boom.Transform;
        crane.CraneTopPosInArray = Slew;

        var levers = CraneLevers.Root(scene, rig, "Crane Levers");
        var pieces = new SwatchPieces(scene, "Crane Levers", GameLayers.Controls);
        var stick = CraneLevers.Lever(pieces, levers.Transform, "FourBL Slew And Boom", "A/D SLEW   W/S BOOM", Key.W, Key.S, Key.A, Key.D);
        var reach = CraneLevers.Lever(pieces, levers.Transform, "VertBR Telescope", "BOOM OUT / IN", Key.Up, Key.Down, Key.None, Key.None);
        Transform? reel = rope is null ? null : CraneLevers.Lever(pieces, levers.Transform, "VertBM Rope", "Q ROPE UP   E DOWN", Key.Q, Key.E, Key.None, Key.None);
        pieces.Bake();
        levers.SetActive(false);
        crane.CraneControlsObject = levers;

        // The joystick drives the slew with its horizontal axis and the boom with its vertical one;
        // the thumb pushed right slews right and pushed up raises the boom, so both read inverted.
        crane.CraneParts = rope is null ? [slew.Transform, boom.Transform, sections[0]] : [slew.Transform, boom.Transform, sections[0], ropePoint.Transform];
        crane.Bars = rope is null ? [stick, stick, reach] : [stick, stick, reach, reel];
        crane.RotMovRop = [0, 0, 1, 2];
        crane.CranePartAxis = [1, 0, 2, 1];
        crane.ItsMinLimit = [0f, 0f, -SectionTravel, 0f];
        crane.ItsMaxLimit = [SlewMax, LuffMax, 0f, 0f];
        crane.ChangeBarAxis = [true, true, false, false];
        return crane;
    }

    /// <summary>
    /// One side's outriggers: an arm carrying a front and a rear beam, and its leg carrying both
    /// jacks. Both sides are built alike and the right one turned half round, so they share meshes.
    /// </summary>
    private static void Outrigger(VehicleParts parts, Transform supports, string side, float closedX, float yaw)
    {
        var paint = parts.Paint;
        var arm = parts.Scene.Create(side + " Outrigger Arm", supports);
        arm.Transform.LocalPosition = new Vector3(closedX, 0f, 0f);
        arm.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var leg = parts.Scene.Create(side + " Outrigger Leg", arm.Transform);
        leg.Transform.LocalPosition = new Vector3(-0.8f, 0f, 0f);
        // The beams sit a little off centre, so that turned half round the other side's pass beside them.
        foreach (float z in (ReadOnlySpan<float>)[2.24f, -1.92f])
        {
            parts.Add(arm.Transform, Box, paint.CabPaint, new Vector3(0.075f, 0f, z), new Vector3(1.95f, 0.22f, 0.3f));
            parts.Add(arm.Transform, Box, paint.Frame, new Vector3(-0.8f, 0.08f, z), new Vector3(0.3f, 0.34f, 0.34f));
            parts.Add(leg.Transform, Cylinder, paint.Rim, new Vector3(0f, -0.05f, z), new Vector3(0.16f, 0.3f, 0.16f));
            parts.Add(leg.Transform, Box, paint.Frame, new Vector3(0f, -0.19f, z), new Vector3(0.5f, 0.05f, 0.5f));
        }
    }

    /// <summary>
    /// The crane script every multi-section crane starts from, on <paramref name="root"/>: the touch
    /// flags, controls and orbit cameras (the crane's camera target follows the rope's free end when it
    /// has a rope), the rope, the hydraulic start and end sounds, and one looping
    /// hydraulic sound for each of its <paramref name="parts"/> under <paramref name="soundsParent"/>.
    /// </summary>
    internal static CraneMulti6 Crane(Scene scene, PlayRig rig, Transform root, Transform soundsParent, MainCamera6? camera, ICraneRope? rope, int parts, Transform cameraTarget, float cameraDistance)
    {
        var sounds = scene.Create("Crane Sounds", soundsParent);
        var nowPlay = sounds.AddComponent<AudioSource>();
        var partSounds = new AudioSource?[parts];
        for (int i = 0; i < parts; i++)
        {
            var s = sounds.AddComponent<AudioSource>();
            s.Clip = GameSounds.Library.Hydraulic;
            s.Loop = true;
            s.Volume = 0.5f;
            partSounds[i] = s;
        }

        var crane = root.SceneObject.AddComponent<CraneMulti6>();
        crane.VariableHolderScript = rig.Touches;
        crane.RopeScript = rope;
        crane.ControlsCam = rig.ControlsCamera;
        crane.MainCamScript = camera;
        crane.NowPlay = nowPlay;
        crane.HydraulicStartSound = GameSounds.Library.HydraulicStart;
        crane.HydraulicEndSound = GameSounds.Library.HydraulicEnd;
        crane.CranePartsSound = partSounds;
        crane.CameraTargetCrane = cameraTarget;
        crane.CameraDistanceCrane = cameraDistance;
        if (rope is not null)
        {
            // Placed now, so that the crane reads the hook's height at start from where it really hangs.
            cameraTarget.Position = rope.EndPoint;
            cameraTarget.SceneObject.AddComponent<RopeEndFollower>().Rope = rope;
        }

        return crane;
    }

    /// <summary>
    /// The one-lever machine's script on <paramref name="owner"/>, driving <paramref name="part"/>
    /// from <paramref name="bar"/>: the touch flags, cameras and hydraulic sound every such machine
    /// shares; the caller sets how the part moves.
    /// </summary>
    internal static CraneSingle6 SingleCrane(SceneObject owner, PlayRig rig, MainCamera6? camera, Transform bar, Transform part, SceneObject levers, Transform cameraTarget, float cameraDistance)
    {
        var crane = owner.AddComponent<CraneSingle6>();
        crane.VariableHolderScript = rig.Touches;
        crane.ControlsCam = rig.ControlsCamera;
        crane.MainCamScript = camera;
        crane.NowPlay = owner.AddComponent<AudioSource>();
        crane.NowPlay.Loop = true;
        crane.NowPlay.Volume = 0.5f;
        crane.SoundClip = GameSounds.Library.Hydraulic;
        crane.Bar = bar;
        crane.CranePart = part;
        crane.CraneControlsObject = levers;
        crane.CameraTargetCrane = cameraTarget;
        crane.CameraDistanceCrane = cameraDistance;
        return crane;
    }
}
