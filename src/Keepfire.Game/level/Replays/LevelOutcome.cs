namespace Keepfire.Game.Level.Replays;

/// <summary>
/// How a level stood when its recording stopped: won, lost or left, after how many frames, the
/// record of the fight and a fingerprint of every enemy's health and place, so that a replay that
/// drifts is seen even where the totals agree.
/// </summary>
public readonly record struct LevelOutcome(
    LevelEnd End,
    int Frames,
    int Kills,
    int Damage,
    int TopWave,
    int Hearts,
    int Elixir,
    ulong Fingerprint)
{
    public override string ToString() =>
        $"{End} after {Frames} frames: {Kills} kills, {Damage} damage, wave {TopWave}, {Hearts} hearts, {Elixir} elixir, state {Fingerprint:X16}";
}
