namespace Worksite.Engine.Physics;

/// <summary>
/// How a tyre's grip follows its slip. Slip is normalised so that 1 is the peak in either direction
/// (the slip ratio over <see cref="PeakSlip"/>, the slip angle's tangent over <see cref="PeakSlipTan"/>)
/// and the two combine into one length, so a tyre braking at its peak has nothing left for cornering.
/// </summary>
internal readonly struct TyreCurve
{
    // How quickly grip falls from the peak to the slide past it: at three times the peak slip a
    // third of the difference is left, at a locked wheel's slip almost none.
    private const float Falloff = 0.5f;

    public TyreCurve(float peakFriction, float slideFriction, float peakSlip, float peakSlipAngleDegrees)
    {
        PeakFriction = float.IsFinite(peakFriction) ? MathF.Max(0f, peakFriction) : 0f;
        SlideShare = PeakFriction > 0f && float.IsFinite(slideFriction) ? Math.Clamp(slideFriction / PeakFriction, 0f, 1f) : 1f;
        PeakSlip = float.IsFinite(peakSlip) ? Math.Clamp(peakSlip, 0.01f, 1f) : 0.1f;
        float angle = float.IsFinite(peakSlipAngleDegrees) ? Math.Clamp(peakSlipAngleDegrees, 0.5f, 45f) : 8f;
        PeakSlipTan = MathF.Tan(angle * MathF.PI / 180f);
    }

    /// <summary>Largest force over load, at the peak.</summary>
    public float PeakFriction { get; }

    /// <summary>Sliding grip as a share of the peak (0 to 1).</summary>
    public float SlideShare { get; }

    /// <summary>Longitudinal slip ratio of the peak.</summary>
    public float PeakSlip { get; }

    /// <summary>Tangent of the slip angle of the peak.</summary>
    public float PeakSlipTan { get; }

    /// <summary>
    /// Grip as a share of the peak at normalised combined slip <paramref name="sigma"/> (not negative).
    /// A parabola up to the peak, so grip starts proportional to slip and is flat at the top, then a
    /// bell down to the slide value: smooth through the peak, so a wheel held there does not chatter,
    /// and never above the parabola's first slope, which keeps the step's solve from overshooting.
    /// </summary>
    public float Grip(float sigma)
    {
        if (sigma <= 1f)
        {
            return sigma * (2f - sigma);
        }

        float past = sigma - 1f;
        return SlideShare + ((1f - SlideShare) / (1f + (Falloff * past * past)));
    }

    /// <summary>Grip over slip: 2 at no slip, falling as slip grows; the force is the load times the peak friction times this times the slip.</summary>
    public float Secant(float sigma) => sigma <= 1f ? 2f - sigma : Grip(sigma) / sigma;
}
