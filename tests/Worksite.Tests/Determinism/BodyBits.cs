using System.Globalization;
using System.Text;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;

namespace Worksite.Tests.Determinism;

/// <summary>
/// Every physics body of a scene as raw bits: one line per body with its path, then the bit patterns
/// of its position, rotation, velocity and spin in hex. Two runs agree to the bit when their lines match.
/// </summary>
internal static class BodyBits
{
    public static string Of(Scene scene)
    {
        var objects = new List<SceneObject>();
        scene.CollectObjects(objects);
        var text = new StringBuilder();
        foreach (var obj in objects)
        {
            if (obj.GetComponent<PhysicsBody>() is not { } body)
            {
                continue;
            }

            var p = body.Position;
            var r = body.Rotation;
            var v = body.Velocity;
            var w = body.AngularVelocity;
            text.Append(obj.Path);
            foreach (float n in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z])
            {
                text.Append(' ').Append(BitConverter.SingleToUInt32Bits(n).ToString("x8", CultureInfo.InvariantCulture));
            }

            text.Append('\n');
        }

        return text.ToString();
    }
}
