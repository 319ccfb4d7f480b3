using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;
using Keepfire.Game.Level;
using Keepfire.Game.UI;

namespace Keepfire.Game.Content;

/// <summary>
/// What the tutorial level adds to an ordinary level: the script, and the pointing hand on a
/// canvas of its own above the screens. The hand's own animation shows a drag across the field,
/// from a little below the middle of the screen to the left and over to the right.
/// </summary>
internal sealed class TutorialSceneParts(World world)
{
    public const string HandPicturePath = "Art/Hand";
    public const int HandCanvasOrder = 10;

    /// <summary>The hand's start, as the canvas centre plus this (canvas units), and its waypoints from there.</summary>
    public static readonly Vector2 HandStart = new(0f, -120f);
    public static readonly Vector3[] HandPath = [new(-220f, 0f, 0f), new(220f, 0f, 0f)];
    public const float HandSpeed = 400f;

    /// <summary>
    /// The script's entity, made before the level manager's so that only the execution order
    /// (never the order of creation) puts the level manager's start-up first.
    /// </summary>
    public TutorialLevel Create() => world.CreateEntity("Tutorial").AddComponent<TutorialLevel>();

    public void Wire(TutorialLevel tutorial, LevelManager level)
    {
        tutorial.waveController = level.waveController;
        tutorial.player = level.player;
        tutorial.cam = level.gameCamera.Transform;
        tutorial.hand = BuildHand();
    }

    private TutorialHand BuildHand()
    {
        var root = world.CreateUiEntity("Tutorial Hand Canvas");
        root.AddComponent<Canvas>().SortOrder = HandCanvasOrder;
        var layer = world.CreateUiEntity("Layer", root.Transform);
        ((RectTransform)layer.Transform).Stretch();
        var entity = world.CreateUiEntity("Hand", layer.Transform);
        var rect = (RectTransform)entity.Transform;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        // The fingertip is the hand's point: a third of the way in and at the top of the picture.
        rect.Pivot = new Vector2(46f / 128f, 1f - 6f / 160f);
        rect.SizeDelta = new Vector2(160f, 200f);
        rect.AnchoredPosition = HandStart;
        var image = entity.AddComponent<Image>();
        image.Picture = world.Assets.TryLoad<Picture>(HandPicturePath);
        image.RaycastTarget = false;
        var hand = entity.AddComponent<TutorialHand>();
        hand.sr = image;
        hand.localPosition = true;
        hand.to = HandPath;
        hand.moveSpeed = HandSpeed;
        hand.goWhenShown = true;
        return hand;
    }
}
