/*
 * Synthesises each clip in the constructor and keeps it in a get-only property, so playing a sound
 * later costs no synthesis. Make runs the shared steps for a cue: a silent buffer, a callback that
 * draws tones and noise into it, then SoundSynth.Finish and the wrapping as an AudioClip.
 * MakeMusic takes the same steps for the loop, with its notes worked out from a chord table. Shot
 * picks one of the finished gunshots by its ShotSound. Times are in seconds and pitches in hertz.
 */
using Keepfire.Engine.Audio;
using W = Keepfire.Game.Fx.SoundSynth.Wave;

namespace Keepfire.Game.Fx;

/// <summary>The game's sounds, synthesised once at start-up: the cues of the audio manager and a quiet music loop.</summary>
public sealed class GameSounds
{
    public GameSounds()
    {
        var synth = new SoundSynth();
        // The arguments of Make are the name, the clip's length and the peak passed to Finish.
        // Each layer drawn should start and end within that length: here the tone fills all 0.06 s
        // and the noise only the first 0.02 s.
        Click = Make("Click", 0.06f, 0.55f, b =>
        {
            SoundSynth.Tone(b, W.Sine, 0f, 0.06f, 1400f, 900f, 1f, 0.001f, 0.018f);
            synth.Noise(b, 0f, 0.02f, 6000f, 2000f, 0.3f, 0.0005f, 0.005f);
        });
        // Two notes, the second a fifth higher and 0.09 s later, each with a fainter sine an
        // octave above it (1318.5 and 2637, 1975.5 and 3951). The last layer ends at 0.54 s, just
        // inside the clip.
        Purchase = Make("Purchase", 0.55f, 0.6f, b =>
        {
            SoundSynth.Tone(b, W.Triangle, 0f, 0.3f, 1318.5f, 1318.5f, 0.8f, 0.003f, 0.12f);
            SoundSynth.Tone(b, W.Sine, 0f, 0.3f, 2637f, 2637f, 0.25f, 0.003f, 0.06f);
            SoundSynth.Tone(b, W.Triangle, 0.09f, 0.45f, 1975.5f, 1975.5f, 0.8f, 0.003f, 0.18f);
            SoundSynth.Tone(b, W.Sine, 0.09f, 0.45f, 3951f, 3951f, 0.2f, 0.003f, 0.08f);
        });
        LevelComplete = Make("LevelComplete", 1.5f, 0.65f, b =>
        {
            // A rising C major arpeggio: C5, E5, G5, C6.
            float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
            for (int i = 0; i < notes.Length; i++)
            {
                // The notes start at 0, 0.13, 0.26 and 0.39 s. The first three last 0.3 s and so
                // overlap the next; the last is held for 1 s and ends at 1.39 s of 1.5.
                float at = i * 0.13f;
                float len = i == notes.Length - 1 ? 1.0f : 0.3f;
                SoundSynth.Tone(b, W.Triangle, at, len, notes[i], notes[i], 0.7f, 0.005f, i == notes.Length - 1 ? 0.45f : 0.15f, 5.5f, 0.004f);
                // Half the frequency puts this quieter square an octave below the note.
                SoundSynth.Tone(b, W.Square, at, len, notes[i] * 0.5f, notes[i] * 0.5f, 0.12f, 0.005f, 0.12f);
            }
            // Adds E and G above the final C to close on a full chord. The 0.39 is the last note's
            // start, 3 * 0.13, written out, so a change of the step in the loop must be made here
            // as well.
            SoundSynth.Tone(b, W.Sine, 0.39f, 1.0f, 1318.5f, 1318.5f, 0.3f, 0.02f, 0.4f);
            SoundSynth.Tone(b, W.Sine, 0.39f, 1.0f, 1568f, 1568f, 0.25f, 0.02f, 0.4f);
        });
        HandClap = Make("HandClap", 0.3f, 0.6f, b =>
        {
            // Three bursts 11 ms apart blur into one clap; the first two are short, and the third
            // carries the tail up to 0.272 s.
            synth.Noise(b, 0f, 0.02f, 2500f, 1800f, 0.8f, 0.0005f, 0.004f);
            synth.Noise(b, 0.011f, 0.02f, 2500f, 1800f, 0.8f, 0.0005f, 0.004f);
            synth.Noise(b, 0.022f, 0.25f, 2200f, 1200f, 1f, 0.0005f, 0.045f);
        });
        Error = Make("Error", 0.35f, 0.45f, b =>
        {
            // Two low buzzes, the second deeper, with 0.02 s of silence between them (0.14 to
            // 0.16).
            SoundSynth.Tone(b, W.Square, 0f, 0.14f, 220f, 210f, 0.8f, 0.004f, 0.08f);
            SoundSynth.Tone(b, W.Square, 0.16f, 0.18f, 174.6f, 165f, 0.8f, 0.004f, 0.09f);
        });
        Star = Make("Star", 0.6f, 0.5f, b =>
        {
            SoundSynth.Tone(b, W.Sine, 0f, 0.6f, 1760f, 3520f, 0.7f, 0.003f, 0.2f, 9f, 0.01f);
            SoundSynth.Tone(b, W.Sine, 0.05f, 0.5f, 2637f, 5274f, 0.35f, 0.003f, 0.15f);
        });
        Coin = Make("Coin", 0.4f, 0.5f, b =>
        {
            // The second note starts at 0.07 s, exactly where the first ends, and its 0.33 s fill
            // the clip to 0.4.
            SoundSynth.Tone(b, W.Square, 0f, 0.07f, 987.8f, 987.8f, 0.6f, 0.002f, 0.2f);
            SoundSynth.Tone(b, W.Square, 0.07f, 0.33f, 1318.5f, 1318.5f, 0.6f, 0.002f, 0.12f);
        });
        TrapPlaced = Make("TrapPlaced", 0.35f, 0.7f, b =>
        {
            SoundSynth.Tone(b, W.Sine, 0f, 0.3f, 160f, 55f, 1f, 0.002f, 0.09f);
            synth.Noise(b, 0f, 0.08f, 3000f, 500f, 0.35f, 0.001f, 0.02f);
            SoundSynth.Tone(b, W.Triangle, 0.01f, 0.12f, 880f, 880f, 0.15f, 0.002f, 0.04f);
        });
        TrapCancelled = Make("TrapCancelled", 0.25f, 0.45f, b =>
        {
            // Falls an octave, 660 to 330, where TrapSelected rises one, 520 to 1040, so the two
            // are told apart by direction.
            SoundSynth.Tone(b, W.Triangle, 0f, 0.22f, 660f, 330f, 0.8f, 0.003f, 0.08f);
        });
        TrapSelected = Make("TrapSelected", 0.15f, 0.45f, b =>
        {
            SoundSynth.Tone(b, W.Triangle, 0f, 0.14f, 520f, 1040f, 0.8f, 0.003f, 0.06f);
        });
        MineTrigger = Make("MineTrigger", 0.3f, 0.45f, b =>
        {
            // Two equal beeps with a gap of 0.05 s, from 0.07 to 0.12.
            SoundSynth.Tone(b, W.Square, 0f, 0.07f, 1600f, 1600f, 0.7f, 0.001f, 0.05f);
            SoundSynth.Tone(b, W.Square, 0.12f, 0.07f, 1600f, 1600f, 0.7f, 0.001f, 0.05f);
        });
        Explosion = Make("Explosion", 1.2f, 0.85f, b =>
        {
            synth.Noise(b, 0f, 1.2f, 4000f, 200f, 1f, 0.002f, 0.28f);
            SoundSynth.Tone(b, W.Sine, 0f, 0.8f, 110f, 35f, 0.9f, 0.003f, 0.25f);
        });
        // A thud into flesh, and for a head hit a sharper crack on top of it.
        EnemyHit = Make("EnemyHit", 0.18f, 0.6f, b =>
        {
            synth.Noise(b, 0f, 0.12f, 1400f, 300f, 0.9f, 0.001f, 0.04f);
            SoundSynth.Tone(b, W.Sine, 0f, 0.12f, 180f, 90f, 0.7f, 0.002f, 0.05f);
        });
        // Holds the crack alone; the thud is drawn only in EnemyHit, so a head hit needs both
        // clips to sound in full.
        EnemyHitSuper = Make("EnemyHitSuper", 0.25f, 0.6f, b =>
        {
            synth.Noise(b, 0f, 0.05f, 6000f, 2500f, 1f, 0.0005f, 0.015f);
            SoundSynth.Tone(b, W.Square, 0f, 0.1f, 1320f, 880f, 0.35f, 0.001f, 0.05f);
        });
        // A kill: a dull body blow and a short falling grunt under it, heavier than a hit.
        EnemyKill = Make("EnemyKill", 0.45f, 0.65f, b =>
        {
            synth.Noise(b, 0f, 0.08f, 1800f, 300f, 0.9f, 0.001f, 0.03f);
            SoundSynth.Tone(b, W.Triangle, 0.01f, 0.35f, 240f, 90f, 0.6f, 0.005f, 0.12f);
            SoundSynth.Tone(b, W.Sine, 0f, 0.2f, 120f, 50f, 0.8f, 0.001f, 0.06f);
        });
        // The gunshots: a noise crack and a falling thump for the body of each, told apart by
        // length, brightness and weight, so each weapon sounds like itself.
        PistolShot = Make("PistolShot", 0.28f, 0.7f, b =>
        {
            synth.Noise(b, 0f, 0.04f, 7000f, 3000f, 1f, 0.0003f, 0.01f);
            synth.Noise(b, 0f, 0.25f, 2500f, 400f, 0.6f, 0.001f, 0.06f);
            SoundSynth.Tone(b, W.Sine, 0f, 0.12f, 220f, 80f, 0.8f, 0.001f, 0.04f);
        });
        // Among the five gunshots the peak rises with the length: minigun 0.07 s at 0.45, SMG 0.12
        // at 0.55, pistol 0.28 at 0.7, rifle 0.4 at 0.75, shotgun 0.7 at 0.85. Keep that order in
        // mind when tuning one of them.
        SmgShot = Make("SmgShot", 0.12f, 0.55f, b =>
        {
            synth.Noise(b, 0f, 0.03f, 8000f, 3500f, 1f, 0.0002f, 0.008f);
            synth.Noise(b, 0f, 0.1f, 3000f, 800f, 0.5f, 0.001f, 0.025f);
            SoundSynth.Tone(b, W.Square, 0f, 0.05f, 300f, 140f, 0.25f, 0.001f, 0.015f);
        });
        RifleShot = Make("RifleShot", 0.4f, 0.75f, b =>
        {
            synth.Noise(b, 0f, 0.03f, 10000f, 5000f, 1f, 0.0002f, 0.006f);
            // Starts 5 ms after the crack, so the crack's onset is heard on its own, and ends at
            // 0.355 s of 0.4.
            synth.Noise(b, 0.005f, 0.35f, 3500f, 300f, 0.7f, 0.001f, 0.08f);
            SoundSynth.Tone(b, W.Sine, 0f, 0.2f, 160f, 50f, 1f, 0.001f, 0.06f);
        });
        ShotgunShot = Make("ShotgunShot", 0.7f, 0.85f, b =>
        {
            synth.Noise(b, 0f, 0.05f, 6000f, 2000f, 1f, 0.0005f, 0.015f);
            synth.Noise(b, 0f, 0.65f, 1800f, 150f, 1f, 0.002f, 0.16f);
            SoundSynth.Tone(b, W.Sine, 0f, 0.4f, 110f, 38f, 1f, 0.002f, 0.12f);
        });
        MinigunShot = Make("MinigunShot", 0.07f, 0.45f, b =>
        {
            synth.Noise(b, 0f, 0.06f, 6500f, 2500f, 1f, 0.0002f, 0.012f);
            SoundSynth.Tone(b, W.Saw, 0f, 0.05f, 420f, 260f, 0.35f, 0.001f, 0.015f);
        });
        // A heart lost: a low, hollow blow and a falling groan.
        HeartLost = Make("HeartLost", 0.6f, 0.7f, b =>
        {
            SoundSynth.Tone(b, W.Sine, 0f, 0.45f, 95f, 45f, 1f, 0.002f, 0.15f);
            SoundSynth.Tone(b, W.Triangle, 0.02f, 0.5f, 330f, 165f, 0.35f, 0.01f, 0.2f);
            synth.Noise(b, 0f, 0.12f, 1200f, 200f, 0.5f, 0.001f, 0.04f);
        });
        // The ground turret's shot: a dry mechanical crack, lower and shorter than a gun's.
        TurretShot = Make("TurretShot", 0.2f, 0.55f, b =>
        {
            synth.Noise(b, 0f, 0.09f, 3500f, 700f, 0.9f, 0.0008f, 0.03f);
            SoundSynth.Tone(b, W.Square, 0f, 0.06f, 240f, 120f, 0.35f, 0.001f, 0.03f);
        });
        // Drawn with a peak of 0.3, below the quietest cue's 0.45, so the loop stays behind the
        // effects.
        Music = MakeMusic();
    }

    /// <summary>
    /// One of the five clips that Shot chooses from; a new ShotSound needs its own clip and its own
    /// arm there, or Shot throws.
    /// </summary>
    public AudioClip PistolShot { get; }

    public AudioClip SmgShot { get; }

    public AudioClip RifleShot { get; }

    public AudioClip ShotgunShot { get; }

    public AudioClip MinigunShot { get; }

    /// <summary>The gunner's cry when an enemy reaches a door.</summary>
    public AudioClip HeartLost { get; }

    /// <summary>The gunshot a weapon names.</summary>
    public AudioClip Shot(ShotSound sound) => sound switch
    {
        ShotSound.Pistol => PistolShot,
        ShotSound.Smg => SmgShot,
        ShotSound.Rifle => RifleShot,
        ShotSound.Shotgun => ShotgunShot,
        ShotSound.Minigun => MinigunShot,
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "not a gunshot the game makes"),
    };

    public AudioClip EnemyHit { get; }

    public AudioClip EnemyHitSuper { get; }

    /// <summary>An enemy killed.</summary>
    public AudioClip EnemyKill { get; }

    public AudioClip Click { get; }

    public AudioClip Purchase { get; }

    public AudioClip LevelComplete { get; }

    public AudioClip HandClap { get; }

    public AudioClip Error { get; }

    public AudioClip Star { get; }

    public AudioClip Coin { get; }

    public AudioClip TrapPlaced { get; }

    public AudioClip TrapCancelled { get; }

    public AudioClip TrapSelected { get; }

    public AudioClip MineTrigger { get; }

    public AudioClip Explosion { get; }

    public AudioClip TurretShot { get; }

    /// <summary>An eight-second loop of soft chords (A minor, F, C, G) and a plucked line; it loops seamlessly.</summary>
    public AudioClip Music { get; }

    /// <summary>
    /// Finish must come after the drawing, as it works on the completed mix; the callback writes
    /// into the buffer it is given and returns nothing.
    /// </summary>
    private static AudioClip Make(string name, float seconds, float peak, Action<float[]> draw)
    {
        var buffer = SoundSynth.Silence(seconds);
        draw(buffer);
        return new AudioClip(name, SoundSynth.Finish(buffer, peak), SoundSynth.SampleRate);
    }

    private static AudioClip MakeMusic()
    {
        // Four bars of 2 s make the 8 s loop. The buffer is sized for four chords, so a fifth
        // would start at its very end: change the 4 together with the table.
        const float bar = 2f;
        var buffer = SoundSynth.Silence(bar * 4);
        float[][] chords =
        [
            [220f, 261.63f, 329.63f],
            [174.61f, 220f, 261.63f],
            [130.81f, 196f, 261.63f],
            [196f, 246.94f, 293.66f],
        ];
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * bar;
            foreach (var hz in chords[c])
            {
                // Pads swell in and out inside their bar, so the loop joins without a click.
                SoundSynth.Tone(buffer, SoundSynth.Wave.Triangle, at, bar, hz, hz, 0.18f, 0.5f, 3f, 4.5f, 0.003f);
            }
            // The bass is the chord's first note an octave down, 220 to 110 in the first bar, so
            // the order inside a chord matters.
            SoundSynth.Tone(buffer, SoundSynth.Wave.Sine, at, bar, chords[c][0] * 0.5f, chords[c][0] * 0.5f, 0.35f, 0.02f, 0.8f);
            for (int n = 0; n < 4; n++)
            {
                // The remainder walks the three chord notes and returns to the first for the
                // fourth pluck, an octave up: the first bar gives 440, 523.26, 659.26, 440.
                float hz = chords[c][n % 3] * 2f;
                // Plucks fall every half second and last 0.45 s, so each ends before the next. The
                // last one of the loop ends at 7.95 s, inside the buffer, and nothing is cut off
                // at the join.
                SoundSynth.Tone(buffer, SoundSynth.Wave.Sine, at + n * bar / 4f, 0.45f, hz, hz, 0.12f, 0.004f, 0.12f);
            }
        }
        return new AudioClip("Music", SoundSynth.Finish(buffer, 0.3f), SoundSynth.SampleRate);
    }
}
