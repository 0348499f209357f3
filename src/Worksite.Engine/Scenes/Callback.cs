namespace Worksite.Engine.Scenes;

/// <summary>The lifecycle calls the scene runs on components, named for guarded dispatch without delegates.</summary>
internal enum Callback
{
    Created,
    Enabled,
    Disabled,
    Destroyed,
    Start,
    Frame,
    PhysicsStep,
    ScreenResized,
}
