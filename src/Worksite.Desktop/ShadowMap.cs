using System.Numerics;
using Raylib_cs;

namespace Worksite.Desktop;

/// <summary>
/// The sun's depth map: a framebuffer with a sampleable depth texture (raylib's render textures
/// give a renderbuffer, which the lit shader cannot read).
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        FramebufferId = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(FramebufferId);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(FramebufferId, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Complete = Rlgl.FramebufferComplete(FramebufferId);
        Rlgl.DisableFramebuffer();
        Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
    }

    public int Size { get; }

    public uint FramebufferId { get; }

    public Texture2D Depth { get; }

    public bool Complete { get; }

    /// <summary>
    /// Engine-convention (row vector) view and projection of the sun around <paramref name="center"/>,
    /// moved to the nearest whole texel of a <paramref name="size"/>-texel map across the sun's
    /// plane: a box that slid with the camera by fractions of a texel would make every shadow edge
    /// crawl as the vehicle drives.
    /// </summary>
    public static Matrix4x4 SunViewProjection(Vector3 sunDirection, Vector3 center, float halfExtent, int size)
    {
        var f = Vector3.Normalize(sunDirection);
        var helper = MathF.Abs(f.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(helper, f));
        var up = Vector3.Cross(f, right);
        float texel = 2f * halfExtent / size;
        float x = Vector3.Dot(center, right), y = Vector3.Dot(center, up);
        center += (right * ((MathF.Round(x / texel) * texel) - x)) + (up * ((MathF.Round(y / texel) * texel) - y));
        const float Back = 200f;
        var pos = center - (f * Back);
        var view = new Matrix4x4(
            right.X, up.X, f.X, 0f,
            right.Y, up.Y, f.Y, 0f,
            right.Z, up.Z, f.Z, 0f,
            -Vector3.Dot(pos, right), -Vector3.Dot(pos, up), -Vector3.Dot(pos, f), 1f);
        return view * Engine.Rendering.Camera.OrthographicMatrix(halfExtent, halfExtent, 1f, Back * 2f);
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(Depth.Id);
        Rlgl.UnloadFramebuffer(FramebufferId);
    }
}
