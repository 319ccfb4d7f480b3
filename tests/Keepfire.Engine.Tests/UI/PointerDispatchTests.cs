/*
 * Checks which UI element receives a pointer press and what it reports afterwards, by following
 * input through the host to the event handlers. A test builds canvases and elements with the
 * fixture's helpers, presses and releases at canvas positions, then compares a journal of event
 * names or reads the state of World.Ui. The handlers write to the journal as they run, so
 * comparing it exactly proves both the order of the events and that no other recording element was
 * told. Positions are in canvas units until Screen turns them into pixels.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;

namespace Keepfire.Engine.Tests.UI;

public class PointerDispatchTests : UiFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this starts empty every time
    /// and only needs clearing between two stages of one test.
    /// </summary>
    private readonly List<string> journal = new();

    [Fact]
    public void AButtonOverTheTouchAreaTakesItsPressesAndTheAreaGetsTheRest()
    {
        var canvas = MakeCanvas();
        var area = MakeTouchArea(canvas.Transform, "area", journal);
        // Covers x 100 to 300 and y 100 to 200, so (150, 150) hits the button while (600, 1000)
        // reaches only the area behind it.
        MakeButton(canvas.Transform, "button", 100f, 100f, 200f, 100f, journal);

        Click(150f, 150f);
        Assert.Equal(new[] { "button.down", "button.up", "button.click" }, journal);

        journal.Clear();
        Press(600f, 1000f);
        Assert.True(area.IsPressed);
        Assert.Same(area, World.Ui.PressedHandler);
        // Released ten units away from the press, so the journal shows that the up event carries
        // the position of the release, not that of the press.
        Release(610f, 1010f);
        Assert.Equal(new[] { "area.down@600,1000", "area.up@610,1010" }, journal);
        Assert.False(area.IsPressed);
        Assert.Null(World.Ui.PressedHandler);
    }

    [Fact]
    public void LaterSiblingsAndChildrenAreOnTopAndAChildWithoutAHandlerPassesThePressUp()
    {
        var canvas = MakeCanvas();
        var first = MakeButton(canvas.Transform, "first", 0f, 0f, 200f, 200f, journal);
        MakeButton(canvas.Transform, "second", 100f, 100f, 200f, 200f, journal);
        // A label inside the first button, outside its rectangle: it still belongs to the button.
        Place(first.Transform, "label", 0f, 300f, 100f, 50f).Entity.AddComponent<TextUi>().Text = "Go";

        // Both buttons cover (150, 150). The second wins as the later sibling until the next line
        // reorders them; the last click, at (50, 320), hits only the label.
        Click(150f, 150f);
        first.Transform.SetAsLastSibling();
        Click(150f, 150f);
        Click(50f, 320f);

        Assert.Equal(new[] { "second.click", "first.click", "first.click" }, Clicks());
    }

    [Fact]
    public void TheCanvasOfHigherSortOrderIsTouchedFirst()
    {
        var low = MakeCanvas("low", sortOrder: 0);
        var high = MakeCanvas("high", sortOrder: 5);
        MakeButton(low.Transform, "low", 0f, 0f, 300f, 300f, journal);
        MakeButton(high.Transform, "high", 0f, 0f, 300f, 300f, journal);

        Click(100f, 100f);
        // Changing SortOrder on a live canvas has to affect the very next click. The values 5, -1
        // and 10 put this canvas above, below and again above the other one, which stays at 0.
        high.SortOrder = -1;
        Click(100f, 100f);
        high.SortOrder = 10;
        Click(100f, 100f);
        high.Enabled = false;
        Click(100f, 100f);

        Assert.Equal(new[] { "high.click", "low.click", "high.click", "low.click" }, Clicks());
        // A disabled canvas leaves the list altogether, rather than staying in it and being
        // skipped.
        Assert.Equal(new[] { low }, World.Ui.Canvases);
    }

    [Theory]
    [InlineData("button switched off")]
    [InlineData("group not interactable")]
    public void AButtonThatCannotReactStillSwallowsThePress(string how)
    {
        var canvas = MakeCanvas();
        // Lies behind the button and records what it gets, so the empty journal below proves that
        // the press was swallowed and did not fall through.
        MakeTouchArea(canvas.Transform, "area", journal);
        var panel = Place(canvas.Transform, "panel", 0f, 0f, 500f, 500f);
        var button = MakeButton(panel, "button", 100f, 100f, 200f, 100f, journal);
        // The strings choose the setup as well as naming the case: whatever differs from this one
        // takes the group branch, so a further case needs its own branch.
        if (how == "button switched off")
        {
            button.Interactable = false;
        }
        else
        {
            panel.Entity.AddComponent<CanvasGroup>().Interactable = false;
        }

        Click(150f, 150f);
        // Calling Click from code must respect the same interactable state as a touch, hence still
        // no entry in the journal.
        button.Click();

        Assert.Empty(journal);
        Assert.False(button.IsPressed);
        Assert.False(button.IsInteractableInHierarchy);
    }

    [Theory]
    [InlineData("A", "A", "A.down A.up A.click")]
    [InlineData("A", "B", "A.down A.up")]
    [InlineData("A", "nothing", "A.down A.up")]
    [InlineData("nothing", "A", "")]
    [InlineData("B", "A", "B.down B.up")]
    public void AClickNeedsTheReleaseOverTheButtonThatGotThePress(string pressOn, string releaseOn, string expected)
    {
        var canvas = MakeCanvas();
        MakeButton(canvas.Transform, "A", 0f, 0f, 100f, 100f, journal);
        MakeButton(canvas.Transform, "B", 200f, 0f, 100f, 100f, journal);
        // Points inside A (x 0 to 100), inside B (x 200 to 300) and over bare canvas. For "A" then
        // "B", A still gets its up event but no click, and B hears nothing.
        var at = new Dictionary<string, Vector2> { ["A"] = new(50f, 50f), ["B"] = new(250f, 50f), ["nothing"] = new(500f, 500f) };

        Press(at[pressOn].X, at[pressOn].Y);
        Release(at[releaseOn].X, at[releaseOn].Y);

        Assert.Equal(expected, string.Join(" ", journal));
    }

    [Fact]
    public void DraggingOffAndBackOnBeforeReleasingStillClicks()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.Transform, "A", 0f, 0f, 100f, 100f, journal);

        Press(50f, 50f);
        Assert.True(button.IsPressed);
        // Leaves the button while it is held. The press must stay with it, because only the
        // position at the release decides about the click.
        Host.Drag(Screen(500f, 500f));
        Host.Drag(Screen(60f, 60f));
        Release(60f, 60f);

        Assert.Equal(new[] { "A.down", "A.up", "A.click" }, journal);
    }

    [Fact]
    public void TheReleaseGoesToWhoeverGotThePressEvenOverAButton()
    {
        var canvas = MakeCanvas();
        MakeTouchArea(canvas.Transform, "area", journal);
        MakeButton(canvas.Transform, "button", 100f, 100f, 200f, 100f, journal);

        // Pressed outside the button and released inside it: the area gets both events, and the
        // button records neither an up nor a click.
        Press(600f, 600f);
        Release(150f, 150f);

        Assert.Equal(new[] { "area.down@600,600", "area.up@150,150" }, journal);
    }

    [Fact]
    public void APressAndReleaseInOneFrameClickAndAReleaseThenPressInOneFrameStartsAFreshPress()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.Transform, "A", 0f, 0f, 100f, 100f, journal);

        // Goes to the input directly so that both events wait for the single Step below; a state
        // sampled once per frame would miss such a tap.
        World.Input.Press(Screen(50f, 50f));
        World.Input.Release(Screen(50f, 50f));
        Host.Step();
        Assert.Equal(new[] { "A.down", "A.up", "A.click" }, journal);

        journal.Clear();
        // The button is already held when the next frame brings a release and then a press.
        // Handled in order they give up, click and a second down, and the button ends up pressed.
        Press(50f, 50f);
        World.Input.Release(Screen(50f, 50f));
        World.Input.Press(Screen(50f, 50f));
        Host.Step();
        Assert.Equal(new[] { "A.down", "A.up", "A.click", "A.down" }, journal);
        Assert.True(button.IsPressed);
    }

    [Theory]
    [InlineData("raycast target off")]
    [InlineData("graphic switched off")]
    [InlineData("entity inactive")]
    [InlineData("group lets touches through")]
    public void WhatDoesNotTakeTouchesLetsThemFallThrough(string how)
    {
        var canvas = MakeCanvas();
        MakeButton(canvas.Transform, "under", 0f, 0f, 300f, 300f, journal);
        var holder = Place(canvas.Transform, "holder", 0f, 0f, 300f, 300f);
        var cover = Place(holder, "cover", 0f, 0f, 300f, 300f);
        var image = cover.Entity.AddComponent<Image>();
        // Proves that the cover does take touches before the switch changes one thing; otherwise
        // the click could reach the button below for an unrelated reason.
        Assert.Same(image, World.Ui.Raycast(Screen(100f, 100f)));
        switch (how)
        {
            case "raycast target off": image.RaycastTarget = false; break;
            case "graphic switched off": image.Enabled = false; break;
            case "entity inactive": cover.Entity.SetActive(false); break;
            // Set on the holder, not on the cover, so this case also checks that a group acts on
            // its descendants.
            default: holder.Entity.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
        }

        Click(100f, 100f);

        Assert.Equal(new[] { "under.click" }, Clicks());
    }

    [Fact]
    public void APlainImageTakesThePressSoNothingBelowGetsIt()
    {
        var canvas = MakeCanvas();
        MakeTouchArea(canvas.Transform, "area", journal);
        var panel = Place(canvas.Transform, "panel", 0f, 0f, 300f, 300f).Entity.AddComponent<Image>();
        panel.Color = Color.Clear; // invisible, yet it still takes touches

        Click(100f, 100f);
        Click(500f, 500f);

        Assert.Equal(new[] { "area.down@500,500", "area.up@500,500" }, journal);
        Assert.Same(panel, World.Ui.Raycast(Screen(100f, 100f)));
        // Raycast answers with a graphic and RaycastElement with the element hit, so at the same
        // point the first finds nothing and the second finds the area.
        Assert.Null(World.Ui.Raycast(Screen(500f, 500f))); // the area has no graphic
        Assert.Equal("area", World.Ui.RaycastElement(Screen(500f, 500f))!.Entity.Name);
    }

    [Fact]
    public void AButtonCopiedFromATemplateCallsTheCopysComponents()
    {
        var canvas = MakeCanvas();
        var template = World.CreateTemplate("Shop button", root =>
        {
            root.AddComponent<Image>();
            var counter = root.AddComponent<ClickCounter>();
            // The handler is bound to the template's own counter. Instantiating has to point it at
            // the copy's counter, or the click below would be counted on the template.
            root.AddComponent<Button>().OnClick += counter.Count;
        }, ui: true);
        var copy = World.Instantiate(template, canvas.Transform);
        var rect = (RectTransform)copy.Transform;
        // Puts the copy's bottom-left corner at the canvas origin, so that (50, 50) falls inside
        // it at its default size.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;

        Click(50f, 50f);

        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, template.GetComponent<ClickCounter>()!.Clicks);
    }

    [Fact]
    public void AHeldButtonDrawsItsGraphicDarkerUntilReleased()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.Transform, "A", 0f, 0f, 100f, 100f, journal);
        var image = button.GetComponent<Image>()!;

        Press(50f, 50f);
        // Single also requires the image to be the only item drawn. Its colour is white, so the
        // tinted result equals PressedTint itself.
        var held = Assert.Single(DrawList()).Color;
        Host.Drag(Screen(500f, 500f));
        // Released off the button, so the tint has to go even when no click follows.
        Release(500f, 500f);
        var after = Assert.Single(DrawList()).Color;

        Assert.Equal(button.PressedTint, held);
        Assert.Equal(Color.White, after);
        Assert.Equal(Color.White, image.Color); // the authored colour is left alone
    }

    [Fact]
    public void AFailingHandlerIsReportedAndTheReleaseStillArrives()
    {
        var failures = new List<string>();
        World.CallbackFailure = (e, component, callback) => failures.Add($"{component.Name}.{callback}: {e.Message}");
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.Transform, "A", 0f, 0f, 100f, 100f, journal);
        // Added after the handler from MakeButton, which therefore writes "A.down" before this one
        // throws. The up and click that follow show that the exception did not end the press.
        button.OnPointerDown += () => throw new InvalidOperationException("boom");

        Click(50f, 50f);

        Assert.Equal(new[] { "A.OnPointerDown: boom" }, failures);
        Assert.Equal(new[] { "A.down", "A.up", "A.click" }, journal);
    }

    [Fact]
    public void UiComponentsOnAPlainEntityFailAtOnce()
    {
        var entity = World.CreateEntity("Not UI");
        var e = Assert.Throws<EngineUsageException>(() => entity.AddComponent<Button>());
        // The message must name both the call and the entity, so that the mistake can be found
        // from the text alone.
        Assert.Contains("AddComponent<Button>", e.Message);
        Assert.Contains("'Not UI'", e.Message);
    }

    /// <summary>
    /// Drops the down and up entries for tests that only ask which button was clicked, and keeps
    /// the order.
    /// </summary>
    private List<string> Clicks() => journal.FindAll(s => s.EndsWith(".click", StringComparison.Ordinal));
}

/// <summary>
/// Gives the template test a handler that belongs to a component, so that the template and its copy
/// each have a count of their own.
/// </summary>
public sealed class ClickCounter : Behaviour
{
    public int Clicks { get; private set; }

    public void Count() => Clicks++;
}
