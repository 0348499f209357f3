using System.Numerics;

namespace Worksite.Engine.Physics;

/// <summary>
/// One tyre's contact patch for one step, between <see cref="TyreModel"/>'s cases: the grip on
/// offer, how slip is measured, and the sideways half of the problem, which is the same whether the
/// wheel rolls or is held by its brake.
/// </summary>
internal readonly struct TyrePatch(TyreCurve curve, float grip, float slipSpeed, float stickShare, float freeLat, float complianceLat, float stickLat)
{
    private const int Iterations = 24;

    /// <summary>
    /// The patch force (x along the wheel, y to its right) for a free end-of-step slip speed along
    /// the wheel of <paramref name="freeLong"/> (what it would be with no tyre force), which a newton
    /// of tyre force changes by <paramref name="complianceLong"/>, and the force that would stop
    /// the slip outright, <paramref name="stickLong"/>. With <paramref name="held"/> the slip along
    /// the wheel is what <paramref name="freeLong"/> says whatever the force (a governed wheel keeps
    /// its slip), and only the sideways slip can stick.
    /// </summary>
    public Vector2 Force(float freeLong, float complianceLong, float stickLong, bool held = false)
    {
        if (!(grip > 0f))
        {
            return Vector2.Zero;
        }

        // Backward Euler on the slip: the force follows the slip at the end of the step, not the
        // start, so a stiff tyre on a light wheel neither overshoots nor rings at 50 steps a second.
        // With the force as grip * secant(s) * s, each direction's end slip is its free slip over
        // (1 + a * secant), leaving one equation in the combined slip s. The secant falls as s grows,
        // so iterating from no slip climbs to the smallest root: the grip branch when the wheel could
        // also be sliding, which is where a rolling tyre stays until torque drives it over the peak.
        float slipLong = slipSpeed * curve.PeakSlip;
        float slipLat = slipSpeed * curve.PeakSlipTan;
        float ax = complianceLong * grip / slipLong;
        float ay = complianceLat * grip / slipLat;
        float wx = freeLong / slipLong;
        float wy = freeLat / slipLat;
        float sigma = 0f;
        for (int i = 0; i < Iterations; i++)
        {
            float g = curve.Secant(sigma);
            float ux = wx / (1f + (ax * g));
            float uy = wy / (1f + (ay * g));
            float next = MathF.Sqrt((ux * ux) + (uy * uy));
            bool settled = MathF.Abs(next - sigma) <= 1e-4f * (1f + next);
            sigma = next;
            if (settled)
            {
                break;
            }
        }

        float secant = curve.Secant(sigma);
        var slip = new Vector2(wx / (1f + (ax * secant)), wy / (1f + (ay * secant))) * (grip * secant);
        slip = Clip(slip, grip);
        if (stickShare <= 0f)
        {
            return slip;
        }

        if (held)
        {
            return Clip(new Vector2(slip.X, slip.Y + ((stickLat - slip.Y) * stickShare)), grip);
        }

        var stick = Clip(new Vector2(stickLong, stickLat), grip);
        return Vector2.Lerp(slip, stick, stickShare);
    }

    private static Vector2 Clip(Vector2 f, float limit)
    {
        float m = f.Length();
        return m > limit && m > 0f ? f * (limit / m) : f;
    }
}
