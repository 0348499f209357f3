using System.Numerics;
using Worksite.Checks;
using Worksite.Content.FreeMode;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.Tasks;
using Worksite.Tests.Machines;
using Worksite.Vehicle;

namespace Worksite.Tests.Vehicle;

/// <summary>One of the free-mode fleet's own models in its vehicle-check variant, worked by keys and fingers.</summary>
internal sealed class FleetRun : IDisposable
{
    public FleetRun(FreeModeVehicleModel model)
    {
        Model = model;
        Machine = new MachineRun(new HeadlessRun(GameScenes.Create()));
        Host.LoadSceneNow(VehiclesCheck.Name + SceneList.VariantSeparator + FleetCheck.VariantOf(model));
        Host.Step(30);
        Name = FleetCheck.EntryOf(model).ObjectName;
        Car = Machine.Run.Scene.Find(Name)!.GetComponent<PlayerCar6>()!;
        // Found by what it is: once started, an excavator's crane is no longer its child 5.
        var root = Car.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            Single ??= root.GetChild(i).SceneObject.GetComponent<CraneSingle6>();
            Multi ??= root.GetChild(i).SceneObject.GetComponent<CraneMulti6>();
        }
    }

    public FreeModeVehicleModel Model { get; }

    public string Name { get; }

    public MachineRun Machine { get; }

    public GameHost Host => Machine.Host;

    public PlayerCar6 Car { get; }

    public CraneSingle6? Single { get; }

    public CraneMulti6? Multi { get; }

    /// <summary>Forward speed along the vehicle's heading, m/s.</summary>
    public float ForwardSpeed => Vector3.Dot(Car.ThisRigidBody!.Velocity, Car.Transform.Forward);

    /// <summary>The check hands a crane model over at its levers: this gives it the pedals instead, as a drive task would.</summary>
    public void Drive()
    {
        if (Single is not null || Multi is not null)
        {
            TaskEnds.StopCrane(Single, Multi, windUp: false);
            Car.StartTheTask(Car.Transform, false);
            Host.Step(2);
        }
    }

    /// <summary>The vehicle's renderers the main camera draws now.</summary>
    public int Draws()
    {
        var cam = Machine.Run.Scene.Find("Main Camera")!.GetComponent<Camera>()!;
        return Machine.Run.Scene.Rendering.Renderers.Count(r => r.IsActiveAndEnabled && cam.DrawsLayer(r.SceneObject.Layer) && r.Transform.IsChildOf(Car.Transform));
    }

    public void Dispose() => Machine.Dispose();
}
