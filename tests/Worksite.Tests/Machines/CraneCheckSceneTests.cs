using Worksite.Checks;
using Worksite.Engine.Hosting;
using Worksite.Engine.Scenes;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>The vehicle check's crane variant shows the truck crane at work, as --scene VehicleCheck:crane starts it.</summary>
public sealed class CraneCheckSceneTests
{
    [Fact]
    public void The_crane_variant_operates_the_truck_crane_on_open_outriggers_with_the_boom_up_and_its_levers_shown()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(VehiclesCheck.Name + SceneList.VariantSeparator + "crane");
        run.Host.Step(200);
        var crane = run.Scene.Find(VehiclesCheck.CraneTruckName)!.Transform.GetChild(5).SceneObject.GetComponent<CraneMulti6>()!;
        Assert.False(crane.StopOperating);
        Assert.True(crane.CraneControlsObject!.ActiveInHierarchy);
        Assert.True(crane.CraneSupportScript!.IsOpen);
        Assert.Equal(VehiclesCheck.CheckPose.BoomDegrees, crane.CraneArmHolder!.LocalEulerAngles.X, 2);

        // The hook hangs from the raised boom's tip, still and above the ground, not flung by a rope hung from the stowed boom.
        var hook = run.Scene.Find("Crane Hook")!.Transform.Position;
        var tip = run.Scene.Find("Rope Point")!.Transform.Position;
        Assert.InRange(hook.Y, 0.5f, tip.Y - 1f);
        Assert.InRange(new System.Numerics.Vector2(hook.X - tip.X, hook.Z - tip.Z).Length(), 0f, 0.5f);
        Assert.DoesNotContain(run.Host.Log.Lines, l => l.Contains("crane part", StringComparison.Ordinal));
    }
}
