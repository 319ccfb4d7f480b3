using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>
/// Small helpers that lay out the screens' elements in canvas units (1080 × 1920, origin
/// bottom-left): each element is placed by an anchor in its parent, a position from that anchor
/// and a size.
/// Every text uses the game's font.
/// </summary>
internal sealed class UiKit(World world, FontAsset font)
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public Entity Node(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var entity = world.CreateUiEntity(name, parent.Transform);
        var rect = (RectTransform)entity.Transform;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return entity;
    }

    /// <summary>A stored UI tree (a pooled coin, say), built by <paramref name="build"/> on its root.</summary>
    public Template Template(string name, Action<Entity> build) => world.CreateTemplate(name, build, ui: true);

    public Entity Stretch(Entity parent, string name)
    {
        var entity = world.CreateUiEntity(name, parent.Transform);
        ((RectTransform)entity.Transform).Stretch();
        return entity;
    }

    /// <summary>A picture; it lets touches through unless <paramref name="blocksTouches"/> (panels, dialogs).</summary>
    public Image Image(Entity parent, string name, Picture? picture, Color colour, Vector2 anchor, Vector2 position, Vector2 size, bool blocksTouches = false)
    {
        var image = Node(parent, name, anchor, position, size).AddComponent<Image>();
        image.Picture = picture;
        image.Color = colour;
        image.RaycastTarget = blocksTouches;
        return image;
    }

    /// <summary>A full-screen image (backgrounds, dimming).</summary>
    public Image Backdrop(Entity parent, string name, Picture? picture, Color colour)
    {
        var image = Stretch(parent, name).AddComponent<Image>();
        image.Picture = picture;
        image.Color = colour;
        return image;
    }

    public TextUi Text(Entity parent, string name, string text, float fontSize, Color colour, Vector2 anchor, Vector2 position, Vector2 size, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Node(parent, name, anchor, position, size).AddComponent<TextUi>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = colour;
        label.Alignment = alignment;
        label.Font = font;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A text that shows the table's text of <paramref name="locId"/> in the device's language, set each time it is shown.</summary>
    public TextUi LocText(Entity parent, string name, string locId, float fontSize, Color colour, Vector2 anchor, Vector2 position, Vector2 size, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Text(parent, name, "", fontSize, colour, anchor, position, size, alignment);
        Localize(label, locId);
        return label;
    }

    /// <summary>Makes a text show the table's text of <paramref name="locId"/>.</summary>
    public static LocalizerText Localize(TextUi label, string locId)
    {
        var localizer = label.Entity.AddComponent<LocalizerText>();
        localizer.text = label;
        localizer.locId = locId;
        return localizer;
    }

    /// <summary>A button whose label is the table's text of <paramref name="locId"/>.</summary>
    public Button LocButton(Entity parent, string name, Picture face, string locId, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = Button(parent, name, face, " ", fontSize, anchor, position, size);
        Localize(Label(button), locId);
        return button;
    }

    /// <summary>The label text of a button made here.</summary>
    public static TextUi Label(Button button) => button.Entity.Transform.Find("Top/Label")!.Entity.GetComponent<TextUi>()!;

    /// <summary>The top face of a button made here: what sinks while it is held, and what holds its label and icon.</summary>
    public static RectTransform TopFace(Button button) => (RectTransform)button.Entity.Transform.Find("Top")!;

    /// <summary>
    /// A pressable button: a top face (the picture, with the centred label and an optional icon
    /// left of it) over a darker bottom face of the same shape, lower by the button's lip. While
    /// held, the top face sinks onto the bottom one (<see cref="CustomButton"/>).
    /// </summary>
    public Button Button(Entity parent, string name, Picture face, string label, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Picture? icon = null)
    {
        var entity = Node(parent, name, anchor, position, size);
        var button = entity.AddComponent<Button>();
        float lip = MathF.Max(8f, size.Y * 0.1f);
        var faceSize = new Vector2(size.X, size.Y - lip);
        var bottom = Image(entity, "Bottom", face, new Color(0.42f, 0.42f, 0.48f), Centre, new Vector2(0f, -lip * 0.5f), faceSize);
        var top = Image(entity, "Top", face, Color.White, Centre, new Vector2(0f, lip * 0.5f), faceSize);
        button.TargetGraphic = top;
        if (icon is not null)
        {
            float iconSize = faceSize.Y * 0.68f;
            float x = label.Length == 0 ? 0f : -size.X * 0.5f + iconSize * 0.5f + 30f;
            Image(top.Entity, "Icon", icon, Color.White, Centre, new Vector2(x, 0f), new Vector2(iconSize, iconSize));
        }
        if (label.Length > 0)
        {
            Text(top.Entity, "Label", label, fontSize, Color.White, Centre, new Vector2(icon is null ? 0f : faceSize.Y * 0.3f, 0f), faceSize - new Vector2(28f, 12f));
        }
        var sink = entity.AddComponent<CustomButton>();
        sink.top = top.RectTransform;
        sink.bottom = bottom.RectTransform;
        return button;
    }
}
