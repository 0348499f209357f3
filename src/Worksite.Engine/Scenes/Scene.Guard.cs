/*
 * Wraps calls into component code so that an exception ends that call and not the frame. Each
 * wrapper passes the fault to ReportScriptFault, which logs it and switches the component off.
 * With Host.RethrowScriptErrors set, the exception filters do not match and the exception goes on
 * to the caller.
 */
using Worksite.Engine.Objects;

namespace Worksite.Engine.Scenes;

public sealed partial class Scene
{
    /// <summary>
    /// Runs a script call by name. A script that throws is logged with its object's path and turned
    /// off, so one fault does not stop the game; hosts in tests rethrow instead.
    /// </summary>
    internal void RunGuarded(Script script, Action<Script> call)
    {
        try
        {
            call(script);
        }
        catch (Exception ex) when (!Host.RethrowScriptErrors)
        {
            ReportScriptFault(script, "a call by name", ex);
        }
    }

    /// <summary>
    /// The argument travels beside the delegate, so a caller can pass one that captures nothing.
    /// </summary>
    internal void RunGuarded(Script script, Action<Script, object?> call, object? argument)
    {
        try
        {
            call(script, argument);
        }
        catch (Exception ex) when (!Host.RethrowScriptErrors)
        {
            ReportScriptFault(script, "a message", ex);
        }
    }

    internal void ReportScriptFault(Component component, string where, Exception ex)
    {
        Host.Log.Error($"'{component.SceneObject.Path}': {component.GetType().Name} failed in {where} and was turned off: {ex.GetType().Name}: {ex.Message}");
        // A component already destroyed is just logged, as there is no activity left to switch
        // off.
        if (!component.IsDestroyed)
        {
            component.Enabled = false;
        }
    }

    private void Run(Component c, Callback callback)
    {
        try
        {
            // The callbacks from Start on cast to Script, so callers must pass a script for them;
            // any other component would fail the cast and be reported as a fault. The first four
            // work on any component.
            switch (callback)
            {
                case Callback.Created:
                    c.OnCreated();
                    break;
                case Callback.Enabled:
                    c.OnEnabled();
                    break;
                case Callback.Disabled:
                    c.OnDisabled();
                    break;
                case Callback.Destroyed:
                    c.OnDestroyed();
                    break;
                case Callback.Start:
                    ((Script)c).OnStart();
                    break;
                case Callback.Frame:
                    ((Script)c).OnFrame();
                    break;
                case Callback.PhysicsStep:
                    ((Script)c).OnPhysicsStep();
                    break;
                case Callback.ScreenResized:
                    ((Script)c).OnScreenResized();
                    break;
            }
        }
        catch (Exception ex) when (!Host.RethrowScriptErrors)
        {
            // The callback's name becomes the place in the log: a throw in OnStart reads "failed
            // in Start".
            ReportScriptFault(c, callback.ToString(), ex);
        }
    }

    /// <summary>
    /// Adopt calls this once the moved objects already point to the new scene, for live and idle
    /// components alike, so the old scene is handed over as the argument.
    /// </summary>
    private void Run(Component c, Scene previous)
    {
        try
        {
            c.OnSceneChanged(previous);
        }
        catch (Exception ex) when (!Host.RethrowScriptErrors)
        {
            ReportScriptFault(c, "a scene change", ex);
        }
    }

    /// <summary>Runs a physics or visibility report on a script with the same guard as every other call.</summary>
    internal void RunReport<TArgument>(Script script, Action<Script, TArgument> report, TArgument argument)
    {
        // Being generic, this takes a value argument without boxing; the visibility reports pass
        // an unused 0.
        try
        {
            report(script, argument);
        }
        catch (Exception ex) when (!Host.RethrowScriptErrors)
        {
            ReportScriptFault(script, "a report", ex);
        }
    }
}
