using System.Collections;
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Routines;
using Keepfire.Engine.Tweening;
using Keepfire.Game.Actors;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Loc;
using Keepfire.Game.UI;

namespace Keepfire.Game.Level;

/// <summary>
/// The script of the first level: a fixed run of dialogs that freezes every enemy where it
/// appears, points at things with the hand, and waits for the player to shoot the first enemy
/// and to drag a fence onto the field; then the enemies walk and the level plays on as any other.
/// Its start-up runs after the level manager's (the execution order below): the level manager
/// starts wave 1 in its own, so the first wave start the tutorial sees is that of wave 2.
/// </summary>
[ExecutionOrder(StartOrder)]
public sealed class TutorialLevel : Behaviour
{
    /// <summary>After the level manager (order 0), whose start-up begins wave 1.</summary>
    public const int StartOrder = 100;

    public const float OkButtonDelay = 1.5f;
    public const float CameraTurnSeconds = 1f;
    public const float HandGlideSeconds = 1.3f;
    public const float TrapLookSeconds = 0.25f;
    public const float EnemyStartScale = 0.1f;
    public const float EnemyGrowSeconds = 1f;

    /// <summary>The field point the camera turns to for the trap demonstration.</summary>
    public static readonly Vector3 TrapLookPoint = new(0f, 0f, 15f);

    public WaveController waveController = null!;
    /// <summary>The pointing hand, a screen-space picture with its own animation.</summary>
    public TutorialHand hand = null!;
    public Transform cam = null!;
    public Player player = null!;

    [NotCopied] public bool enemyDied;
    [NotCopied] public bool waveStarted;
    [NotCopied] public bool canContinue;
    [NotCopied] public GameUi? gameUi;

    [NotCopied] private readonly List<EnemyWalker> walkers = new();
    [NotCopied] private WaitUntil? untilContinue;
    [NotCopied] private WaitUntil? untilEnemyDied;
    [NotCopied] private WaitUntil? untilWaveStarted;
    [NotCopied] private EnemyBase.d_OnDeath? onEnemyDied;
    [NotCopied] private EnemyBase.d_OnHit? onEnemyHit;
    [NotCopied] private Action? tappedContinue;

    /// <summary>The step of the script running now (1 to 9), 0 before it starts and 10 once it has ended.</summary>
    [field: NotCopied]
    public int Step { get; private set; }

    protected override void Awake()
    {
        untilContinue = new WaitUntil(() => canContinue);
        untilEnemyDied = new WaitUntil(() => enemyDied);
        untilWaveStarted = new WaitUntil(() => waveStarted);
        onEnemyDied = EnemyDied;
        onEnemyHit = EnemyHit;
        tappedContinue = TappedContinue;
    }

    protected override void Start()
    {
        // Opened on its own, the level manager goes back to the menu; there is nothing to teach.
        if (World.Singletons.Find<GameManager>() is not { } manager)
        {
            return;
        }
        gameUi = manager.gameUi;
        waveController.OnWaveStarted += OnWaveStarted;
        foreach (var spawner in waveController.spawners)
        {
            spawner.OnEnemySpawned += OnEnemySpawned;
            spawner.SetSpawnLevelRange(1, 1);
        }
        StartRoutine(TutLoop());
    }

    protected override void OnDestroy()
    {
        // Leaving the level in the middle of the script never leaves the gunner deaf.
        if (gameUi is not null)
        {
            gameUi.AllowInput = true;
        }
    }

    /// <summary>Every enemy stands where it appears, turned to the castle, and grows to full size.</summary>
    public void OnEnemySpawned(EnemySpawner spawner, EnemyBase enemy)
    {
        if (enemy is EnemyWalker walker)
        {
            walker.StopWalking();
        }
        enemy.Transform.Rotation = Angles.FromEuler(0f, 180f, 0f);
        enemy.OnDeath += onEnemyDied;
        enemy.OnHit += onEnemyHit;
        enemy.Transform.LocalScale = new Vector3(EnemyStartScale);
        enemy.Transform.TweenScale(Vector3.One, EnemyGrowSeconds);
    }

    public void EnemyHit(EnemyBase e, int damage, bool superHit) => hand.Entity.SetActive(false);

    public void EnemyDied(EnemyBase e)
    {
        enemyDied = true;
        // A pooled enemy comes back for later spawns, which subscribe again.
        e.OnDeath -= onEnemyDied;
        e.OnHit -= onEnemyHit;
    }

    public void OnWaveStarted(Wave wave) => waveStarted = true;

    public void TappedContinue() => canContinue = true;

    public IEnumerator TutLoop()
    {
        var hud = gameUi!.hudUi;

        Step = 1;
        hand.Entity.SetActive(false);
        hud.ShowTrapButtonsArea(false);
        yield return null;

        Step = 2;
        Dialog("tutorial_welcome", tappedContinue);
        yield return untilContinue;

        Step = 3;
        canContinue = false;
        Dialog("tutorial_start_shooting", ShowHand);
        yield return untilEnemyDied;

        Step = 4;
        enemyDied = false;
        Dialog("tutorial_headshots", null);
        yield return untilWaveStarted;

        Step = 5;
        waveStarted = false;
        canContinue = false;
        Dialog("tutorial_elixir", tappedContinue);
        yield return untilContinue;

        Step = 6;
        canContinue = false;
        Dialog("tutorial_drag_fence", tappedContinue);
        yield return untilContinue;

        Step = 7;
        canContinue = false;
        hud.ShowTrapButtonsArea(true);
        gameUi.AllowInput = false;
        hand.Enabled = false;
        cam.TweenLookAt(TrapLookPoint, CameraTurnSeconds);
        var from = hud.GetTrapButtonPosition(0);
        hand.Entity.SetActive(true);
        hand.StopPlayback();
        hand.WorldPosition = from;
        var screen = World.Input.ScreenSize;
        World.Tweens.To(hand, () => hand.WorldPosition, p => hand.WorldPosition = p, new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f), HandGlideSeconds)
            .SetLoops(-1);
        var look = new WaitForSeconds(TrapLookSeconds);
        while (World.FindFirst<TrapBase>() is null)
        {
            yield return look;
        }

        Step = 8;
        player.rot = Signed(cam.LocalEulerAngles);
        hand.Entity.SetActive(false);
        Dialog("tutorial_remember", tappedContinue);
        yield return untilContinue;

        Step = 9;
        canContinue = false;
        gameUi.AllowInput = true;
        walkers.Clear();
        World.FindAll(walkers);
        foreach (var walker in walkers)
        {
            walker.ResumeWalking();
        }
        Step = 10;
    }

    private void ShowHand() => hand.Entity.SetActive(true);

    private void Dialog(string locId, Action? callback) => gameUi!.tutorialUi.Init(LocManager.Get(World, locId), callback, OkButtonDelay);

    /// <summary>
    /// Angles in (-180, 180]: the gunner clamps its pitch and yaw about zero, so a yaw reported as
    /// 359.9 must reach it as -0.1, not as a turn to its limit.
    /// </summary>
    private static Vector3 Signed(Vector3 degrees) => new(Signed(degrees.X), Signed(degrees.Y), Signed(degrees.Z));

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
