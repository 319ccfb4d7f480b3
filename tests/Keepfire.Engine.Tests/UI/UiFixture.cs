using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.UI;

namespace Keepfire.Engine.Tests.UI;

/// <summary>
/// A headless world (540 x 960 pixels: canvas scale 0.5, canvas 1080 x 1920 units) with helpers
/// to place elements by their canvas rectangle and to touch them by canvas position.
/// </summary>
public abstract class UiFixture
{
    protected UiFixture()
    {
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    protected Canvas MakeCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = World.CreateUiEntity(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element covering a rectangle of its parent's, in canvas units from the parent's bottom-left.</summary>
    protected static RectTransform Place(World world, Transform parent, string name, float x, float y, float width, float height)
    {
        var rect = (RectTransform)world.CreateUiEntity(name, parent).Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    protected RectTransform Place(Transform parent, string name, float x, float y, float width, float height) =>
        Place(World, parent, name, x, y, width, height);

    /// <summary>A button with an image, recording its events as "name.down", "name.up", "name.click".</summary>
    protected Button MakeButton(Transform parent, string name, float x, float y, float width, float height, List<string> journal)
    {
        var rect = Place(parent, name, x, y, width, height);
        rect.Entity.AddComponent<Image>();
        var button = rect.Entity.AddComponent<Button>();
        button.OnPointerDown += () => journal.Add(name + ".down");
        button.OnPointerUp += () => journal.Add(name + ".up");
        button.OnClick += () => journal.Add(name + ".click");
        return button;
    }

    /// <summary>A full-canvas touch area without a graphic, recording "name.down@x,y" and "name.up@x,y".</summary>
    protected PointerArea MakeTouchArea(Transform parent, string name, List<string> journal)
    {
        var entity = World.CreateUiEntity(name, parent);
        ((RectTransform)entity.Transform).Stretch();
        var area = entity.AddComponent<PointerArea>();
        area.Down += p => journal.Add($"{name}.down@{p.X:0},{p.Y:0}");
        area.Up += p => journal.Add($"{name}.up@{p.X:0},{p.Y:0}");
        return area;
    }

    /// <summary>The screen pixel of a canvas position at the fixture's scale of 0.5.</summary>
    protected static Vector2 Screen(float canvasX, float canvasY) => new(canvasX * 0.5f, canvasY * 0.5f);

    protected void Press(float canvasX, float canvasY) => Host.Press(Screen(canvasX, canvasY));

    protected void Release(float canvasX, float canvasY) => Host.Release(Screen(canvasX, canvasY));

    protected void Click(float canvasX, float canvasY) => Host.Click(Screen(canvasX, canvasY));

    protected List<UiDrawItem> DrawList()
    {
        var items = new List<UiDrawItem>();
        World.Ui.CollectDrawList(items);
        return items;
    }
}
