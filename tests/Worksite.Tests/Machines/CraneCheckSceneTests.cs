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
        Assert.Equal(run.Scene.Find("Starter")!.GetComponent<CraneCheckStarter>()!.BoomDegrees, crane.CraneArmHolder!.LocalEulerAngles.X, 2);
        Assert.DoesNotContain(run.Host.Log.Lines, l => l.Contains("crane part", StringComparison.Ordinal));
    }
}
