using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests.Hosting;

/// <summary>A backend that notes, at every frame it draws, whether the run has been told to end.</summary>
internal sealed class QuitWatcher(IBackend inner, List<bool> quitAtRender) : IBackend
{
    public bool BeginFrame(TouchScreen input, out float frameTime) => inner.BeginFrame(input, out frameTime);

    public void Render(Scene scene)
    {
        quitAtRender.Add(scene.Host.QuitRequested);
        inner.Render(scene);
    }

    public void OnSceneLoaded(Scene scene) => inner.OnSceneLoaded(scene);

    public void Dispose() => inner.Dispose();
}
