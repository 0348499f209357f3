/*
 * Names two kinds of projection; Perspective is the default value, 0.
 */
namespace Worksite.Engine.Rendering;

public enum Projection
{
    Perspective,
    Orthographic,
}
