namespace Keepfire.Engine.Tweening;

/// <summary>The easing curves: each maps linear progress 0..1 to eased progress, 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    /// <summary>How far <see cref="Ease.OutBack"/> swings past the end (about 10 %) before settling.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>The eased progress for linear progress <paramref name="t"/>, which is clamped to 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                if (t < 0.5f)
                {
                    return 2f * t * t;
                }
                float u = 2f - 2f * t;
                return 1f - u * u / 2f;
            case Ease.OutCubic:
            {
                float v = 1f - t;
                return 1f - v * v * v;
            }
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc:
            {
                float v = t - 1f;
                return MathF.Sqrt(1f - v * v);
            }
            case Ease.OutBack:
            {
                float v = t - 1f;
                return 1f + (BackOvershoot + 1f) * v * v * v + BackOvershoot * v * v;
            }
            default:
                return t;
        }
    }
}
