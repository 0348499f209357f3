using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>Size in pixels of what the camera draws onto: the screen as the backend reported it this frame, or its target texture.</summary>
    public Vector2 ScreenSize => targetTexture is { } target ? new Vector2(target.Width, target.Height) : Scene.Host.Input.ScreenSize;

    /// <summary>The viewport in pixels, origin bottom-left.</summary>
    public ScreenRect PixelRect
    {
        get
        {
            var s = ScreenSize;
            var v = Viewport;
            return new ScreenRect(v.X * s.X, v.Y * s.Y, MathF.Max(1f, v.Width * s.X), MathF.Max(1f, v.Height * s.Y));
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width / r.Height;
        }
    }

    /// <summary>Half the view height in world units for orthographic drawing.</summary>
    public float OrthographicHalfHeight => PixelUnits ? PixelRect.Height * 0.5f : OrthographicSize;

    /// <summary>
    /// Screen position (pixels, bottom-left origin) of a world point; z is the distance in front of
    /// the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Basis(out var pos, out var right, out var up, out var forward);
        var d = world - pos;
        float vx = Vector3.Dot(d, right), vy = Vector3.Dot(d, up), vz = Vector3.Dot(d, forward);
        var rect = PixelRect;
        float aspect = rect.Width / rect.Height;
        float nx, ny;
        if (Projection == Projection.Perspective)
        {
            float t = MathF.Tan(FieldOfView * (MathF.PI / 360f));
            float depth = MathF.Abs(vz) < 1e-6f ? 1e-6f : vz;
            nx = vx / (depth * t * aspect);
            ny = vy / (depth * t);
        }
        else
        {
            float hh = OrthographicHalfHeight;
            nx = vx / (hh * aspect);
            ny = vy / hh;
        }

        return new Vector3(rect.X + ((nx + 1f) * 0.5f * rect.Width), rect.Y + ((ny + 1f) * 0.5f * rect.Height), vz);
    }

    /// <summary>The world point at screen position (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Basis(out var pos, out var right, out var up, out var forward);
        var rect = PixelRect;
        float aspect = rect.Width / rect.Height;
        float nx = (((screen.X - rect.X) / rect.Width) * 2f) - 1f;
        float ny = (((screen.Y - rect.Y) / rect.Height) * 2f) - 1f;
        float vx, vy;
        if (Projection == Projection.Perspective)
        {
            float t = MathF.Tan(FieldOfView * (MathF.PI / 360f));
            vx = nx * screen.Z * t * aspect;
            vy = ny * screen.Z * t;
        }
        else
        {
            float hh = OrthographicHalfHeight;
            vx = nx * hh * aspect;
            vy = ny * hh;
        }

        return pos + (right * vx) + (up * vy) + (forward * screen.Z);
    }

    /// <summary>A ray from the near plane through a screen position (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, NearClip));
        if (Projection == Projection.Orthographic)
        {
            return new Ray(origin, Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Transform.Rotation)));
        }

        var dir = origin - Transform.Position;
        return new Ray(origin, dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : Vector3.UnitZ);
    }

    /// <summary>World to view space: x right, y up, z forward (distance in front of the camera).</summary>
    public Matrix4x4 GetViewMatrix() => ViewMatrix(Transform.Position, Transform.Rotation);

    private static Matrix4x4 ViewMatrix(Vector3 pos, Quaternion q)
    {
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return new Matrix4x4(
            right.X, up.X, forward.X, 0f,
            right.Y, up.Y, forward.Y, 0f,
            right.Z, up.Z, forward.Z, 0f,
            -Vector3.Dot(pos, right), -Vector3.Dot(pos, up), -Vector3.Dot(pos, forward), 1f);
    }

    /// <summary>View space to clip space, depth from -1 at the near plane to 1 at the far plane (row vectors).</summary>
    public Matrix4x4 GetProjectionMatrix()
    {
        float n = NearClip, f = FarClip, aspect = Aspect;
        if (Projection == Projection.Perspective)
        {
            float t = MathF.Tan(FieldOfView * (MathF.PI / 360f));
            return new Matrix4x4(
                1f / (t * aspect), 0f, 0f, 0f,
                0f, 1f / t, 0f, 0f,
                0f, 0f, (f + n) / (f - n), 1f,
                0f, 0f, -2f * f * n / (f - n), 0f);
        }

        float hh = OrthographicHalfHeight;
        return OrthographicMatrix(hh * aspect, hh, n, f);
    }

    /// <summary>An orthographic view-to-clip matrix for a half width and half height (also the sun's shadow view).</summary>
    public static Matrix4x4 OrthographicMatrix(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0f, 0f, 0f,
        0f, 1f / halfHeight, 0f, 0f,
        0f, 0f, 2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);

    /// <summary>True when any part of <paramref name="bounds"/> may be inside the view (a conservative test).</summary>
    public bool Sees(Bounds bounds)
    {
        var vp = GetViewMatrix() * GetProjectionMatrix();
        return Sees(bounds, vp);
    }

    /// <summary>The same test with a view-projection matrix computed once for many boxes.</summary>
    public static bool Sees(Bounds b, Matrix4x4 viewProjection)
    {
        // A box is outside when all eight corners are beyond the same clip plane.
        int outside = 0x3F;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var p = Vector4.Transform(new Vector4(c, 1f), viewProjection);
            int code = 0;
            if (p.X < -p.W)
            {
                code |= 1;
            }

            if (p.X > p.W)
            {
                code |= 2;
            }

            if (p.Y < -p.W)
            {
                code |= 4;
            }

            if (p.Y > p.W)
            {
                code |= 8;
            }

            if (p.Z < -p.W)
            {
                code |= 16;
            }

            if (p.Z > p.W)
            {
                code |= 32;
            }

            outside &= code;
            if (outside == 0)
            {
                return true;
            }
        }

        return outside == 0;
    }

    private void Basis(out Vector3 pos, out Vector3 right, out Vector3 up, out Vector3 forward)
    {
        var t = Transform;
        var q = t.Rotation;
        pos = t.Position;
        right = Vector3.Transform(Vector3.UnitX, q);
        up = Vector3.Transform(Vector3.UnitY, q);
        forward = Vector3.Transform(Vector3.UnitZ, q);
    }
}
