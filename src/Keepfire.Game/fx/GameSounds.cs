/*
 * Turns the recipes of a SoundTable into finished audio clips, all inside the constructor. It
 * renders the sound rows through one shared SoundSynth into a dictionary by id, hands the clips
 * out to the cue properties by name, then renders the music. After that nothing changes: the
 * properties are get-only and Shot merely picks among them. SoundTable.Validate checks its rows
 * against Cues, so a new cue needs its property, its entry in Cues, its assignment in the
 * constructor and its row in sounds.json.
 */
using System.Collections.Immutable;
using Keepfire.Engine.Audio;

namespace Keepfire.Game.Fx;

/// <summary>
/// The game's sounds, synthesised once at start-up from the recipes of sounds.json: the cues of
/// the audio manager and a quiet music loop.
/// </summary>
public sealed class GameSounds
{
    /// <summary>The names of the cues the game plays; sounds.json gives one sound for each.</summary>
    public static readonly ImmutableArray<string> Cues =
    [
        nameof(PistolShot), nameof(SmgShot), nameof(RifleShot), nameof(ShotgunShot), nameof(MinigunShot),
        nameof(HeartLost), nameof(EnemyHit), nameof(EnemyHitSuper), nameof(EnemyKill),
        nameof(Click), nameof(Purchase), nameof(LevelComplete), nameof(HandClap), nameof(Error), nameof(Star), nameof(Coin),
        nameof(TrapPlaced), nameof(TrapCancelled), nameof(TrapSelected), nameof(MineTrigger), nameof(Explosion), nameof(TurretShot),
    ];

    /// <summary>Synthesises every sound of <paramref name="table"/>, in the file's order (the noise runs on from one to the next).</summary>
    public GameSounds(SoundTable table)
    {
        // One synthesiser serves the whole table because its noise state advances with every noise
        // sample; adding, lengthening or moving a noise layer alters the noise of the sounds after
        // it.
        var synth = new SoundSynth();
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var sound in table.Sounds)
        {
            // The indexer overwrites, so of two rows with the same id the later one is kept.
            clips[sound.Id] = Make(synth, sound);
        }
        // A missing cue stops construction here instead of leaving a null clip to fail at play
        // time. Ids match by exact case: "click" does not supply Click.
        AudioClip Cue(string id) => clips.TryGetValue(id, out var clip) ? clip : throw new ArgumentException($"sounds.json has no sound '{id}'", nameof(table));
        PistolShot = Cue(nameof(PistolShot));
        SmgShot = Cue(nameof(SmgShot));
        RifleShot = Cue(nameof(RifleShot));
        ShotgunShot = Cue(nameof(ShotgunShot));
        MinigunShot = Cue(nameof(MinigunShot));
        HeartLost = Cue(nameof(HeartLost));
        EnemyHit = Cue(nameof(EnemyHit));
        EnemyHitSuper = Cue(nameof(EnemyHitSuper));
        EnemyKill = Cue(nameof(EnemyKill));
        Click = Cue(nameof(Click));
        Purchase = Cue(nameof(Purchase));
        LevelComplete = Cue(nameof(LevelComplete));
        HandClap = Cue(nameof(HandClap));
        Error = Cue(nameof(Error));
        Star = Cue(nameof(Star));
        Coin = Cue(nameof(Coin));
        TrapPlaced = Cue(nameof(TrapPlaced));
        TrapCancelled = Cue(nameof(TrapCancelled));
        TrapSelected = Cue(nameof(TrapSelected));
        MineTrigger = Cue(nameof(MineTrigger));
        Explosion = Cue(nameof(Explosion));
        TurretShot = Cue(nameof(TurretShot));
        Music = MakeMusic(table.Music);
    }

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

    private static AudioClip Make(SoundSynth synth, SoundRow sound)
    {
        // The buffer's length fixes the clip's length; a layer that runs past it is cut.
        var buffer = SoundSynth.Silence(sound.Seconds);
        foreach (var layer in sound.Layers)
        {
            // Layers add onto what is already there, so the sum may pass 1 until Finish scales it.
            layer.AddTo(synth, buffer);
        }
        // Finish works in place and returns the same array. With a peak of 0.8 and a loudest
        // sample of 1.6, every sample is halved.
        return new AudioClip(sound.Id, SoundSynth.Finish(buffer, sound.Peak), SoundSynth.SampleRate);
    }

    /// <summary>The music: a bar per chord, each voice playing over each bar in the order the voices are given.</summary>
    private static AudioClip MakeMusic(MusicRow music)
    {
        float bar = music.Bar;
        // Four chords with a bar of 2 s give 8 s, or 352,800 samples.
        var buffer = SoundSynth.Silence(bar * music.Chords.Length);
        for (int c = 0; c < music.Chords.Length; c++)
        {
            float at = c * bar;
            var chord = music.Chords[c].Notes;
            foreach (var voice in music.Voices)
            {
                // With a bar of 2 s and 4 steps, an absent length gives 0.5 s. A length beyond the
                // step overlaps the next notes, and in the last bar it is cut at the buffer's end,
                // not wrapped to the start.
                float length = voice.Length > 0f ? voice.Length : bar / voice.Steps;
                for (int n = 0; n < voice.Steps; n++)
                {
                    // The product is a float before the division, so no fraction is lost: in the
                    // bar at 4 s, step 3 of 4 over 2 s starts at 5.5 s.
                    float start = at + n * bar / voice.Steps;
                    switch (voice.Notes)
                    {
                        case MusicNotes.Chord:
                            foreach (var hz in chord)
                            {
                                Note(buffer, voice, start, length, hz);
                            }
                            break;
                        case MusicNotes.Root:
                            // The chord needs at least one note, which MinCount on
                            // MusicChordRow.Notes demands.
                            Note(buffer, voice, start, length, chord[0]);
                            break;
                        default:
                            // Three notes over eight steps play as 0, 1, 2, 0, 1, 2, 0, 1; the
                            // next bar begins at note 0 again.
                            Note(buffer, voice, start, length, chord[n % chord.Length]);
                            break;
                    }
                }
            }
        }
        return new AudioClip("Music", SoundSynth.Finish(buffer, music.Peak), SoundSynth.SampleRate);
    }

    private static void Note(float[] buffer, MusicVoiceRow voice, float at, float length, float hz)
    {
        float pitched = hz * voice.Pitch;
        // Equal start and end pitches make the tone's sweep ratio 1, so only vibrato moves the
        // note.
        SoundSynth.Tone(buffer, voice.Wave, at, length, pitched, pitched, voice.Amplitude, voice.Attack, voice.Decay, voice.VibratoHz, voice.VibratoDepth);
    }
}
