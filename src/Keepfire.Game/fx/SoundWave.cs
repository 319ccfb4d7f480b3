namespace Keepfire.Game.Fx;

/// <summary>What a layer of a sound in sounds.json plays: an oscillator, or noise through a sweeping low-pass.</summary>
public enum SoundWave
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}
