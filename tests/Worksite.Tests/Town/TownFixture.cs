using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Traffic;
using Worksite.Engine.Hosting;

namespace Worksite.Tests.Town;

/// <summary>One headless town shared by the town tests, with its signals, roadworks and gates: building it is the slow part.</summary>
public sealed class TownFixture : IDisposable
{
    public TownFixture()
    {
        TownLayout? built = null;
        Run = HeadlessRun.Of(scene =>
        {
            PlayRig.Build(scene);
            built = TownBuilder.Build(scene, SignalBuilder.Build);
        });
        Run.Host.Step(1);
        Layout = built!;
    }

    public HeadlessRun Run { get; }

    public TownLayout Layout { get; }

    public void Dispose() => Run.Dispose();
}
