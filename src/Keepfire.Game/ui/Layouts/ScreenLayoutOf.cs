using Keepfire.Engine.Core;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>
/// The layout of a screen whose component is <typeparamref name="TScreen"/>: the component goes on
/// the root with the root's canvas group, and the layout lays out the rest around it.
/// </summary>
internal abstract class ScreenLayout<TScreen>(UiKit kit, GameArt art) : ScreenLayout(kit, art)
    where TScreen : BaseScreenUi, new()
{
    public sealed override void Build(Entity root, CanvasGroup group)
    {
        var screen = root.AddComponent<TScreen>();
        screen.canvasGroup = group;
        Lay(root, screen);
    }

    /// <summary>The elements under <paramref name="root"/>, handed to <paramref name="screen"/> as its references.</summary>
    protected abstract void Lay(Entity root, TScreen screen);
}
