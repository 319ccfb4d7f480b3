/*
 * Checks the list of draw items that the UI collects from its canvases: which graphics are in it
 * and in what order, and the rotation, colour, screen rectangle and picture part each item
 * carries. Each test builds a small tree through the helpers of UiFixture, collects the list, and
 * compares it by index, so the order in which elements are created matters. Positions go in as
 * canvas units and come out as pixels at half the size. The last test runs input, hit testing and
 * collection together and counts allocated bytes.
 */
using System.Numerics;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;

namespace Keepfire.Engine.Tests.UI;

/// <summary>
/// xUnit makes a new instance for each test case, so each one starts with its own host and world
/// and no canvas left from another.
/// </summary>
public class DrawListTests : UiFixture
{
    [Fact]
    public void GraphicsAreListedByCanvasSortOrderThenParentsBeforeChildrenAndSiblingsInOrder()
    {
        var top = MakeCanvas("top", sortOrder: 3);
        var bottom = MakeCanvas("bottom", sortOrder: -2);
        var panel = Place(top.Transform, "panel", 0f, 0f, 500f, 500f);
        panel.Entity.AddComponent<Image>();
        var icon = Place(panel, "icon", 10f, 10f, 50f, 50f);
        icon.Entity.AddComponent<Image>();
        // The text has to be set: a TextUi without any is left out of the list, as "no text" below
        // shows.
        Place(icon, "count", 0f, 0f, 50f, 20f).Entity.AddComponent<TextUi>().Text = "3";
        Place(panel, "strip", 0f, 100f, 500f, 50f).Entity.AddComponent<RawImage>();
        Place(bottom.Transform, "backdrop", 0f, 0f, 1080f, 1920f).Entity.AddComponent<Image>();
        // From here to "under faded" each graphic is left out for a different reason: inactive
        // entity, disabled component, clear colour, empty text, and a parent group at zero alpha.
        // "last" follows them to show that skipping does not end the walk.
        Place(top.Transform, "hidden", 0f, 0f, 10f, 10f).Entity.AddComponent<Image>().Entity.SetActive(false);
        Place(top.Transform, "switched off", 0f, 0f, 10f, 10f).Entity.AddComponent<Image>().Enabled = false;
        Place(top.Transform, "clear", 0f, 0f, 10f, 10f).Entity.AddComponent<Image>().Color = Color.Clear;
        Place(top.Transform, "no text", 0f, 0f, 10f, 10f).Entity.AddComponent<TextUi>();
        var faded = Place(top.Transform, "faded", 0f, 0f, 10f, 10f);
        faded.Entity.AddComponent<CanvasGroup>().Alpha = 0f;
        Place(faded, "under faded", 0f, 0f, 10f, 10f).Entity.AddComponent<Image>();
        Place(top.Transform, "last", 0f, 0f, 10f, 10f).Entity.AddComponent<Image>();

        var items = DrawList();

        Assert.Equal(new[] { "backdrop", "panel", "icon", "count", "strip", "last" }, items.Select(i => i.Graphic.Name));
        Assert.Equal(new[] { bottom, top, top, top, top, top }, items.Select(i => i.Canvas));

        // Moving the icon behind "strip" takes its child "count" along, and sort order 4 now puts
        // the bottom canvas after the top one at 3. Both changes must show in the next collection.
        icon.SetAsLastSibling();
        bottom.SortOrder = 4;
        Assert.Equal(new[] { "panel", "strip", "icon", "count", "last", "backdrop" }, DrawList().Select(i => i.Graphic.Name));
    }

    [Fact]
    public void AnElementTurnedAboutTheScreenNormalIsListedWithItsTurnAndItsChildrenWithTheSum()
    {
        var canvas = MakeCanvas();
        var skull = Place(canvas.Transform, "skull", 100f, 100f, 50f, 50f);
        skull.Entity.AddComponent<Image>();
        skull.LocalRotation = Angles.FromEuler(0f, 0f, 15f);
        var badge = Place(skull, "badge", 0f, 0f, 10f, 10f);
        badge.Entity.AddComponent<Image>();
        // The child's own turn is -5, so its item must carry 15 - 5 = 10 degrees.
        badge.LocalRotation = Angles.FromEuler(0f, 0f, -5f);
        Place(canvas.Transform, "straight", 0f, 0f, 10f, 10f).Entity.AddComponent<Image>();

        var items = DrawList();

        Assert.Equal(15f, items[0].Rotation, 3);
        Assert.Equal(10f, items[1].Rotation, 3);
        Assert.Equal(0f, items[2].Rotation);
    }

    [Fact]
    public void OpacityMultipliesDownTheTreeOfGroups()
    {
        var canvas = MakeCanvas();
        canvas.Entity.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = Place(canvas.Transform, "panel", 0f, 0f, 500f, 500f);
        panel.Entity.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panelImage = panel.Entity.AddComponent<Image>();
        panelImage.Color = new Color(1f, 0f, 0f, 0.8f);
        var label = Place(panel, "label", 0f, 0f, 100f, 50f).Entity.AddComponent<TextUi>();
        label.Text = "x";
        label.Color = new Color(0f, 0f, 1f, 1f);
        var loose = Place(canvas.Transform, "loose", 0f, 0f, 10f, 10f).Entity.AddComponent<Image>();

        var items = DrawList();

        // The two groups give 0.5 x 0.5 = 0.25, and the image's own alpha of 0.8 brings that to
        // 0.2. GroupAlpha leaves the graphic's own alpha out, so it stays 0.25 for the panel.
        Assert.Equal(0.2f, panelImage.EffectiveAlpha, 5);
        Assert.Equal(0.25f, label.GroupAlpha, 5);
        Assert.Equal(0.5f, loose.EffectiveAlpha, 5);
        Assert.Equal(new Color(1f, 0f, 0f, 0.2f), items[0].Color);
        Assert.Equal(0.25f, items[0].GroupAlpha, 5);
        Assert.Equal(new Color(0f, 0f, 1f, 0.25f), items[1].Color);
        Assert.Equal(0.5f, items[2].Color.A, 5);
        Assert.Equal(label.EffectiveColor, items[1].Color);

        // Zero on the panel's group also removes the label beneath it; "loose" hangs from the
        // canvas and stays.
        panel.Entity.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.Equal(new[] { loose }, DrawList().Select(i => i.Graphic));
        // Invisible is not the same as untouchable: the panel still takes presses.
        Assert.Same(panelImage, World.Ui.Raycast(Screen(200f, 200f)));
    }

    [Theory]
    // rect 400 x 200 canvas units at (100, 200); the fixture's screen is half the canvas.
    [InlineData(1f, false, 50f, 100f, 200f, 100f, 1f)]
    [InlineData(0.25f, false, 50f, 100f, 50f, 100f, 0.25f)]
    [InlineData(1.5f, false, 50f, 100f, 200f, 100f, 1f)]
    // A square picture kept square: 200 x 200 units in the middle of the rectangle.
    [InlineData(1f, true, 100f, 100f, 100f, 100f, 1f)]
    [InlineData(0.5f, true, 100f, 100f, 50f, 100f, 0.5f)]
    public void FillAmountAndAspectDecideTheDrawnPartOfAnImage(float fill, bool preserveAspect, float x, float y, float w, float h, float uvWidth)
    {
        var canvas = MakeCanvas();
        var image = Place(canvas.Transform, "bar", 100f, 200f, 400f, 200f).Entity.AddComponent<Image>();
        image.Picture = new Picture("square", 8, 8);
        image.FillAmount = fill;
        image.PreserveAspect = preserveAspect;

        var item = Assert.Single(DrawList());

        Assert.Equal(new Rect(x, y, w, h), item.ScreenRect);
        Assert.Equal(new Rect(0f, 0f, uvWidth, 1f), item.Uv);
        Assert.Same(image.Picture, item.Picture);
    }

    [Fact]
    public void AnEmptyFillDrawsNothingAndARawImagePassesItsUvRectThrough()
    {
        var canvas = MakeCanvas();
        var bar = Place(canvas.Transform, "bar", 0f, 0f, 400f, 100f).Entity.AddComponent<Image>();
        bar.FillAmount = 0f;
        var sky = Place(canvas.Transform, "sky", 0f, 0f, 1080f, 1920f).Entity.AddComponent<RawImage>();
        sky.Texture = new Picture("clouds", 4, 4);
        // The offset of 2.25 lies outside 0 to 1 on purpose: it must arrive unwrapped.
        sky.UvRect = new Rect(2.25f, 0.5f, 1f, 1f);
        var title = Place(canvas.Transform, "title", 0f, 0f, 100f, 100f).Entity.AddComponent<TextUi>();
        title.Text = "Keep";

        var items = DrawList();

        Assert.Equal(new[] { "sky", "title" }, items.Select(i => i.Graphic.Name));
        Assert.Equal(new Rect(2.25f, 0.5f, 1f, 1f), items[0].Uv);
        Assert.Same(sky.Texture, items[0].Picture);
        Assert.Equal(new Rect(0f, 0f, 540f, 960f), items[0].ScreenRect);
        Assert.Null(items[1].Picture);
        // One canvas unit covers half a pixel here, and the item hands that scale on with the
        // text.
        Assert.Equal(0.5f, items[1].PixelsPerUnit, 5);
    }

    [Fact]
    public void LayoutHitTestingAndTheDrawListAllocateNothingOnceWarm()
    {
        var canvas = MakeCanvas();
        var journal = new List<string>();
        MakeTouchArea(canvas.Transform, "area", journal);
        var panel = Place(canvas.Transform, "panel", 0f, 0f, 600f, 600f);
        panel.Entity.AddComponent<CanvasGroup>().Alpha = 0.9f;
        for (int i = 0; i < 20; i++)
        {
            var button = Place(panel, "button " + i, i * 25f, 0f, 20f, 20f);
            button.Entity.AddComponent<Image>().FillAmount = 0.5f;
            button.Entity.AddComponent<Button>();
            Place(button, "label", 0f, 0f, 20f, 20f).Entity.AddComponent<TextUi>().Text = "<b>" + i + "</b> <sprite=0>";
        }
        // One list serves all frames, so its storage grows only while warming up.
        var items = new List<UiDrawItem>();
        var ui = World.Ui;

        void Frame()
        {
            // Canvas point (30, 10) lies on button 1, which spans 25 to 45. A press reaching the
            // touch area would build a journal string and so allocate.
            World.Input.Press(Screen(30f, 10f));
            ui.HandleInput();
            World.Input.Release(Screen(900f, 900f));
            ui.HandleInput();
            // The count is still 40 after twelve frames, so collecting replaces the list's
            // contents rather than adding to them.
            ui.CollectDrawList(items);
            foreach (var item in items)
            {
                if (item.Graphic is TextUi text)
                {
                    // Reading the runs brings the rich text of each label into the measurement.
                    _ = text.Runs.Count;
                }
            }
            ui.Raycast(Screen(30f, 10f));
        }

        // Two unmeasured frames let first-use allocations happen before the count begins.
        Frame();
        Frame();
        long allocated = AllocationWindow.Allocated(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                Frame();
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(40, items.Count); // 20 images and 20 labels; the touch area draws nothing
    }
}
