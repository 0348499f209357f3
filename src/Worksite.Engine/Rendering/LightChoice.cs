using System.Numerics;

namespace Worksite.Engine.Rendering;

/// <summary>
/// The few point and spot lights that matter to one view, out of however many a scene holds: a town
/// at night has a lamp on every corner, and the shader takes only a handful. Lights whose reach the
/// view does not meet are left out; of the rest, the ones whose reach comes nearest the eye win, a
/// brighter light counting as nearer. Chosen afresh every frame into fixed arrays, so the choice
/// allocates nothing however the camera moves.
/// </summary>
public sealed class LightChoice
{
    private readonly Light[] chosen;
    private readonly float[] scores;

    /// <summary>A choice of at most <paramref name="limit"/> lights (at least one).</summary>
    public LightChoice(int limit)
    {
        int n = Math.Max(1, limit);
        chosen = new Light[n];
        scores = new float[n];
    }

    public int Limit => chosen.Length;

    /// <summary>How many lights the last choice kept.</summary>
    public int Count { get; private set; }

    /// <summary>The kept lights, the one that matters most first.</summary>
    public ReadOnlySpan<Light> Chosen => chosen.AsSpan(0, Count);

    /// <summary>
    /// How far each kept light counts as from the view (lower matters more), rising: a renderer that
    /// keeps fewer can fade out its last one as the next comes level with it, so a lamp handed over
    /// never snaps off.
    /// </summary>
    public ReadOnlySpan<float> Scores => scores.AsSpan(0, Count);

    /// <summary>Chooses among <paramref name="lights"/> for an eye at <paramref name="eye"/> seeing through <paramref name="viewProjection"/>.</summary>
    public void Choose(IReadOnlyList<Light> lights, Vector3 eye, Matrix4x4 viewProjection)
    {
        Array.Clear(chosen, 0, Count);
        Count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || !l.IsOn)
            {
                continue;
            }

            var c = l.Color;
            float brightness = l.Intensity * MathF.Max(c.R, MathF.Max(c.G, c.B));
            if (!(brightness > 0f))
            {
                continue;
            }

            var p = l.Transform.DrawnPosition;
            float range = l.Range;
            if (!Camera.Sees(Bounds.FromCenter(p, new Vector3(range * 2f)), viewProjection))
            {
                continue;
            }

            // Inside a light's reach the distance still orders lamps, so the one overhead beats the one
            // down the street; a dim lamp counts as farther away than a bright one at the same place.
            float distance = Vector3.Distance(p, eye);
            float score = (MathF.Max(distance - range, 0f) + (0.1f * distance)) / MathF.Min(brightness, 1e6f);
            Insert(l, score);
        }
    }

    /// <summary>Keeps the list sorted, best first; on a tie the light met first stays ahead, so the choice never flickers between equals.</summary>
    private void Insert(Light light, float score)
    {
        int at = Count;
        while (at > 0 && score < scores[at - 1])
        {
            at--;
        }

        if (at >= chosen.Length)
        {
            return;
        }

        int last = Math.Min(Count, chosen.Length - 1);
        for (int k = last; k > at; k--)
        {
            chosen[k] = chosen[k - 1];
            scores[k] = scores[k - 1];
        }

        chosen[at] = light;
        scores[at] = score;
        Count = Math.Min(Count + 1, chosen.Length);
    }
}
