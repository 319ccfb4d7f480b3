using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;
using Keepfire.Game.Fx;
using Keepfire.Game.Items;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>
/// The banner collection, opened from the menu: the castle behind the panel wears the item shown,
/// ◀ and ▶ step through the owned items (round the ends), EQUIP makes the shown one active, and a
/// line says how many of all are collected. Closing puts the active item back on the castle.
/// </summary>
public sealed class CollectionUi : BaseScreenUi
{
    private const float FadeSeconds = 0.2f;

    public Button previousButton = null!;
    public Button nextButton = null!;
    public Button equipButton = null!;
    public Button closeButton = null!;
    public TextUi countText = null!;
    public TextUi equipText = null!;
    public Image swatch = null!;
    public Image swatchAccent = null!;
    [NotCopied] private CustomizationManager.CustomizationItem? shown;

    public override int DrawOrder => 50;

    /// <summary>The item the panel shows now (and the castle wears), or none before it first opens.</summary>
    public CustomizationManager.CustomizationItem? Shown => shown;

    private CustomizationManager? Collection => World.Singletons.Find<CustomizationManager>();

    protected override void Awake()
    {
        previousButton.OnClick += _OnPrevious;
        nextButton.OnClick += _OnNext;
        equipButton.OnClick += _OnEquip;
        closeButton.OnClick += _OnClose;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        shown = Collection?.GetActiveItem() ?? Collection?.GetItemById(CustomizationManager.DefaultItemId);
        Refresh();
    }

    public void _OnPrevious() => Step(-1);

    public void _OnNext() => Step(1);

    public void _OnEquip()
    {
        if (Collection is not { } collection || shown is null)
        {
            return;
        }
        AudioManager.PlayButtonClick(World);
        collection.EquipItem(shown.id);
        Refresh();
    }

    public void _OnClose()
    {
        AudioManager.PlayButtonClick(World);
        shown = Collection?.GetActiveItem();
        Dress(shown);
        Show(false, true, FadeSeconds);
    }

    public override bool TryBackAction()
    {
        _OnClose();
        return true;
    }

    private void Step(int direction)
    {
        if (Collection is not { ItemsOwnedCount: > 0 } collection || shown is null)
        {
            return;
        }
        AudioManager.PlayButtonClick(World);
        // Stepping goes from the shown item, which need not be the active one until EQUIP.
        shown = Next(collection, collection.items.IndexOf(shown), direction) ?? shown;
        Refresh();
    }

    /// <summary>The owned item after (or before) position <paramref name="at"/>, round the ends.</summary>
    private static CustomizationManager.CustomizationItem? Next(CustomizationManager collection, int at, int direction)
    {
        var items = collection.items;
        int i = at < 0 ? 0 : at;
        for (int n = 0; n < items.Count; n++)
        {
            i = (i + direction + items.Count) % items.Count;
            if (items[i].IsOwned)
            {
                return items[i];
            }
        }
        return null;
    }

    private void Refresh()
    {
        var collection = Collection;
        int owned = collection?.ItemsOwnedCount ?? 0;
        int all = collection?.items.Count ?? 0;
        LocManager.UpdateText(countText);
        countText.Text = string.Format(World.Device.Culture, LocManager.Get(World, "collection_count"), owned, all);
        bool equipped = shown is not null && collection?.ActiveItemId == shown.id;
        LocManager.UpdateText(equipText);
        equipText.Text = LocManager.Get(World, equipped ? "collection_equipped" : "collection_equip");
        equipButton.Interactable = !equipped;
        if (shown is not null)
        {
            swatch.Color = shown.material.Color;
            swatchAccent.Color = shown.material.GetColor(CustomizationCloth.AccentProperty);
        }
        Dress(shown);
    }

    /// <summary>The castle of the menu's backdrop wears <paramref name="item"/>.</summary>
    private void Dress(CustomizationManager.CustomizationItem? item)
    {
        if (item is null)
        {
            return;
        }
        foreach (var root in World.Scenes.ActiveScene.RootEntities)
        {
            if (root.Name != "Castle")
            {
                continue;
            }
            var castle = root.Transform;
            for (int i = 0; i < castle.ChildCount; i++)
            {
                var part = castle.GetChild(i).Entity;
                if (part.Name == "Banner" && part.GetComponent<MeshRenderer>() is { } renderer)
                {
                    renderer.SharedMaterial = item.material;
                    var scroll = part.GetComponent<Decor.TextureOffsetter>() ?? part.AddComponent<Decor.TextureOffsetter>();
                    scroll.direction = item.materialOffsetSpeed;
                }
            }
        }
    }
}
