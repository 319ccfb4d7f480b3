using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Haptics;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Items;
using Keepfire.Game.UI;

namespace Keepfire.Game.Actors;

/// <summary>
/// Puts traps on the field, one per level scene. A press on an affordable trap button starts a
/// drag: the HUD swaps the buttons for the cancel area and a ghost of the trap follows the finger,
/// a little above it, on the ground. The ghost is blue while the finger is over the field and the
/// ghost on the walkable ground, red otherwise; lifting the finger on blue places the trap and
/// pays its elixir, anywhere else cancels.
/// </summary>
public sealed class TrapPlacer : Behaviour
{
    /// <summary>How far above the finger the ghost is aimed, as a share of the screen height.</summary>
    public const float FingerRaise = 0.05f;
    public const float RayLength = 100f;
    /// <summary>How far from the walkable ground a spot may be and still snap onto it.</summary>
    public const float MeshSnap = 1f;

    public Camera cam = null!;
    public Player? player;
    /// <summary>The layers the drag ray may hit: the ground.</summary>
    public int castMask;
    [NotCopied] public TrapPlaceholder? trapPlacehodler;
    [NotCopied] public TrapManager? tm;
    [NotCopied] public HudUi? hud;
    [NotCopied] public bool updateInput;
    [NotCopied] public bool willPlaceTrap;

    [NotCopied] private Action<TrapData>? onDown;
    [NotCopied] private Action<TrapData>? onUp;

    protected override void Awake()
    {
        onDown = OnTrapInputDown;
        onUp = OnTrapInputUp;
    }

    protected override void Start()
    {
        if (World.Singletons.Find<GameManager>() is not { } manager)
        {
            return;
        }
        hud = manager.gameUi.hudUi;
        tm = manager.trapManager;
        hud.SubscribeToTrapButtons(onDown!, onUp!);
    }

    protected override void OnDestroy()
    {
        if (hud is not null && !hud.IsDestroyed)
        {
            hud.UnsubscribeToTrapButtons(onDown!, onUp!);
        }
    }

    protected override void Update()
    {
        if (updateInput)
        {
            OnTrapInputUpdate();
        }
    }

    /// <summary>The pointer, raised by 5 % of the screen height.</summary>
    public Vector3 GetMousePosOffsetted()
    {
        var pointer = World.Input.Position;
        return new Vector3(pointer.X, pointer.Y + FingerRaise * World.Input.ScreenSize.Y, 0f);
    }

    /// <summary>A drag starts: cancel area in, buttons out, the gunner lowers his gun, the ghost appears.</summary>
    public void OnTrapInputDown(TrapData data)
    {
        if (updateInput)
        {
            // A drag is already under way; the one finger cannot start another.
            return;
        }
        if (data.placeholderPrefab is null || hud is null)
        {
            World.Log.Error($"Trap \"{data.id}\" has no ghost to drag; nothing is placed.", this);
            return;
        }
        updateInput = true;
        hud.ShowTrapCancelArea(true);
        hud.ShowTrapButtonsArea(false);
        player?.SetPlacingTrap(true);
        trapPlacehodler = World.Pool.Spawn<TrapPlaceholder>(data.placeholderPrefab);
        AudioManager.PlayTrapSelected(World);
        World.Haptics.Play(HapticKind.LightImpact);
    }

    /// <summary>One frame of the drag: where the ghost stands, and whether the trap may stand there.</summary>
    public void OnTrapInputUpdate()
    {
        if (trapPlacehodler is null || hud is null)
        {
            return;
        }
        var ray = cam.ScreenPointToRay(GetMousePosOffsetted());
        var point = ray.Origin + RayLength * ray.Direction;
        if (World.Physics.Raycast(ray.Origin, ray.Direction, RayLength, out var hit, castMask))
        {
            point = hit.Point;
        }
        bool onMesh = World.Navigation.SamplePosition(point, MeshSnap, out var onGround);
        if (onMesh)
        {
            point = onGround.Position;
        }
        trapPlacehodler.Transform.Position = point;
        bool overField = hud.IsInCancelTrapRegion(World.Input.Position);
        hud.DoCancelAreaEffect(!overField);
        bool valid = overField && onMesh;
        trapPlacehodler.SetCanBePlaced(valid);
        willPlaceTrap = valid;
    }

    /// <summary>The drag ends: the trap is placed and paid for where the ghost was blue, otherwise the drag is cancelled.</summary>
    public void OnTrapInputUp(TrapData data)
    {
        if (!updateInput)
        {
            return;
        }
        updateInput = false;
        hud?.ShowTrapCancelArea(false);
        hud?.ShowTrapButtonsArea(true);
        player?.SetPlacingTrap(false);
        if (willPlaceTrap && trapPlacehodler is not null && data.prefab is not null)
        {
            var ghost = trapPlacehodler.Transform;
            var trap = World.Pool.Spawn<TrapBase>(data.prefab, ghost.Position, ghost.Rotation);
            trap.Init(tm!.GetLevel(data.id));
            World.Singletons.Find<ILevelField>()?.OnTrapPlaced(data, trap);
            AudioManager.PlayTrapPlaced(World);
        }
        else
        {
            AudioManager.PlayTrapPlacedCancel(World);
        }
        World.Haptics.Play(HapticKind.LightImpact);
        if (trapPlacehodler is not null)
        {
            World.Pool.Despawn(trapPlacehodler);
            trapPlacehodler = null;
        }
    }
}
