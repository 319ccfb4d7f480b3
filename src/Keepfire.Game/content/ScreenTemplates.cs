using Keepfire.Engine.Core;
using Keepfire.Engine.UI;
using Keepfire.Game.Items;
using Keepfire.Game.UI;
using Keepfire.Game.UI.Art;
using Keepfire.Game.UI.Layouts;

namespace Keepfire.Game.Content;

/// <summary>
/// The templates of the ten screens, registered at "UIScreens/" + name, each built by its own
/// layout. Each screen root stretches over the canvas and carries a canvas group and its screen
/// component.
/// </summary>
internal sealed class ScreenTemplates
{
    private readonly World world;
    private readonly ScreenLayout[] layouts;

    public ScreenTemplates(World world, GameArt art, FontAsset font, ItemCatalogs items)
    {
        this.world = world;
        var kit = new UiKit(world, font);
        layouts =
        [
            new MainMenuLayout(kit, art, items.Weapons.Select(w => w.Id).ToArray(), items.Traps.Select(t => t.Id).ToArray()),
            new CoinCounterLayout(kit, art),
            new HudLayout(kit, art),
            new LevelCompleteLayout(kit, art),
            new GameOverLayout(kit, art),
            new LoadingScreenLayout(kit, art),
            new SettingsLayout(kit, art),
            new CollectionLayout(kit, art),
            new TutorialLayout(kit, art),
            new PauseLayout(kit, art),
            new ConfirmLayout(kit, art),
        ];
    }

    public void RegisterAll()
    {
        foreach (var layout in layouts)
        {
            var template = world.CreateTemplate(layout.Name, root =>
            {
                ((RectTransform)root.Transform).Stretch();
                var group = root.AddComponent<CanvasGroup>();
                layout.Build(root, group);
            }, ui: true);
            world.Assets.Register(GameUi.ScreensPath + layout.Name, template);
        }
    }
}
