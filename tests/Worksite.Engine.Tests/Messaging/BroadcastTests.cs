/*
 * Checks that BroadcastMessage finds script methods by name on an object and its descendants,
 * calls those that can take the argument, and returns how many answered. CallRecorder's Ping and
 * Say serve as receivers, and one shared list shows the order of the calls.
 */
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Tests.Objects;

namespace Worksite.Engine.Tests.Messaging;

public class BroadcastTests
{
    [Fact]
    public void Message_reaches_the_object_and_its_active_descendants_with_or_without_argument()
    {
        var calls = new List<string>();
        SceneObject task = null!;
        using var t = HeadlessRun.Of(s =>
        {
            task = s.Create("Task");
            task.AddComponent(new CallRecorder { Calls = calls });
            var menu = s.Create("Menu", task.Transform);
            menu.AddComponent(new CallRecorder { Calls = calls });
            var hidden = s.Create("Hidden", task.Transform);
            hidden.AddComponent(new CallRecorder { Calls = calls });
            hidden.SetActive(false);
            var off = s.Create("Off", menu.Transform).AddComponent(new CallRecorder { Calls = calls });
            off.Enabled = false;
        });
        // Drops the created and enabled calls from the build, leaving the messages only.
        calls.Clear();

        // Task, Menu and Off answer. Hidden is inactive and is passed over, so four recorders give
        // 3.
        Assert.Equal(3, task.BroadcastMessage("Ping"));
        Assert.Equal(3, task.BroadcastMessage("Say", "hi"));

        // An argument of the wrong type is not passed to a method that cannot take it.
        Assert.Equal(0, task.BroadcastMessage("Say", 42));

        // Disabled scripts still hear messages; inactive objects do not.
        Assert.Equal(["Task.ping", "Menu.ping", "Off.ping", "Task.say:hi", "Menu.say:hi", "Off.say:hi"], calls);
    }

    [Fact]
    public void A_message_no_script_answers_is_logged_once()
    {
        SceneObject target = null!;
        using var t = HeadlessRun.Of(s =>
        {
            target = s.Create("Wheel");
            target.AddComponent<CallRecorder>();
        });
        // CallRecorder has no method of this name. The second broadcast must not add another line,
        // or a message sent each frame would flood the log.
        target.BroadcastMessage("ChangeWheelsForSteer");
        target.BroadcastMessage("ChangeWheelsForSteer");
        Assert.Single(t.Host.Log.Lines, l => l.Contains("ChangeWheelsForSteer", StringComparison.Ordinal));
    }
}
