namespace Lexivault.Advertising;

/// <summary>Easing curves for the house-ad animations; t runs from 0 to 1.</summary>
internal static class Ease
{
    public static float Clamp01(float t) => Math.Clamp(t, 0f, 1f);

    /// <summary>Progress of a step that starts at <paramref name="start"/> and lasts <paramref name="duration"/> seconds.</summary>
    public static float Phase(float now, float start, float duration) => duration <= 0 ? (now >= start ? 1 : 0) : Clamp01((now - start) / duration);

    public static float OutCubic(float t)
    {
        var u = 1 - Clamp01(t);
        return 1 - (u * u * u);
    }

    /// <summary>Overshoots a little and settles, like a tile snapping into place.</summary>
    public static float OutBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1;
        var u = Clamp01(t) - 1;
        return 1 + (c3 * u * u * u) + (c1 * u * u);
    }

    /// <summary>Lands and bounces twice, like a dropped tile.</summary>
    public static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        t = Clamp01(t);
        if (t < 1 / d1)
        {
            return n1 * t * t;
        }
        if (t < 2 / d1)
        {
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }
        if (t < 2.5 / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }
        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }

    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
