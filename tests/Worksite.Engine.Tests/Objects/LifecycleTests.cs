using Worksite.Engine.Objects;

namespace Worksite.Engine.Tests.Objects;

public class LifecycleTests
{
    [Fact]
    public void Frame_order_is_creation_enable_start_steps_then_frame()
    {
        var calls = new List<string>();
        using var t = TestHost.With(s =>
        {
            s.Create("A").AddComponent<CallRecorder>().Calls = calls;
            s.Create("B").AddComponent<CallRecorder>().Calls = calls;
        });
        Assert.Equal(["A.created", "B.created", "A.enabled", "B.enabled"], calls);
        calls.Clear();
        t.Host.Step(2);

        // 1/60 s frames: no step in the first frame, one in the second (0.033 s accumulated).
        Assert.Equal(["A.start", "B.start", "A.frame", "B.frame", "A.step", "B.step", "A.frame", "B.frame"], calls);
    }
}
