/*
 * Checks how canvases and RectTransforms turn anchors, pivots, sizes and scales into rectangles
 * for a given window. Tests set World.Input.ScreenSize or keep the fixture's 540 x 960, build
 * elements, run UpdateLayout on one canvas or on World.Ui, and then read the resulting rectangles
 * and scale. CanvasRect is in canvas units with y growing upwards; ToScreenRect and CanvasToScreen
 * turn units into pixels by the scale factor.
 */
using System.Numerics;
using Keepfire.Engine.UI;

namespace Keepfire.Engine.Tests.UI;

public class LayoutTests : UiFixture
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas is the window
    /// divided by it. For 270 x 1920 that is min(0.25, 1) = 0.25, giving 1080 x 7680.
    /// </summary>
    [Theory]
    // Reference aspect: the canvas is exactly 1080 x 1920.
    [InlineData(540f, 960f, 0.5f, 1080f, 1920f)]
    // Taller phone: same width, the canvas grows in height.
    [InlineData(1080f, 2400f, 1f, 1080f, 2400f)]
    // Wider window: the height fits, the canvas grows in width.
    [InlineData(1440f, 1920f, 1f, 1440f, 1920f)]
    [InlineData(2160f, 1920f, 1f, 2160f, 1920f)]
    [InlineData(270f, 1920f, 0.25f, 1080f, 7680f)]
    public void TheCanvasScalesSoTheReferenceAreaFitsAndStretchesAlongTheLongerSide(
        float screenW, float screenH, float scale, float canvasW, float canvasH)
    {
        World.Input.ScreenSize = new Vector2(screenW, screenH);
        var canvas = MakeCanvas();
        var full = (RectTransform)World.CreateUiEntity("full", canvas.Transform).Transform;
        full.Stretch();
        canvas.UpdateLayout();

        Assert.Equal(scale, canvas.ScaleFactor, 5);
        // Checks the row itself: the reference area fits only if neither side of the canvas is
        // below 1080 x 1920.
        Assert.True(canvasW >= 1080f - 0.01f && canvasH >= 1920f - 0.01f);
        Assert.Equal(new Rect(0f, 0f, canvasW, canvasH), canvas.RectTransform.CanvasRect);
        // A stretched element covers the whole window, edge to edge.
        AssertRect(new Rect(0f, 0f, screenW, screenH), canvas.ToScreenRect(full.CanvasRect));

        var p = new Vector2(123.5f, 987.25f);
        // The conversion is a plain multiplication without an offset, and going there and back
        // must return the same point.
        AssertVector(p * scale, canvas.CanvasToScreen(p));
        AssertVector(p, canvas.ScreenToCanvas(canvas.CanvasToScreen(p)));
    }

    [Fact]
    public void ACanvasBelowAnotherLaysOutItsOwnTreeInCopiesTooAndNoLongerOnceItIsDestroyed()
    {
        // The fixture's window is 540 x 960: the outer canvas is 1080 x 1920 units, an inner one
        // made for 540 x 960 is 540 x 960 of its own units.
        var outer = MakeCanvas("Outer");
        var inner = Place(outer.Transform, "Inner", 100f, 100f, 200f, 200f);
        var innerCanvas = inner.Entity.AddComponent<Canvas>();
        innerCanvas.ReferenceResolution = new Vector2(540f, 960f);
        // Laid out before the outer one, which must then leave its tree alone.
        innerCanvas.SortOrder = -1;
        var child = (RectTransform)World.CreateUiEntity("child", inner).Transform;
        child.Stretch();
        // The copy must bring along the canvas and its 540 x 960 reference, since its child is
        // expected to fill the same area.
        var copy = World.Instantiate(inner.Entity, outer.Transform);
        var copiedChild = (RectTransform)copy.Transform.GetChild(0);

        World.Ui.UpdateLayout();
        AssertRect(new Rect(0f, 0f, 540f, 960f), child.CanvasRect);
        AssertRect(new Rect(0f, 0f, 540f, 960f), copiedChild.CanvasRect);

        // Destroys the component, not the entity. The inner element falls back to its own 200 x
        // 200 at (100, 100) in the outer canvas, and its child fills that; the copy still has a
        // canvas and keeps its size.
        World.Destroy(innerCanvas);
        World.Ui.UpdateLayout();
        AssertRect(new Rect(100f, 100f, 200f, 200f), child.CanvasRect);
        AssertRect(new Rect(0f, 0f, 540f, 960f), copiedChild.CanvasRect);
    }

    [Theory]
    [InlineData("anchor min")]
    [InlineData("anchor max")]
    [InlineData("pivot")]
    [InlineData("position")]
    [InlineData("size")]
    [InlineData("parent's scale")]
    [InlineData("new parent")]
    [InlineData("window")]
    public void ALayoutWithNothingChangedIsSparedAndEachChangeARectangleHangsOnIsLaidOut(string change)
    {
        var canvas = MakeCanvas();
        var panel = Place(canvas.Transform, "panel", 100f, 100f, 400f, 400f);
        var other = Place(canvas.Transform, "other", 600f, 600f, 200f, 200f);
        var child = Place(panel, "child", 10f, 20f, 30f, 40f);
        var crate = World.CreateEntity("crate").Transform;
        // The first layout has work to do, so only the three calls further down count as spared.
        canvas.UpdateLayout();
        // A taller window makes a taller canvas; the child, anchored at the bottom left, stays.
        var watched = change == "window" ? canvas.RectTransform : child;
        var before = watched.CanvasRect;
        // Nothing changed, a value set to what it was, or only the 3D world moved: the walk is spared.
        canvas.UpdateLayout();
        child.AnchoredPosition = new Vector2(10f, 20f);
        canvas.UpdateLayout();
        crate.LocalPosition = new Vector3(1f, 2f, 3f);
        canvas.UpdateLayout();
        Assert.Equal(3, canvas.LayoutsSpared);

        // Each case alters one input to a value that gives the watched element another rectangle.
        // The child starts at (110, 120): a pivot of (1, 1) shifts it by its own 30 x 40 to (80,
        // 80), and the new parent at (600, 600) puts it at (610, 620).
        switch (change)
        {
            case "anchor min": child.AnchorMin = new Vector2(0.5f, 0f); break;
            case "anchor max": child.AnchorMax = new Vector2(0.5f, 0.5f); break;
            case "pivot": child.Pivot = new Vector2(1f, 1f); break;
            case "position": child.AnchoredPosition = new Vector2(11f, 20f); break;
            case "size": child.SizeDelta = new Vector2(31f, 40f); break;
            case "parent's scale": panel.LocalScale = new Vector3(2f, 2f, 1f); break;
            case "new parent": child.SetParent(other, keepWorld: false); break;
            case "window": World.Input.ScreenSize = new Vector2(540f, 1200f); break;
        }
        canvas.UpdateLayout();

        // Still 3, as a layout with work to do must not count as spared; the changed rectangle
        // shows that the work was done.
        Assert.Equal(3, canvas.LayoutsSpared);
        Assert.NotEqual(before, watched.CanvasRect);
    }

    [Fact]
    public void AWindowWithNoSizeKeepsTheNumbersFinite()
    {
        World.Input.ScreenSize = Vector2.Zero;
        var canvas = MakeCanvas();
        canvas.UpdateLayout();
        // A scale of 0 could not be undone when mapping back from the screen, so an empty window
        // gives 1, while the canvas itself has no size.
        Assert.Equal(1f, canvas.ScaleFactor);
        Assert.Equal(new Rect(0f, 0f, 0f, 0f), canvas.RectTransform.CanvasRect);
        Assert.True(float.IsFinite(canvas.ScreenToCanvas(new Vector2(10f, 10f)).X));
    }

    /// <summary>
    /// Each layout is checked on canvases of 1080 x 1920 and 1080 x 2400, so only what hangs on the
    /// height may differ. Centred: (1920 - 100) / 2 = 910 against (2400 - 100) / 2 = 1150.
    /// </summary>
    [Theory]
    [InlineData("centred", 540f, 960f, 440f, 910f, 200f, 100f)]
    [InlineData("centred", 1080f, 2400f, 440f, 1150f, 200f, 100f)]
    [InlineData("top-right corner", 540f, 960f, 760f, 1770f, 300f, 120f)]
    [InlineData("top-right corner", 1080f, 2400f, 760f, 2250f, 300f, 120f)]
    [InlineData("stretched with insets", 540f, 960f, 20f, 60f, 1040f, 1820f)]
    [InlineData("stretched with insets", 1080f, 2400f, 20f, 60f, 1040f, 2300f)]
    [InlineData("bottom strip", 540f, 960f, 0f, 50f, 1080f, 200f)]
    [InlineData("bottom strip", 1080f, 2400f, 0f, 50f, 1080f, 200f)]
    [InlineData("pivot off the anchor", 540f, 960f, 550f, 1720f, 100f, 50f)]
    [InlineData("pivot off the anchor", 1080f, 2400f, 550f, 2200f, 100f, 50f)]
    [InlineData("child of the inset panel", 540f, 960f, 540f, 60f, 520f, 910f)]
    [InlineData("child of the inset panel", 1080f, 2400f, 540f, 60f, 520f, 1150f)]
    public void AnchorsPivotsAndStretchPlaceElementsForEachWindow(string layout, float screenW, float screenH, float x, float y, float w, float h)
    {
        World.Input.ScreenSize = new Vector2(screenW, screenH);
        var canvas = MakeCanvas();
        var element = (RectTransform)World.CreateUiEntity(layout, canvas.Transform).Transform;
        switch (layout)
        {
            case "centred":
                // Sets no anchors or pivot, so this case also pins their defaults to the middle.
                element.SizeDelta = new Vector2(200f, 100f);
                break;
            case "top-right corner":
                // Anchor and pivot share the corner, so the offset runs from corner to corner:
                // 1080 - 20 - 300 = 760 and 1920 - 30 - 120 = 1770.
                element.AnchorMin = element.AnchorMax = element.Pivot = Vector2.One;
                element.AnchoredPosition = new Vector2(-20f, -30f);
                element.SizeDelta = new Vector2(300f, 120f);
                break;
            case "bottom strip":
                element.AnchorMin = Vector2.Zero;
                element.AnchorMax = new Vector2(1f, 0f);
                element.Pivot = new Vector2(0.5f, 0f);
                element.AnchoredPosition = new Vector2(0f, 50f);
                // SizeDelta adds to the span between the anchors: 1080 + 0 wide and 0 + 200 high.
                element.SizeDelta = new Vector2(0f, 200f);
                break;
            case "pivot off the anchor":
                element.AnchorMin = element.AnchorMax = new Vector2(0.5f, 1f);
                // The element's lower left corner hangs from the top middle: 540 + 10 = 550 and
                // 1920 - 200 = 1720.
                element.Pivot = Vector2.Zero;
                element.AnchoredPosition = new Vector2(10f, -200f);
                element.SizeDelta = new Vector2(100f, 50f);
                break;
            default:
                // The inset panel: stretched, 20 units in at the sides, 60 at the bottom, 40 at the top.
                element.AnchorMin = Vector2.Zero;
                element.AnchorMax = Vector2.One;
                // The panel is 40 narrower and 100 shorter than the canvas, which leaves 50 at the
                // top and bottom; moving it up by 10 makes that 60 below and 40 above.
                element.SizeDelta = new Vector2(-40f, -100f);
                element.AnchoredPosition = new Vector2(0f, 10f);
                if (layout == "child of the inset panel")
                {
                    // The lower right quarter of the panel.
                    element = (RectTransform)World.CreateUiEntity("child", element).Transform;
                    element.AnchorMin = new Vector2(0.5f, 0f);
                    element.AnchorMax = new Vector2(1f, 0.5f);
                    // Adds nothing to the span of the anchors: 1040 / 2 = 520 wide and 1820 / 2 =
                    // 910 high, from x = 20 + 520 = 540.
                    element.SizeDelta = Vector2.Zero;
                }
                break;
        }

        canvas.UpdateLayout();

        AssertRect(new Rect(x, y, w, h), element.CanvasRect);
    }

    [Fact]
    public void ALocalScaleScalesAboutThePivotAndCarriesChildrenAndTheHitArea()
    {
        var canvas = MakeCanvas();
        var panel = Place(canvas.Transform, "panel", 100f, 100f, 200f, 100f);
        var child = Place(panel, "child", 10f, 10f, 20f, 20f);
        child.Entity.AddComponent<Image>();
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.AnchoredPosition = new Vector2(200f, 150f); // the same rectangle, now around its centre
        panel.LocalScale = new Vector3(2f, 2f, 1f);

        canvas.UpdateLayout();

        // LayoutRect leaves the element's own scale out. CanvasRect doubles 200 x 100 about the
        // centre (200, 150), so the corner moves to (0, 50).
        Assert.Equal(new Rect(100f, 100f, 200f, 100f), panel.LayoutRect);
        AssertRect(new Rect(0f, 50f, 400f, 200f), panel.CanvasRect);
        // The child sits 10 units in from the panel's corner, in panel units, which are doubled.
        AssertRect(new Rect(20f, 70f, 40f, 40f), child.CanvasRect);
        Assert.Equal(new Vector2(2f, 2f), child.LayoutScale);
        // Its hit area follows: a point inside the scaled child but outside where it would be unscaled.
        Assert.Same(child.Entity.GetComponent<Image>(), World.Ui.Raycast(Screen(55f, 105f)));
        var item = Assert.Single(DrawList());
        Assert.Equal(1f, item.PixelsPerUnit, 5); // 0.5 pixels per unit, doubled
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // The message shows both whole rectangles, whichever number is off.
        Assert.True(
            Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    private static void AssertVector(Vector2 expected, Vector2 actual) =>
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y), $"expected {expected}, got {actual}");

    /// <summary>
    /// A NaN on either side makes the comparison false, so it fails the check instead of passing as
    /// equal.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;
}
