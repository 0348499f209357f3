using System.Numerics;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Town;

/// <summary>
/// The town on its own, for looking at it and timing it: reached with --scene TownCheck, in no menu.
/// The environment variable WORKSITE_TOWNCHECK picks the camera: "street" stands at a junction at
/// eye height; anything else looks over the whole town from high up.
/// </summary>
public static class TownCheck
{
    public const string Name = "TownCheck";
    public const int Index = 101;

    public static void Build(Scene scene)
    {
        var rig = PlayRig.Build(scene);
        TownBuilder.Build(scene);
        string mode = System.Environment.GetEnvironmentVariable("WORKSITE_TOWNCHECK") ?? string.Empty;
        var cam = rig.MainCamera.Transform;
        if (mode.Contains("street", StringComparison.OrdinalIgnoreCase))
        {
            cam.Position = new Vector3(2.5f, 1.9f, 92f);
            cam.Rotation = RenderCheck.LookRotation(new Vector3(-0.25f, -0.04f, -1f));
        }
        else
        {
            cam.Position = new Vector3(-95f, 95f, -85f);
            cam.Rotation = RenderCheck.LookRotation(new Vector3(0f, 0f, 65f) - cam.Position);
        }
    }
}
