using Worksite.Engine.Rendering;

namespace Worksite.Desktop;

/// <summary>Orders cameras by depth; one shared instance so sorting allocates nothing.</summary>
internal sealed class CameraDepthComparer : IComparer<Camera>
{
    public static readonly CameraDepthComparer Instance = new();

    public int Compare(Camera? x, Camera? y) => (x?.Depth ?? 0f).CompareTo(y?.Depth ?? 0f);
}
