using Keepfire.Engine.Hosting;
using Keepfire.Engine.UI;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Items;

namespace Keepfire.Balance;

/// <summary>
/// Carries out a shop choice in the menu the way a person does, with the pointer only: presses
/// the list's tab, turns the mouse wheel until the entry's button is wholly in view, and clicks it.
/// </summary>
internal sealed class Shopper(HeadlessHost host)
{
    private GameManager Manager => host.World.Singletons.Find<GameManager>() ?? throw new InvalidOperationException("No game manager is running.");

    /// <summary>True when the purchase or upgrade went through.</summary>
    public bool Do(ShopChoice choice)
    {
        var manager = Manager;
        var menu = manager.gameUi.mainMenuUi;
        Click(choice.Weapon ? menu.weaponsTab : menu.trapsTab);
        host.StepSeconds(1.2f);
        var entry = (choice.Weapon ? menu.weaponButtons : menu.trapButtons).Find(b => b.itemId == choice.Item);
        if (entry is null)
        {
            return false;
        }
        ItemsManagerTemplate catalog = choice.Weapon ? manager.weaponManager : manager.trapManager;
        int levelBefore = catalog.GetLevel(choice.Item);
        bool ownedBefore = catalog.Owns(choice.Item);
        var button = choice.Upgrade ? entry.upgradeButton : entry.purchaseButton;
        for (int i = 0; i < 40; i++)
        {
            host.World.Ui.UpdateLayout();
            var rect = ((RectTransform)button.Transform).CanvasRect;
            var view = menu.shop.viewport.CanvasRect;
            if (rect.Y >= view.Y && rect.YMax <= view.YMax)
            {
                Click(button);
                host.StepSeconds(0.5f);
                return choice.Upgrade ? catalog.GetLevel(choice.Item) > levelBefore : !ownedBefore && catalog.Owns(choice.Item);
            }
            // The wheel pushes the list under the pointer: down toward entries below the view, up toward those above.
            var canvas = manager.gameUi.Entity.GetComponent<Canvas>()!;
            host.World.Input.MoveTo(canvas.CanvasToScreen(view.Center));
            host.World.Input.Scroll(rect.Center.Y < view.Center.Y ? -1f : 1f);
            host.StepSeconds(0.4f);
        }
        return false;
    }

    /// <summary>Presses and lets go in the middle of a button, where it is drawn.</summary>
    public void Click(Button button)
    {
        host.World.Ui.UpdateLayout();
        var rect = ((RectTransform)button.Transform).CanvasRect;
        var canvas = Manager.gameUi.Entity.GetComponent<Canvas>()!;
        host.Click(canvas.CanvasToScreen(rect.Center));
    }
}
