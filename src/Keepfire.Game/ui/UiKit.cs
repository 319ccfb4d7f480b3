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
    public static TextUi Label(Button button) => button.Entity.Transform.Find("Label")!.Entity.GetComponent<TextUi>()!;

    /// <summary>A raised button with a centred label and an optional icon left of it.</summary>
    public Button Button(Entity parent, string name, Picture face, string label, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Picture? icon = null)
    {
        var entity = Node(parent, name, anchor, position, size);
        var image = entity.AddComponent<Image>();
        image.Picture = face;
        image.Color = Color.White;
        var button = entity.AddComponent<Button>();
        float lip = MathF.Max(6f, size.Y * 0.09f);
        if (icon is not null)
        {
            float iconSize = size.Y * 0.62f;
            float x = label.Length == 0 ? 0f : -size.X * 0.5f + iconSize * 0.5f + 30f;
            Image(entity, "Icon", icon, Color.White, Centre, new Vector2(x, lip * 0.5f), new Vector2(iconSize, iconSize)).RaycastTarget = false;
        }
        if (label.Length > 0)
        {
            Text(entity, "Label", label, fontSize, Color.White, Centre, new Vector2(icon is null ? 0f : size.Y * 0.3f, lip * 0.5f), size - new Vector2(20f, lip));
        }
        return button;
    }
}
