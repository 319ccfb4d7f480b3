/*
 * Runs the tween shortcuts of the UI components in a headless world and checks them at half time,
 * at the end and after a kill by component. One test starts six one-second tweens together on a
 * canvas panel and its label, then steps the shared host so that all of them advance on the same
 * clock. The later steps reuse the same components, so they depend on the first tweens having
 * completed. The helpers at the bottom round values before exact comparison.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Tweening;
using Keepfire.Engine.UI;

namespace Keepfire.Engine.Tests.UI;

public class UiTweensTests
{
    /// <summary>
    /// A frame lasts 0.1 s, so five steps are exactly half of a one-second tween and ten steps are
    /// all of it.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 0.1f);

    [Fact]
    public void EachShortcutMovesItsValueOverTheDurationWithTheComponentAsTarget()
    {
        var world = host.World;
        var canvas = world.CreateUiEntity("Canvas").AddComponent<Canvas>();
        var entity = world.CreateUiEntity("panel", canvas.Transform);
        var rect = (RectTransform)entity.Transform;
        var group = entity.AddComponent<CanvasGroup>();
        var image = entity.AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0f, 1f);
        var label = world.CreateUiEntity("label", rect).AddComponent<TextUi>();

        var tweens = new[]
        {
            group.FadeTo(0f, 1f),
            image.FadeTo(0f, 1f),
            label.ColorTo(new Color(0f, 0f, 0f, 0f), 1f),
            image.FillTo(0f, 1f),
            rect.MoveTo(new Vector2(100f, -50f), 1f),
            rect.ScaleTo(new Vector3(3f, 3f, 3f), 1f),
        };
        // Linear easing makes half the time equal half the way, which every midpoint below relies
        // on; for example the scale goes from 1 to 3 and must read 2.
        foreach (var tween in tweens)
        {
            tween.SetEase(Ease.Linear);
        }

        host.Step(5);
        Assert.Equal(0.5f, group.Alpha, 3);
        // Only alpha moves here: the red, green and blue set above must survive the fade.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), Round(image.Color));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Round(label.Color));
        Assert.Equal(0.5f, image.FillAmount, 3);
        Assert.Equal(new Vector2(50f, -25f), Round(rect.AnchoredPosition));
        Assert.Equal(2f, rect.LocalScale.X, 3);

        host.Step(5);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(new Vector2(100f, -50f), rect.AnchoredPosition);
        Assert.Equal(new Vector3(3f, 3f, 3f), rect.LocalScale);
        Assert.All(tweens, t => Assert.True(t.IsComplete));

        // Killing by component reaches the tweens of that component only.
        image.FillTo(1f, 1f);
        image.FadeTo(1f, 1f);
        group.FadeTo(1f, 1f);
        // The count is 2 because the tweens that completed earlier no longer count and the group's
        // tween has another target.
        Assert.Equal(2, world.Tweens.Kill(image));
        Assert.True(world.Tweens.IsTweening(group));
        world.Destroy(image);
        Assert.Throws<EngineUsageException>(() => image.FillTo(1f, 1f));
    }

    private static Color Round(Color c) => new(R(c.R), R(c.G), R(c.B), R(c.A));

    private static Vector2 Round(Vector2 v) => new(R(v.X), R(v.Y));

    /// <summary>
    /// Rounding to three decimals absorbs float error, so whole colours and vectors can be compared
    /// with plain equality.
    /// </summary>
    private static float R(float f) => MathF.Round(f * 1000f) / 1000f;
}
