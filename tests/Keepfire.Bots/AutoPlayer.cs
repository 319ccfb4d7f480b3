using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Level;
using Keepfire.Game.UI;

namespace Keepfire.Bots;

/// <summary>
/// A small player of a running level that acts only through the pointer, as a person with a mouse
/// would: it holds the button down to fire and drags to turn the gunner (the drag is relative, so
/// it moves from where the pointer is by the angle it wants, no faster than a hand can, and lifts
/// and presses again in the middle of the window when the pointer would run off its edge), and it
/// drags traps from the HUD's buttons onto the field. To decide it reads what a player sees: where
/// the enemies are and where they are going, where the gunner aims, where the camera shows a point
/// of the field, the buttons' places and whether they are lit. It runs no frames itself: whoever
/// runs the game (a headless host or the desktop window) asks it to act, then runs one frame.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>A quick hand: the pointer crosses the window's width in this many seconds at most.</summary>
    public const float SecondsPerWidth = 0.15f;

    /// <summary>How long the button stays up when the bot lifts to re-centre: a hand cannot lift and press in one frame.</summary>
    public const float LiftSeconds = 0.1f;

    /// <summary>A person needs this long to see that another enemy is the one to shoot and start moving.</summary>
    public const float ReactionSeconds = 0.25f;

    /// <summary>Beyond this range the pistol's spread no longer keeps its shots on a head, so the body is the target.</summary>
    public const float HeadRange = 20f;

    /// <summary>How far in front of its door a fence goes, on the enemies' way in.</summary>
    public const float FenceAhead = 7f;

    /// <summary>Where a turret goes first: this far in front of its door, beside the fence, ...</summary>
    public const float TurretAhead = 6f;

    /// <summary>... and this far to the side of the road, toward the middle of the field.</summary>
    public const float TurretAside = 2f;

    /// <summary>A mine is not laid within this many metres of another: one blast covers the crowd.</summary>
    public const float MineApart = 5f;

    /// <summary>
    /// How long a trap just let go of counts as standing where it was dropped, whether or not the
    /// level shows it yet: in a window the release reaches the game a frame or more after the hand.
    /// </summary>
    public const float PlacedMemorySeconds = 1.5f;

    private readonly World world;
    private readonly float frameTime;
    private readonly IPointerHand hand;
    private readonly Random shake;
    private readonly Dictionary<EnemyBase, Vector3> lastSeen = new();
    private readonly Dictionary<EnemyBase, Vector3> velocity = new();
    private EnemyBase? target;
    private Vector2 pointer;
    private bool down;
    private float upFor;
    private float reacting;
    private Placement? placing;
    private float trapPause;
    private Vector2 tremor;
    private float tremorFor;
    private readonly List<(Vector3 Spot, Vector3 Door, TrapProperty Kind, float Age)> justPlaced = new();
    private float turretFurther;

    /// <param name="world">The running game, in a level.</param>
    /// <param name="frameTime">The seconds each frame the game runs lasts.</param>
    /// <param name="hand">Where the pointer actions go; the world's own input when none is given.</param>
    /// <param name="aimError">How far off a hand holds the aim, in degrees: each 0.25 s a new error within this of the true angles.</param>
    /// <param name="reactionSeconds">How long it takes to see that another enemy is the one to shoot.</param>
    /// <param name="headRange">Within this many metres it aims at heads, beyond it at bodies.</param>
    /// <param name="followsPaths">Whether it lays fences across the way the enemies come rather than straight out from the door.</param>
    public AutoPlayer(World world, float frameTime, IPointerHand? hand = null, bool shoots = true, bool placesTraps = true, float aimError = 1.5f, int seed = 7,
        float reactionSeconds = ReactionSeconds, float headRange = HeadRange, bool followsPaths = false)
    {
        this.world = world;
        this.frameTime = frameTime;
        this.hand = hand ?? new WorldPointer(world.Input);
        shake = new Random(seed);
        AimError = aimError;
        Shoots = shoots;
        PlacesTraps = placesTraps;
        Reaction = reactionSeconds;
        HeadReach = headRange;
        FollowsPaths = followsPaths;
    }

    public float Reaction { get; }

    public float HeadReach { get; }

    public bool FollowsPaths { get; }

    public bool Shoots { get; }

    public float AimError { get; }

    public bool PlacesTraps { get; }

    /// <summary>How often the pointer was lifted and pressed again because it reached the window's edge.</summary>
    public int Recentres { get; private set; }

    /// <summary>Traps dragged onto the field and placed.</summary>
    public int TrapsPlaced { get; private set; }

    /// <summary>Drags that ended on a spot where the trap could not stand, what and where.</summary>
    public List<string> FailedDrags { get; } = new();

    /// <summary>The traps placed, by kind.</summary>
    public Dictionary<TrapProperty, int> TrapsPlacedByKind { get; } = new();

    /// <summary>The largest distance the pointer moved in one frame, in pixels.</summary>
    public float FastestMove { get; private set; }

    /// <summary>Whether the level-complete or the game-over screen is open: the level has ended.</summary>
    public bool LevelEnded => Manager.gameUi.levelCompleteUi.Entity.ActiveSelf || Manager.gameUi.gameOverUi.Entity.ActiveSelf;

    private World World => world;

    private GameManager Manager => World.Singletons.Find<GameManager>() ?? throw new InvalidOperationException("No game manager is running.");

    private LevelManager Level => World.FindFirst<LevelManager>() ?? throw new InvalidOperationException("No level is running.");

    private HudUi Hud => Manager.gameUi.hudUi;

    private Vector2 Screen => World.Input.ScreenSize;

    private float MaxMovePerFrame => Screen.X * frameTime / SecondsPerWidth;

    /// <summary>Plays one frame's part: looks, and moves the pointer. The game's next frame sees it.</summary>
    public void Act()
    {
        Watch();
        if (FollowTutorial())
        {
            return;
        }
        for (int i = justPlaced.Count - 1; i >= 0; i--)
        {
            var (spot, door, kind, age) = justPlaced[i];
            if ((age += frameTime) > PlacedMemorySeconds)
            {
                justPlaced.RemoveAt(i);
            }
            else
            {
                justPlaced[i] = (spot, door, kind, age);
            }
        }
        if (placing is { } p)
        {
            ContinuePlacing(p);
        }
        else if (PlacesTraps && (trapPause -= frameTime) <= 0f && WantTrap() is { } next)
        {
            StartPlacing(next);
        }
        else if (Shoots)
        {
            Shoot();
        }
    }

    /// <summary>
    /// Plays until the level-complete or the game-over screen opens, acting before each frame that
    /// <paramref name="runFrame"/> runs; lets go of the button at the end. Fails past
    /// <paramref name="maxSeconds"/> of game time.
    /// </summary>
    public void PlayToTheEnd(Action runFrame, float maxSeconds = 600f)
    {
        int frames = (int)(maxSeconds / frameTime);
        for (int i = 0; i < frames; i++)
        {
            if (LevelEnded)
            {
                LetGo();
                return;
            }
            Act();
            runFrame();
        }
        throw new TimeoutException($"The level was still running after {maxSeconds} s of play.");
    }

    /// <summary>Notes where each enemy is and how fast it goes, smoothed over a few frames, as an eye follows a runner.</summary>
    private void Watch()
    {
        float dt = frameTime;
        foreach (var enemy in Level.enemies)
        {
            var at = enemy.Transform.Position;
            // A jump of metres in a frame is an enemy back from the pool at a camp: a new one to follow.
            if (lastSeen.TryGetValue(enemy, out var before) && Vector3.Distance(at, before) < 1f)
            {
                var seen = (at - before) / dt;
                velocity[enemy] = velocity.TryGetValue(enemy, out var v) ? Vector3.Lerp(v, seen, 0.2f) : seen;
            }
            else
            {
                velocity[enemy] = Vector3.Zero;
            }
            lastSeen[enemy] = at;
        }
    }

    // ---- Shooting ----

    private void Shoot()
    {
        var next = PickTarget();
        if (next != target)
        {
            reacting = Reaction;
        }
        target = next;
        if (target is null)
        {
            LetGo();
            return;
        }
        if (reacting > 0f)
        {
            reacting -= frameTime;
            return;
        }
        if (!down)
        {
            upFor += frameTime;
            if (TravelTo(AimHome()) && upFor >= LiftSeconds)
            {
                PressAt(AimHome());
            }
            return;
        }
        var player = Level.player;
        tremorFor -= frameTime;
        if (tremorFor <= 0f)
        {
            tremorFor = 0.25f;
            tremor = new Vector2((float)(shake.NextDouble() * 2 - 1), (float)(shake.NextDouble() * 2 - 1)) * AimError;
        }
        var wanted = AnglesTo(player, AimPoint(target, player)) + tremor;
        // The drag that turns the gunner from where it aims to there: yaw follows x, pitch goes against y.
        float perDegree = Screen.X / player.sensitivity;
        var move = new Vector2((wanted.Y - player.rot.Y) * perDegree, -(wanted.X - player.rot.X) * perDegree) - DragNotYetSeen();
        if (move.Length() > MaxMovePerFrame)
        {
            move *= MaxMovePerFrame / move.Length();
        }
        var to = pointer + move;
        if (to.X < 1f || to.X > Screen.X - 1f || to.Y < 1f || to.Y > Screen.Y - 1f)
        {
            // A real mouse stops at the window's edge: lift, and come down again in the middle.
            LetGo();
            Recentres++;
            return;
        }
        MoveTo(to);
    }

    /// <summary>
    /// The part of the drag the game has not turned the gunner by yet: a real mouse's moves reach
    /// the game a frame or so after the hand made them (the window system and the host's polling
    /// between), and the gunner's angles show only what arrived. Without it the bot would ask again
    /// for a turn already on its way, and swing past its target. Nothing, where the game sees each
    /// move in the next frame, and before the game has seen the press the drag is from.
    /// </summary>
    private Vector2 DragNotYetSeen() => World.Input.Held ? pointer - World.Input.Position : Vector2.Zero;

    /// <summary>
    /// The enemy to shoot: the one nearest its door (a fence holds those behind it, so they can
    /// wait), kept until another comes clearly nearer, so the aim does not flick between two.
    /// </summary>
    private EnemyBase? PickTarget()
    {
        EnemyBase? best = null;
        float bestUrgency = float.MaxValue;
        foreach (var enemy in Level.enemies)
        {
            if (enemy.Dead || !enemy.Entity.ActiveInHierarchy)
            {
                continue;
            }
            float urgency = Urgency(enemy);
            if (urgency < bestUrgency)
            {
                best = enemy;
                bestUrgency = urgency;
            }
        }
        if (target is not null && best is not null && target != best && !target.Dead && Level.enemies.Contains(target)
            && Urgency(target) < bestUrgency + 4f)
        {
            return target;
        }
        return best;
    }

    private static float Urgency(EnemyBase enemy)
    {
        var door = enemy.walkTarget?.Position ?? Vector3.Zero;
        float distance = Vector3.Distance(enemy.Transform.Position, door);
        // One stopped at a fence is no hurry while the fence holds.
        return enemy is EnemyWalker { trapToAttack: { IsAlive: true } } ? distance + 15f : distance;
    }

    /// <summary>
    /// Where to aim: the head when near enough for the spread to keep on it, else the body; ahead of
    /// a walker by as far as it goes while the bullet flies, and a little high for the bullet's drop.
    /// </summary>
    private Vector3 AimPoint(EnemyBase enemy, Player player)
    {
        var zones = enemy.bulletTargets;
        var head = ZoneCentre(zones.FirstOrDefault(z => z.damageMultiplier > 1f)) ?? enemy.TopPosition;
        var body = ZoneCentre(zones.FirstOrDefault(z => z.damageMultiplier <= 1f)) ?? enemy.MidPosition;
        var from = player.mainPivot.Position;
        var point = Vector3.Distance(from, head) < HeadReach ? head : body;
        var bullet = player.gun?.bulletPrefab?.GetComponent<BulletSimple>();
        float speed = bullet?.speed ?? 45f;
        float flight = Vector3.Distance(from, point) / speed;
        var v = velocity.TryGetValue(enemy, out var seen) ? seen : Vector3.Zero;
        point += new Vector3(v.X, 0f, v.Z) * flight;
        // The pull grows steadily, so the path bends down by speed × growth × t³ / 6.
        float growth = bullet?.gravity ?? 0f;
        point.Y += speed * growth * flight * flight * flight / 6f;
        return point;
    }

    private static Vector3? ZoneCentre(BulletTarget? zone) =>
        zone?.col is Engine.Physics.SphereCollider ball ? zone.Transform.TransformPoint(ball.Center) : null;

    /// <summary>The gunner's angles (pitch down, yaw right, degrees) that point its pivot at <paramref name="point"/>.</summary>
    private static Vector2 AnglesTo(Player player, Vector3 point)
    {
        var d = point - player.mainPivot.Position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        return new Vector2(MathF.Atan2(-d.Y, flat) * Angles.Rad2Deg, MathF.Atan2(d.X, d.Z) * Angles.Rad2Deg);
    }

    /// <summary>Where the hand comes down to aim: the middle of the window, over the field.</summary>
    private Vector2 AimHome() => new(Screen.X * 0.5f, Screen.Y * 0.55f);

    // ---- Traps ----

    private sealed class Placement
    {
        public required int Button { get; init; }
        public required Vector3 Spot { get; init; }
        public required Vector3 Door { get; init; }
        public required TrapProperty Kind { get; init; }
        public int Stage { get; set; }
        public float Waited { get; set; }
    }

    /// <summary>
    /// A trap worth placing now: a lit button, and a door with enemies on their way to it and no
    /// trap of that kind at its place yet (a fence stops them in the open before the door, a turret
    /// stands beside the road behind it, a mine goes where the crowd is about to be).
    /// </summary>
    private Placement? WantTrap()
    {
        var busiest = BusiestDoor(out int coming);
        if (busiest is null || coming == 0)
        {
            return null;
        }
        var door = busiest.Value;
        bool saving = SavingForTurret(door);
        for (int i = 0; i < Hud.trapButtons.Length; i++)
        {
            var button = Hud.trapButtons[i];
            if (!button.canClick || button.Trap is not { } data)
            {
                continue;
            }
            var trap = data.prefab?.GetComponent<TrapBase>();
            if (trap is null)
            {
                continue;
            }
            var kind = trap.propertyMask;
            if (trap is TrapExplosive)
            {
                if (coming >= 3 && Crowd(busiest) is { } crowd && !Stands(TrapProperty.GroundMine, crowd, MineApart))
                {
                    return new Placement { Button = i, Spot = crowd, Door = door, Kind = kind };
                }
                continue;
            }
            if ((kind & TrapProperty.GroundTurret) != 0 && !TurretFor(door))
            {
                float aside = door.X > 0f ? -TurretAside : TurretAside;
                return new Placement { Button = i, Spot = new Vector3(door.X + aside, 0f, door.Z + TurretAhead + turretFurther), Door = door, Kind = kind };
            }
            if ((kind & TrapProperty.Fence) != 0 && !FenceBefore(door) && !saving)
            {
                return new Placement { Button = i, Spot = FenceSpot(door), Door = door, Kind = kind };
            }
        }
        return null;
    }

    /// <summary>
    /// A casual player's one piece of planning: with a turret in its slots and none standing, once
    /// a fence holds somewhere it keeps its elixir for the turret rather than fence every door.
    /// </summary>
    private bool SavingForTurret(Vector3 door)
    {
        bool turretEquipped = false;
        foreach (var button in Hud.trapButtons)
        {
            turretEquipped |= button.Trap?.prefab?.GetComponent<TrapBase>() is { } t && (t.propertyMask & TrapProperty.GroundTurret) != 0;
        }
        return turretEquipped && !TurretFor(door)
            && (justPlaced.Exists(p => (p.Kind & TrapProperty.Fence) != 0) || Level.traps.Any(t => t.IsAlive && (t.propertyMask & TrapProperty.Fence) != 0));
    }

    /// <summary>
    /// Where a fence goes for a door: straight out in front of it, or, for a player who watches the
    /// enemies' ways, <see cref="FenceAhead"/> metres out toward where those coming to it are now.
    /// </summary>
    private Vector3 FenceSpot(Vector3 door)
    {
        var straight = new Vector3(door.X, 0f, door.Z + FenceAhead);
        if (!FollowsPaths)
        {
            return straight;
        }
        var sum = Vector2.Zero;
        int n = 0;
        foreach (var e in Level.enemies)
        {
            var at = e.Transform.Position;
            if (!e.Dead && e.walkTarget?.Position == door && at.Z - door.Z > FenceAhead + 1f)
            {
                sum += new Vector2(at.X, at.Z);
                n++;
            }
        }
        if (n == 0)
        {
            return straight;
        }
        var toward = sum / n - new Vector2(door.X, door.Z);
        toward = Vector2.Normalize(toward);
        var spot = new Vector2(door.X, door.Z) + toward * FenceAhead;
        return new Vector3(spot.X, 0f, MathF.Max(spot.Y, door.Z + FenceAhead * 0.6f));
    }

    /// <summary>Whether this placement is still wanted: no trap of its kind has come to its door meanwhile.</summary>
    private bool StillWanted(Placement p) =>
        (p.Kind & TrapProperty.Fence) != 0 ? !FenceBefore(p.Door)
        : (p.Kind & TrapProperty.GroundTurret) != 0 ? !TurretFor(p.Door)
        : !Stands(TrapProperty.GroundMine, p.Spot, MineApart);

    /// <summary>A live trap of a kind (or one just let go of) within <paramref name="within"/> metres of a point.</summary>
    private bool Stands(TrapProperty kind, Vector3 near, float within)
    {
        foreach (var (spot, _, placedKind, _) in justPlaced)
        {
            if ((placedKind & kind) != 0 && Flat(spot, near) < within)
            {
                return true;
            }
        }
        return Level.traps.Any(t => t.IsAlive && (t.propertyMask & kind) != 0 && Flat(t.Transform.Position, near) < within);
    }

    /// <summary>Whether a live turret (or one just let go of) stands for this door: nearer to it, across the field, than to any other.</summary>
    private bool TurretFor(Vector3 door)
    {
        if (justPlaced.Exists(p => (p.Kind & TrapProperty.GroundTurret) != 0 && p.Door == door))
        {
            return true;
        }
        foreach (var t in Level.traps)
        {
            if (t.IsAlive && (t.propertyMask & TrapProperty.GroundTurret) != 0 && NearestDoor(t.Transform.Position.X) == door)
            {
                return true;
            }
        }
        return false;
    }

    private Vector3? NearestDoor(float x)
    {
        Vector3? nearest = null;
        foreach (var d in Level.castle.castleDoors)
        {
            if (nearest is null || MathF.Abs(d.Position.X - x) < MathF.Abs(nearest.Value.X - x))
            {
                nearest = d.Position;
            }
        }
        return nearest;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private Vector3? BusiestDoor(out int coming)
    {
        Vector3? busiest = null;
        coming = 0;
        foreach (var door in Level.castle.castleDoors)
        {
            int n = Level.enemies.Count(e => !e.Dead && e.walkTarget == door);
            if (n > coming)
            {
                busiest = door.Position;
                coming = n;
            }
        }
        return busiest;
    }

    private bool FenceBefore(Vector3 door) =>
        justPlaced.Exists(p => (p.Kind & TrapProperty.Fence) != 0 && MathF.Abs(p.Spot.X - door.X) < 3f)
        || Level.traps.Any(t => t.IsAlive && (t.propertyMask & TrapProperty.Fence) != 0 && MathF.Abs(t.Transform.Position.X - door.X) < 3f);

    /// <summary>Where the enemies for this door will be in two seconds, on average.</summary>
    private Vector3? Crowd(Vector3? door)
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var e in Level.enemies)
        {
            if (e.Dead || e.walkTarget?.Position != door)
            {
                continue;
            }
            var v = velocity.TryGetValue(e, out var seen) ? seen : Vector3.Zero;
            sum += e.Transform.Position + v * 2f;
            n++;
        }
        return n == 0 ? null : new Vector3(sum.X / n, 0f, sum.Z / n);
    }

    private void StartPlacing(Placement placement)
    {
        LetGo();
        placing = placement;
    }

    /// <summary>Button up for a moment, press on the trap's button, drag at hand speed to the spot, hold until the ghost is blue, let go.</summary>
    private void ContinuePlacing(Placement p)
    {
        switch (p.Stage)
        {
            case 0:
                p.Waited += frameTime;
                World.Ui.UpdateLayout();
                var at = Hud.GetTrapButtonPosition(p.Button);
                var onButton = new Vector2(at.X, at.Y);
                if (!Hud.trapButtons[p.Button].canClick || !StillWanted(p))
                {
                    placing = null;
                    return;
                }
                if (TravelTo(onButton) && p.Waited >= LiftSeconds)
                {
                    PressAt(onButton);
                    p.Stage = 1;
                    p.Waited = 0f;
                }
                break;
            case 1:
                var screen = Level.gameCamera.cam.WorldToScreenPoint(p.Spot);
                var finger = new Vector2(screen.X, screen.Y - TrapPlacer.FingerRaise * Screen.Y);
                finger = Vector2.Clamp(finger, Vector2.One, Screen - Vector2.One);
                var move = finger - pointer;
                if (move.Length() > MaxMovePerFrame)
                {
                    MoveTo(pointer + move * (MaxMovePerFrame / move.Length()));
                    break;
                }
                MoveTo(finger);
                p.Waited += frameTime;
                var ghost = World.FindFirst<TrapPlacer>()?.trapPlacehodler;
                if (p.Waited >= 0.1f && (ghost?.ShowsPlaceable ?? false) || p.Waited > 0.5f)
                {
                    bool placed = ghost?.ShowsPlaceable ?? false;
                    LetGo();
                    TrapsPlaced += placed ? 1 : 0;
                    if (!placed)
                    {
                        FailedDrags.Add($"{p.Kind} at {p.Spot} ({World.Time.Time:0.0} s)");
                        // Where it would not stand, a person tries a little farther out next time.
                        if ((p.Kind & TrapProperty.GroundTurret) != 0)
                        {
                            turretFurther = (turretFurther + 2f) % 8f;
                        }
                    }
                    if (placed)
                    {
                        justPlaced.Add((p.Spot, p.Door, p.Kind, 0f));
                        TrapsPlacedByKind[p.Kind] = TrapsPlacedByKind.GetValueOrDefault(p.Kind) + 1;
                    }
                    // A drag that went wrong is not tried again at once: back to shooting for a while.
                    trapPause = placed ? 0f : 3f;
                    placing = null;
                }
                break;
        }
    }

    // ---- The tutorial ----

    /// <summary>
    /// In the tutorial, what its script asks: OK on each dialog once it shows, and in the trap
    /// demonstration the fence from the first trap button to the middle of the screen, where the
    /// hand glides. True when that took this frame's part.
    /// </summary>
    private bool FollowTutorial()
    {
        if (World.FindFirst<TutorialLevel>() is not { Step: > 0 and < 10 } script)
        {
            return false;
        }
        var dialog = Manager.gameUi.tutorialUi;
        if (dialog.Entity.ActiveSelf && dialog.okButton.ActiveInHierarchy)
        {
            if (down)
            {
                LetGo();
                return true;
            }
            World.Ui.UpdateLayout();
            var canvas = dialog.okButton.GetComponentInParent<Engine.UI.Canvas>()!;
            var ok = canvas.CanvasToScreen(((Engine.UI.RectTransform)dialog.okButton.Transform).CanvasRect.Center);
            // Pressed on one frame and let go on the next (the branch above), as a click is.
            if (TravelTo(ok))
            {
                PressAt(ok);
            }
            return true;
        }
        if (script.Step == 7 && PlacesTraps && placing is null)
        {
            var button = Hud.GetTrapButtonPosition(0);
            if (!down)
            {
                var from = new Vector2(button.X, button.Y);
                if (TravelTo(from))
                {
                    PressAt(from);
                }
            }
            else if (TravelTo(Screen * 0.5f))
            {
                LetGo();
            }
            return true;
        }
        return false;
    }

    // ---- The pointer ----

    /// <summary>Moves the pointer, button up, toward <paramref name="at"/> at hand speed; true once it is there.</summary>
    private bool TravelTo(Vector2 at)
    {
        var move = at - pointer;
        if (move.Length() <= MaxMovePerFrame)
        {
            MoveTo(at);
            return true;
        }
        MoveTo(pointer + move * (MaxMovePerFrame / move.Length()));
        return false;
    }

    private void PressAt(Vector2 at)
    {
        hand.Press(at);
        pointer = at;
        down = true;
        upFor = 0f;
    }

    private void MoveTo(Vector2 at)
    {
        FastestMove = MathF.Max(FastestMove, Vector2.Distance(pointer, at));
        hand.MoveTo(at);
        pointer = at;
    }

    private void LetGo()
    {
        if (down)
        {
            hand.Release(pointer);
            down = false;
            upFor = 0f;
        }
    }
}
