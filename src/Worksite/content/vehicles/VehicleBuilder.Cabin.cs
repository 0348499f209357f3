using System.Numerics;
using Worksite.Cameras;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Vehicles;

public static partial class VehicleBuilder
{
    /// <summary>Size of a mirror's picture in pixels: small, as a mirror is small on screen, so each costs little to draw.</summary>
    public const int MirrorWidth = 160;

    public const int MirrorHeight = 96;

    /// <summary>How far a mirror sees: the road behind, not the whole town.</summary>
    public const float MirrorReach = 60f;

    private static readonly Color DialFace = new(0.06f, 0.07f, 0.08f);
    private static readonly Color DialMark = new(0.92f, 0.93f, 0.95f);
    private static readonly Color NeedleRed = new(1f, 0.28f, 0.12f);
    private static readonly Color DashGlow = new(0.35f, 0.75f, 1f);
    private static readonly Color WheelGlow = new(0.98f, 0.66f, 0.12f);

    /// <summary>
    /// The working parts of a detailed cabin, in the child order the cabin camera reads: 0 the camera at
    /// <paramref name="eye"/> looking straight ahead, 1 the steering wheel at <paramref name="wheel"/>
    /// (its child 0 the steering lights), 2 and 3 the speedometer and rev-counter needles on the dials
    /// round <paramref name="dials"/>, 4 the dashboard lights; then 5 the mirrors, each a camera drawing
    /// the road behind into its glass. Puts the cabin camera script on the cabin. The lights start off,
    /// as the head lights they follow do.
    /// </summary>
    private static void Cockpit(VehicleParts parts, Transform cabin, Vector3 eye, Vector3 wheel, float wheelDiameter, Vector3 dials, float dialDiameter, params (Vector3 At, float Yaw, Vector2 Size)[] mirrors)
    {
        var scene = parts.Scene;
        var camObj = scene.Create("Cabin Camera", cabin);
        camObj.Transform.LocalPosition = eye;
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 62f;

        // The wheel and the dash are an arm's length away; the orbit camera's near plane would cut them.
        cam.NearClip = 0.08f;
        cam.FarClip = 500f;
        cam.ClearFlags = CameraClear.Sky;
        cam.CullingMask = GameLayers.World;

        var steer = scene.Create("Steering Wheel", cabin);
        steer.Transform.LocalPosition = wheel;
        steer.Transform.LocalRotation = Euler.ToQuaternion(InCarCamera6.WheelTilt, 0f, 0f);
        var steerLights = scene.Create("Steering Lights", steer.Transform);
        SteeringWheel(parts, steer.Transform, steerLights.Transform, wheelDiameter * 0.5f);
        steerLights.SetActive(false);

        float spacing = dialDiameter * 1.25f;
        var speedAt = dials + new Vector3(-spacing * 0.5f, 0f, 0f);
        var revAt = dials + new Vector3(spacing * 0.5f, 0f, 0f);
        Needle(parts, cabin, "Speed Needle", speedAt, dialDiameter);
        Needle(parts, cabin, "Rev Needle", revAt, dialDiameter);
        var dash = scene.Create("Dashboard Lights", cabin);
        Dial(parts, cabin, dash.Transform, speedAt, dialDiameter, 7);
        Dial(parts, cabin, dash.Transform, revAt, dialDiameter, 5);
        var glow = VehicleFinish.Of(Lamp(DashGlow, "Dash Glow"));
        var lamps = dials + new Vector3(0f, -dialDiameter * 0.62f, -0.02f);
        for (int i = 0; i < 4; i++)
        {
            parts.Add(dash.Transform, Box, glow, lamps + new Vector3((i - 1.5f) * dialDiameter * 0.32f, 0f, 0f), new Vector3(dialDiameter * 0.16f, dialDiameter * 0.08f, 0.006f), new Vector3(InCarCamera6.DialTilt, 0f, 0f), castShadows: false);
        }

        dash.SetActive(false);

        var mirrorGroup = scene.Create("Mirrors", cabin);
        for (int i = 0; i < mirrors.Length; i++)
        {
            Mirror(parts, mirrorGroup.Transform, i, mirrors[i].At, mirrors[i].Yaw, mirrors[i].Size);
        }

        cabin.SceneObject.AddComponent<InCarCamera6>();
    }

    /// <summary>A rim of short bars, three spokes and a hub, in the wheel's own plane (x right, y up), facing the driver along -z.</summary>
    private static void SteeringWheel(VehicleParts parts, Transform steer, Transform lights, float radius)
    {
        var paint = parts.Paint;
        const int segments = 18;
        float bar = (2f * MathF.PI * radius / segments) * 1.08f;
        float thick = radius * 0.16f;
        for (int i = 0; i < segments; i++)
        {
            float a = i * 360f / segments;
            float rad = a * MathF.PI / 180f;
            var p = new Vector3(MathF.Sin(rad) * radius, MathF.Cos(rad) * radius, 0f);
            parts.Add(steer, Box, i == 0 ? paint.SignalRed : paint.Tyre, p, new Vector3(bar, thick, thick), new Vector3(0f, 0f, -a), castShadows: false);
        }

        foreach (float a in (ReadOnlySpan<float>)[90f, -90f, 180f])
        {
            float rad = a * MathF.PI / 180f;
            var mid = new Vector3(MathF.Sin(rad) * radius * 0.5f, MathF.Cos(rad) * radius * 0.5f, 0.01f);
            parts.Add(steer, Box, paint.Frame, mid, new Vector3(thick * 0.8f, radius, thick * 0.5f), new Vector3(0f, 0f, -a), castShadows: false);
        }

        parts.Add(steer, Shapes.UnitCylinder, paint.Frame, new Vector3(0f, 0f, 0.01f), new Vector3(radius * 0.55f, thick, radius * 0.55f), new Vector3(90f, 0f, 0f), castShadows: false);
        parts.Add(lights, Shapes.UnitCylinder, VehicleFinish.Of(Lamp(WheelGlow, "Wheel Glow")), new Vector3(0f, 0f, -thick * 0.55f), new Vector3(radius * 0.2f, 0.004f, radius * 0.2f), new Vector3(90f, 0f, 0f), castShadows: false);
    }

    /// <summary>
    /// A needle at rest pointing to its dial's first mark (down and to the left), pivoting about its
    /// own origin in the dial's tilted face; the cabin camera turns it clockwise from there.
    /// </summary>
    private static void Needle(VehicleParts parts, Transform cabin, string name, Vector3 at, float diameter)
    {
        var needle = parts.Scene.Create(name, cabin);
        needle.Transform.LocalPosition = at + (DialNormal() * -0.008f);
        needle.Transform.LocalRotation = Euler.ToQuaternion(InCarCamera6.DialTilt, 0f, 0f);
        float length = diameter * 0.42f;
        var red = VehicleFinish.Of(new Material(NeedleRed) { Unlit = true, Name = "Needle" });
        var mid = Vector3.Transform(new Vector3(0f, length * 0.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 135f * MathF.PI / 180f));
        parts.Add(needle.Transform, Box, red, mid, new Vector3(diameter * 0.035f, length, 0.003f), new Vector3(0f, 0f, 135f), castShadows: false);
    }

    /// <summary>A dial face with <paramref name="marks"/> marks 45 degrees apart from the needle's rest, in the cabin; its glowing ring is one of the dashboard lights.</summary>
    private static void Dial(VehicleParts parts, Transform cabin, Transform dash, Vector3 at, float diameter, int marks)
    {
        var paint = parts.Paint;
        var face = VehicleFinish.Of(new Material(DialFace) { Name = "Dial Face" });
        var mark = VehicleFinish.Of(new Material(DialMark) { Unlit = true, Name = "Dial Mark" });
        parts.Add(cabin, Shapes.UnitCylinder, paint.Frame, at + (DialNormal() * 0.006f), new Vector3(diameter * 1.12f, 0.01f, diameter * 1.12f), new Vector3(90f + InCarCamera6.DialTilt, 0f, 0f), castShadows: false);
        parts.Add(cabin, Shapes.UnitCylinder, face, at, new Vector3(diameter, 0.006f, diameter), new Vector3(90f + InCarCamera6.DialTilt, 0f, 0f), castShadows: false);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, InCarCamera6.DialTilt * MathF.PI / 180f);
        for (int k = 0; k < marks; k++)
        {
            float a = 135f - (k * 45f);
            var inFace = Vector3.Transform(new Vector3(0f, diameter * 0.4f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * MathF.PI / 180f));
            parts.Add(cabin, Box, mark, at + Vector3.Transform(inFace, tilt) - (DialNormal() * 0.004f), new Vector3(diameter * 0.03f, diameter * 0.12f, 0.003f), new Vector3(InCarCamera6.DialTilt, 0f, a), castShadows: false);
        }

        var ring = VehicleFinish.Of(Lamp(DashGlow, "Dial Glow"));
        for (int k = 0; k < 12; k++)
        {
            float a = k * 30f;
            var inFace = Vector3.Transform(new Vector3(0f, diameter * 0.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * MathF.PI / 180f));
            parts.Add(dash, Box, ring, at + Vector3.Transform(inFace, tilt) - (DialNormal() * 0.005f), new Vector3(diameter * 0.27f, diameter * 0.04f, 0.003f), new Vector3(InCarCamera6.DialTilt, 0f, a), castShadows: false);
        }
    }

    /// <summary>The way a dial's face looks, away from the driver: forward, tipped down by the dials' tilt.</summary>
    private static Vector3 DialNormal() => Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitX, InCarCamera6.DialTilt * MathF.PI / 180f));

    /// <summary>
    /// A mirror at <paramref name="at"/>: a frame, a glass facing the driver, and a camera behind the
    /// glass looking back along <paramref name="yaw"/> into the glass's own picture, shown flipped as a
    /// mirror shows it.
    /// </summary>
    private static void Mirror(VehicleParts parts, Transform group, int index, Vector3 at, float yaw, Vector2 size)
    {
        var scene = parts.Scene;
        var target = Texture.RenderTarget("Mirror " + index, MirrorWidth, MirrorHeight);
        var eye = scene.Create("Mirror Camera " + index, group);
        eye.Transform.LocalPosition = at + new Vector3(0f, 0f, 0.05f);
        eye.Transform.LocalRotation = Euler.ToQuaternion(4f, yaw, 0f);
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 28f;
        cam.NearClip = 0.3f;
        cam.FarClip = MirrorReach;
        cam.CullingMask = GameLayers.World;

        // No shadow pass and no fog for a picture this small and this near: each mirror is another view of
        // the town every frame.
        cam.Flat = true;
        cam.TargetTexture = target;

        parts.Add(group, Box, parts.Paint.Frame, at + new Vector3(0f, 0f, 0.025f), new Vector3(size.X + 0.03f, size.Y + 0.03f, 0.03f), castShadows: false);
        var glass = new Material(Color.White, target) { Unlit = true, IgnoresFog = true, Name = "Mirror Glass " + index, TextureScale = new Vector2(-1f, 1f), TextureOffset = new Vector2(1f, 0f) };
        parts.Add(group, Shapes.Quad(1f, 1f), VehicleFinish.Of(glass), at - new Vector3(0f, 0f, 0.012f), new Vector3(size.X, size.Y, 1f), castShadows: false);
    }
}
