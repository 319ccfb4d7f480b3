using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.Tweening;
using Keepfire.Game.UI;

namespace Keepfire.Game.Actors;

/// <summary>
/// The small floating bar above a damaged enemy (green) or trap (blue): the owner's level, and its
/// health as two fills, a top one that drops quickly and a middle one that trails behind. It hangs
/// <see cref="yOffset"/> above its owner's point and faces the level camera. Bars are pool copies
/// that their owner takes and gives back.
/// </summary>
public sealed class Healthbar : Behaviour
{
    /// <summary>Seconds the middle layer takes to reach a new value (quadratic ease-in).</summary>
    public const float MidDuration = 0.5f;
    /// <summary>Seconds the top fill takes to reach a new value (the default ease).</summary>
    public const float TopDuration = 0.1f;

    /// <summary>The slow trail; its X scale is the fraction shown, anchored at the bar's left end.</summary>
    public Transform sliderMid = null!;
    /// <summary>The top fill; its X scale is the fraction shown, anchored at the bar's left end.</summary>
    public Transform sliderTop = null!;
    /// <summary>The top fill's face, which wears the green or the blue fill.</summary>
    public MeshRenderer sliderTopFill = null!;
    public DigitDisplay levelText = null!;
    public Material greenFillSprite = null!;
    public Material blueFillSprite = null!;
    [NotCopied] public Transform? followTarget;
    [NotCopied] public Transform? lookTarget;
    [NotCopied] public float yOffset;

    /// <summary>Readies a bar for a new owner: its level, the point to follow and the camera to face; full at once.</summary>
    public void Init(int level, Transform followTarget, Transform? lookTarget, float yOffset, bool isGreen)
    {
        levelText.Text = NumberTexts.Of(World).Get(level);
        this.followTarget = followTarget;
        this.lookTarget = lookTarget;
        this.yOffset = yOffset;
        sliderTop.LocalScale = Vector3.One;
        sliderMid.LocalScale = Vector3.One;
        sliderTopFill.SharedMaterial = isGreen ? greenFillSprite : blueFillSprite;
        Follow();
    }

    /// <summary>Shows the health fraction <paramref name="t"/>: the top fill drops fast, the middle layer trails.</summary>
    public void UpdateT(float t)
    {
        // Recycled: a bar under fire starts two fills a hit, and neither is held.
        sliderMid.TweenScale(new Vector3(t, sliderMid.LocalScale.Y, sliderMid.LocalScale.Z), MidDuration).SetEase(Ease.InQuad).SetRecyclable();
        sliderTop.TweenScale(new Vector3(t, sliderTop.LocalScale.Y, sliderTop.LocalScale.Z), TopDuration).SetRecyclable();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (followTarget is null)
        {
            return;
        }
        var position = followTarget.Position + new Vector3(0f, yOffset, 0f);
        var transform = Transform;
        if (lookTarget is null)
        {
            transform.Position = position;
            return;
        }
        // Forward points from the camera through the bar, so the bar's face is turned to the camera.
        var look = 2f * position - lookTarget.Position;
        if (transform.Parent is null)
        {
            // A bar of the scene's roots stands exactly where it is put: turned and placed at once,
            // as LookAt after the move would, without the transform rebuilding its placement between.
            var direction = look - position;
            if (direction.LengthSquared() > 1e-12f)
            {
                transform.SetPositionAndRotation(position, Angles.LookRotation(direction, Vector3.UnitY));
            }
            else
            {
                transform.Position = position;
            }
            return;
        }
        transform.Position = position;
        transform.LookAt(look);
    }
}
