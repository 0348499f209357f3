using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Worksite.Engine.Storage;
using Worksite.Engine.Timing;

namespace Worksite.Engine.Objects;

/// <summary>
/// Game behaviour attached to a scene object. Override the callbacks you need; the engine only
/// calls per-frame and per-step callbacks on script types that override them.
/// </summary>
public abstract partial class Script : Component
{
    internal bool Started { get; set; }

    internal bool PendingStart { get; set; }

    internal ScriptTypeInfo TypeInfo { get; set; } = null!;

    /// <summary>The screen size, as the input's size version, this script last laid itself out for.</summary>
    internal int ScreenSizeVersion { get; set; }

    public GameHost Host => Scene.Host;

    public FrameClock Time => Scene.Host.Clock;

    public TouchScreen Input => Scene.Host.Input;

    public StoredPreferences Prefs => Scene.Host.Prefs;

    public EngineLog Log => Scene.Host.Log;

    /// <summary>Called once before the script's first frame call, when it is active and enabled.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Called every frame while active and enabled, after the physics steps of that frame.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Called before every physics step (0.02 s) while active and enabled.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>A solid collider of this object started touching <paramref name="collision"/>'s collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>A collider entered a trigger of this object, or a collider of this object entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called after every physics step while the pair still overlaps.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The pair stopped overlapping, or one side was disabled or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A particle of the emitter on <paramref name="emitter"/> hit a collider of this object.</summary>
    protected internal virtual void OnParticleCollision(SceneObject emitter)
    {
    }

    /// <summary>
    /// A renderer of this object came into view of a camera: found by the visibility pass once a
    /// frame after the physics steps, which runs while any script that takes this call or the next is live.
    /// </summary>
    protected internal virtual void OnBecameVisible()
    {
    }

    /// <summary>No camera sees any renderer of this object any more.</summary>
    protected internal virtual void OnBecameInvisible()
    {
    }

    /// <summary>
    /// The screen changed size (a resized window): called once, at the start of the frame that
    /// first reports the new size, before the start calls, while active and enabled. A script that
    /// was switched off then gets the call right after its next enable call. Not called for the
    /// size the script was created under, which <see cref="TouchScreen.ScreenSize"/> already gives.
    /// </summary>
    protected internal virtual void OnScreenResized()
    {
    }
}
