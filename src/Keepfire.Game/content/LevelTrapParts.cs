using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Physics;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;
using Keepfire.Game.Actors;
using Keepfire.Game.Level;

namespace Keepfire.Game.Content;

/// <summary>
/// What a level scene needs for traps and rewards: the ground the drag ray lands on (a plane on
/// a layer of its own), the trap placer looking through the level camera, and the floating
/// reward with its HUD label.
/// </summary>
public sealed class LevelTrapParts(World world)
{
    /// <summary>The physics layer of the ground that traps are dragged onto.</summary>
    public const int GroundLayer = 8;

    public const string ElixirBarPath = "Level/ElixirBar";

    /// <summary>Adds the parts to the level whose manager is <paramref name="manager"/> (its camera and gunner already set).</summary>
    public void Build(LevelManager manager)
    {
        var ground = world.CreateEntity("Trap Ground");
        ground.Layer = GroundLayer;
        ground.AddComponent<PlaneCollider>();

        var placer = world.CreateEntity("Trap Placer").AddComponent<TrapPlacer>();
        placer.cam = manager.gameCamera.cam;
        placer.player = manager.player;
        placer.castMask = LayerMask.Of(GroundLayer);

        manager.elixirBarPrefab = ElixirBarTemplate();
    }

    private Template ElixirBarTemplate()
    {
        if (world.Assets.TryLoad<Template>(ElixirBarPath) is { } made)
        {
            return made;
        }
        var font = world.Assets.TryLoad<FontAsset>(GameFonts.UiPath);
        var label = world.CreateTemplate("Elixir Label", root =>
        {
            var rect = (RectTransform)root.Transform;
            rect.SizeDelta = new Vector2(260f, 90f);
            var text = root.AddComponent<TextUi>();
            text.Font = font;
            text.FontSize = 64f;
            text.Color = new Color(1f, 0.85f, 1f);
            text.Alignment = TextAlignment.MiddleCenter;
            text.RaycastTarget = false;
        }, ui: true);
        var template = world.CreateTemplate("Elixir Bar", root => root.AddComponent<ElixirBar>().labelPrefab = label);
        world.Assets.Register(ElixirBarPath, template);
        return template;
    }
}
