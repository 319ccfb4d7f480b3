using Keepfire.Engine.Core;
using Keepfire.Game.GameFlow;

namespace Keepfire.Game.Level.Replays;

/// <summary>
/// The first thing a level scene wakes: it records the level, or plays a replay back. Recording,
/// it notes the clock the level starts from and where the general random source stands, and
/// records the pointer frame by frame until the level is won, lost or left; then the replay is
/// kept on the world's shelf as the last level's. Playing back, it puts the clock and the random
/// source where the recording had them, so the same input plays the same level.
/// </summary>
public sealed class LevelReplayRecorder : Behaviour
{
    [NotCopied] private LevelReplaySession? session;
    [NotCopied] private LevelReplay? replay;
    [NotCopied] private LevelManager? level;
    [NotCopied] private LevelManager.d_OnLevelEnded? onLevelEnded;
    [NotCopied] private bool recording;
    [NotCopied] private bool playingBack;
    [NotCopied] private int startFrame;

    protected override void Awake()
    {
        session = World.Singletons.State<LevelReplaySession>();
        startFrame = World.Time.FrameCount;
        if (session.Pending is { } pending)
        {
            session.Pending = null;
            session.Playing = pending;
            session.PlayedOutcome = null;
            World.RestoreClock(pending.Clock);
            World.Random.State = pending.Random;
            startFrame = pending.Clock.FrameCount;
            replay = pending;
            playingBack = true;
            return;
        }
        var pregame = World.Singletons.Find<GameManager>()?.pregameData ?? new PregameData();
        var buffer = session.Buffer;
        buffer.Clear();
        replay = new LevelReplay
        {
            Level = World.Singletons.Find<GameManager>()?.LevelProgress ?? 0,
            Random = World.Random.State,
            Clock = World.CaptureClock(),
            WeaponId = pregame.weaponId,
            WeaponLevel = pregame.weaponLevel,
            Traps = LevelReplay.TrapsOf(pregame),
            MinEnemyLevel = pregame.minEnemyLevel,
            MaxEnemyLevel = pregame.maxEnemyLevel,
            Input = buffer,
        };
        World.Recorder.Recording = buffer;
        recording = true;
    }

    protected override void Start()
    {
        level = World.Singletons.Find<LevelManager>();
        if (level is not null)
        {
            onLevelEnded = OnLevelEnded;
            level.OnLevelEnded += onLevelEnded;
        }
    }

    protected override void OnDestroy()
    {
        if (level is not null && onLevelEnded is not null)
        {
            level.OnLevelEnded -= onLevelEnded;
        }
        // Left before the end: what was played is kept all the same.
        Finish(LevelEnd.Left);
    }

    private void OnLevelEnded(bool won) => Finish(won ? LevelEnd.Won : LevelEnd.Lost);

    private void Finish(LevelEnd end)
    {
        if (replay is null || session is null || (!recording && !playingBack))
        {
            return;
        }
        var outcome = OutcomeNow(end);
        if (playingBack)
        {
            playingBack = false;
            session.PlayedOutcome = outcome;
            return;
        }
        recording = false;
        if (ReferenceEquals(World.Recorder.Recording, replay.Input))
        {
            World.Recorder.Recording = null;
        }
        replay.Outcome = outcome;
        // Written into the session's memory, reused level after level.
        var bytes = session.Bytes;
        bytes.SetLength(0);
        replay.Write(session.Writer);
        World.Replays.Keep(LevelReplaySession.LastLevelName, bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
    }

    private LevelOutcome OutcomeNow(LevelEnd end)
    {
        var post = World.Singletons.Find<GameManager>()?.postgameData;
        int frames = World.Time.FrameCount - startFrame;
        return level is null
            ? new LevelOutcome(end, frames, 0, 0, 0, 0, 0, 0)
            : new LevelOutcome(end, frames, post?.enemiesKilled ?? 0, post?.damageDealt ?? 0, post?.topWave ?? 0,
                level.player?.Health ?? 0, level.elixirCount, LevelFingerprint.Of(level));
    }
}
