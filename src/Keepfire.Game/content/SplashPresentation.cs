using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Tweening;
using Keepfire.Engine.UI;

namespace Keepfire.Game.Content;

/// <summary>
/// The game's own opening: the card fades in, the emblem drops in and settles, the name and the
/// tagline fade in beneath it, and the whole holds for a moment. A press anywhere skips to the
/// end. When it ends (played or skipped, once), <see cref="onComplete"/> is called.
/// </summary>
public sealed class SplashPresentation : Behaviour
{
    public const float CardFadeSeconds = 0.3f;
    public const float EmblemDelay = 0.2f;
    public const float EmblemSeconds = 0.7f;
    public const float TitleDelay = 0.8f;
    public const float TitleSeconds = 0.5f;
    public const float TaglineDelay = 1.2f;
    public const float TaglineSeconds = 0.5f;

    /// <summary>From the first frame to the end, unskipped.</summary>
    public const float LengthSeconds = 2.8f;

    public CanvasGroup card = null!;
    public RectTransform emblem = null!;
    public CanvasGroup title = null!;
    public CanvasGroup tagline = null!;

    /// <summary>Called once when the presentation has finished; bound in the scene.</summary>
    public Action? onComplete;

    [NotCopied] private double startedAt;

    [field: NotCopied]
    public bool Finished { get; private set; }

    protected override void Start()
    {
        startedAt = World.Time.Time;
        card.Alpha = 0f;
        title.Alpha = 0f;
        tagline.Alpha = 0f;
        emblem.LocalScale = new Vector3(0.4f);
        card.FadeTo(1f, CardFadeSeconds);
        emblem.ScaleTo(Vector3.One, EmblemSeconds).SetEase(Ease.OutBack).SetDelay(EmblemDelay);
        title.FadeTo(1f, TitleSeconds).SetDelay(TitleDelay);
        tagline.FadeTo(1f, TaglineSeconds).SetDelay(TaglineDelay);
    }

    protected override void Update()
    {
        if (Finished)
        {
            return;
        }
        // The press that skips is the one on this screen; the consent panel takes the ones after.
        if (World.Input.Pressed || World.Time.Time - startedAt >= LengthSeconds)
        {
            Finish();
        }
    }

    /// <summary>Ends the presentation at once, in its final look.</summary>
    public void Finish()
    {
        if (Finished)
        {
            return;
        }
        Finished = true;
        World.Tweens.Kill(card, complete: true);
        World.Tweens.Kill(emblem, complete: true);
        World.Tweens.Kill(title, complete: true);
        World.Tweens.Kill(tagline, complete: true);
        card.Alpha = 1f;
        title.Alpha = 1f;
        tagline.Alpha = 1f;
        emblem.LocalScale = Vector3.One;
        onComplete?.Invoke();
    }
}
