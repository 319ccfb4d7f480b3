using System.Numerics;
using Keepfire.Desktop.Rendering;
using Keepfire.Engine.Core;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.UI;
using Raylib_cs;
using Color = Keepfire.Engine.Maths.Color;
using Image = Keepfire.Engine.UI.Image;
using Rect = Keepfire.Engine.UI.Rect;

namespace Keepfire.Desktop.Ui;

/// <summary>
/// Draws the UI canvases over the world: the draw list the UI system computes (screen rectangles,
/// colours with group opacity, pictures and their texture rectangles) becomes textured quads,
/// flat rectangles and text. Screen space is flipped here: the game counts y from the bottom.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private readonly TextureCache textures;
    private readonly FontLibrary fonts;
    private readonly List<UiDrawItem> drawList = new(256);
    private readonly List<TextUi> texts = new(64);

    public CanvasRenderer(Log log)
        : this(new FontLibrary(log), new TextureCache())
    {
    }

    /// <summary>A renderer on the given fonts and textures; disposing it disposes both.</summary>
    public CanvasRenderer(FontLibrary fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        Text = new RichTextRenderer(fonts, textures);
    }

    public RichTextRenderer Text { get; }

    public void Render(World world)
    {
        drawList.Clear();
        world.Ui.CollectDrawList(drawList);
        float screenHeight = world.Input.ScreenSize.Y;
        foreach (var item in drawList)
        {
            var r = item.ScreenRect;
            var box = new Rect(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);
            if (item.Graphic is TextUi text)
            {
                Text.Draw(text, world.Ui.InlineSprites, box, item.PixelsPerUnit, item.Color, item.GroupAlpha);
            }
            else if (item.Picture is { } picture)
            {
                var texture = textures.Get(picture, wrap: item.Graphic is RawImage);
                var uv = item.Uv;
                // Texture rows run from the top, uv from the bottom.
                var source = new Rectangle(
                    uv.X * picture.Width,
                    (1f - uv.Y - uv.Height) * picture.Height,
                    uv.Width * picture.Width,
                    uv.Height * picture.Height);
                if (item.Rotation == 0f)
                {
                    Raylib.DrawTexturePro(texture, source, new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RaylibColors.ToRaylib(item.Color));
                }
                else
                {
                    // Turned about its middle; raylib's rows run down, so its angles run clockwise.
                    var half = new Vector2(box.Width * 0.5f, box.Height * 0.5f);
                    Raylib.DrawTexturePro(texture, source, new Rectangle(box.X + half.X, box.Y + half.Y, box.Width, box.Height), half, -item.Rotation, RaylibColors.ToRaylib(item.Color));
                }
            }
            else if (item.Graphic is Image or RawImage)
            {
                Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, box.Width, box.Height), RaylibColors.ToRaylib(item.Color));
            }
        }
    }

    /// <summary>
    /// Bakes the fonts of every live text now, also of texts that are not drawn yet (a screen
    /// fading in from transparent), so their first frame on screen does not wait for a bake.
    /// </summary>
    public void BakeFontsInUse(World world)
    {
        texts.Clear();
        world.FindAll(texts);
        foreach (var text in texts)
        {
            fonts.Get(text.Font, text.Bold);
        }
        texts.Clear();
    }

    public void Dispose()
    {
        fonts.Dispose();
        textures.Dispose();
    }
}
