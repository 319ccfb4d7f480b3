/*
 * Checks sound, haptics and their settings by launching the game with recording devices and a
 * memory store. Tests that depend on a saved setting write it to the store before launch, then act
 * through AudioManager or the settings screen and read back what was played, felt or stored.
 * AudioManager.Instance is static and belongs to the latest launch, so it has to be read again
 * after each one.
 */
using Keepfire.Engine.Audio;
using Keepfire.Engine.Haptics;
using Keepfire.Engine.Storage;
using Keepfire.Game.Fx;

namespace Keepfire.Game.Tests.Fx;

public class AudioTests
{
    /// <summary>Haptics that note how many sounds had been played when each feedback came.</summary>
    private sealed class OrderProbe(RecordingAudioDevice audio) : IHaptics
    {
        public List<(HapticKind Kind, int SoundsBefore)> Felt { get; } = new();

        public bool Enabled { get; set; }

        public void Play(HapticKind kind)
        {
            // Notes nothing while switched off, as a real device would feel nothing, so an empty
            // list is what the haptics-off case expects.
            if (Enabled)
            {
                // The count is taken at the moment of the call: 0 means the feedback came before
                // any sound.
                Felt.Add((kind, audio.Played.Count));
            }
        }
    }

    [Fact]
    public void FirstRunAppliesAndStoresHalfVolumesAndASilencedEffectsVolumeStaysSilent()
    {
        var store = new MemorySettingsStore();
        GameRun.InMenu(store);
        var audio = AudioManager.Instance!;

        Assert.Equal((0.5f, 0.5f, 0.5f), (audio.musicSource.Volume, audio.sfxSource.Volume, audio.sfxSourcePitch.Volume));
        // The fallback of -1 shows that the halves were really written, since a missing key would
        // give -1.
        Assert.Equal((0.5f, 0.5f), (store.GetFloat("SFXVolume", -1f), store.GetFloat("MusicVolume", -1f)));
        Assert.True(audio.musicSource.IsPlaying);

        AudioManager.SetSFXVolume(0f);
        Assert.Equal((0f, 0f), (audio.sfxSource.Volume, audio.sfxSourcePitch.Volume));

        // A second launch on the same store stands for restarting the game. It makes a new
        // manager, and the old variable still points at the previous one.
        var next = GameRun.InMenu(store);
        Assert.NotSame(audio, AudioManager.Instance);
        Assert.Equal((0f, 0f, 0.5f), (AudioManager.Instance!.sfxSource.Volume, AudioManager.Instance.sfxSourcePitch.Volume, AudioManager.Instance.musicSource.Volume));
        // Drops the sounds of the launch, so that Single below sees the coin alone.
        next.Audio.Clear();
        AudioManager.PlayCoin();
        // A silenced effect is still played, only at volume 0, so silence shows in the volume and
        // not in a missing entry.
        Assert.Equal(0f, Assert.Single(next.Audio.Played).Volume);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ButtonClickFeelsASoftImpactFirstOnlyWithHapticsOn(bool hapticsOn)
    {
        var store = new MemorySettingsStore();
        store.SetInt("GM.HapticsActive", hapticsOn ? 1 : 0);
        store.SetInt("GM.CurrentLevel", 1);
        var run = new GameRun(store);
        var probe = new OrderProbe(run.Audio);
        // The probe must be in place before the manager launches, because launching sets Enabled
        // from the stored value. That is why the run is made in two steps here and not with
        // InMenu.
        run.World.Haptics = probe;
        run.LaunchToManager();
        Assert.Equal(hapticsOn, probe.Enabled);
        run.Audio.Clear();

        AudioManager.PlayButtonClick();

        var sound = Assert.Single(run.Audio.Played);
        Assert.Same(AudioManager.Instance!.buttonClip, sound.Clip);
        if (hapticsOn)
        {
            // Zero sounds before the impact proves the order: first the feel, then the click.
            Assert.Equal((HapticKind.SoftImpact, 0), Assert.Single(probe.Felt));
        }
        else
        {
            Assert.Empty(probe.Felt);
        }
    }

    [Fact]
    public void GunShotPitchVariesWithinItsBoundsWhileFixedEffectsKeepTheirPitch()
    {
        var run = GameRun.InMenu(new MemorySettingsStore());
        var audio = AudioManager.Instance!;
        var shot = new AudioClip("Shot", new float[64]);
        run.Audio.Clear();

        for (int i = 0; i < 200; i++)
        {
            audio.PlayOneShotRandomPitch(shot, 0.9f, 1.1f);
        }
        // Played after the random pitches to show that they don't carry over: its pitch must be 1
        // again.
        AudioManager.PlayExplosion();

        var pitches = run.Audio.Played.Take(200).Select(p => p.Pitch).ToList();
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        // The bounds are 0.2 apart, so 200 shots should spread over more than 0.15. A pitch stuck
        // at one value would pass the range check but not this one.
        Assert.True(pitches.Max() - pitches.Min() > 0.15f);
        var explosion = run.Audio.Played[^1];
        Assert.Equal((audio.explosionClip, 1f), (explosion.Clip, explosion.Pitch));
    }

    [Fact]
    public void EveryCueHasASoundOfItsOwn()
    {
        var run = GameRun.InMenu(new MemorySettingsStore());
        run.Audio.Clear();
        // A new cue has to be added to this list to be covered.
        Action[] cues =
        [
            AudioManager.PlayError, AudioManager.PlayStar, AudioManager.PlayCoin, AudioManager.PlayPurchase,
            AudioManager.PlayLevelComplete, AudioManager.PlayHandClap, AudioManager.PlayTrapPlaced,
            AudioManager.PlayTrapPlacedCancel, AudioManager.PlayTrapSelected, AudioManager.PlayExplosiveTrapTrigger,
            AudioManager.PlayExplosion, AudioManager.PlayButtonClick,
        ];
        foreach (var cue in cues)
        {
            cue();
        }

        var clips = run.Audio.Played.Select(p => p.Clip).ToList();
        // The number of different clips must equal the number of cues, so two cues sharing a clip,
        // or a cue that plays nothing, make it fall short.
        Assert.Equal(cues.Length, clips.Distinct().Count());
        Assert.All(clips, clip =>
        {
            Assert.InRange(clip.Length, 0.04f, 2f);
            // Checks the peak of the wave: at least 0.3, so that it can be heard, and at most 1,
            // the full scale of a sample.
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.3f, 1f);
        });
        var music = AudioManager.Instance!.musicSource.Clip!;
        Assert.InRange(music.Length, 4f, 12f);
        // The music's peak is held to 0.4, so it stays under the louder effects.
        Assert.InRange(music.Samples.Max(MathF.Abs), 0.1f, 0.4f);
    }

    [Theory]
    [InlineData(0.1f, "OFF", 0.5f)]
    [InlineData(0.3f, "ON", 0f)]
    [InlineData(0f, "OFF", 0.5f)]
    public void VolumeTogglesShowOnAboveATenthAndSwitchBetweenZeroAndHalf(float stored, string shown, float afterPress)
    {
        var store = new MemorySettingsStore();
        store.SetInt("GM.CurrentLevel", 1);
        store.SetFloat("MusicVolume", stored);
        store.SetFloat("SFXVolume", stored);
        var run = GameRun.InMenu(store);
        var settings = run.Ui.settingsUi;
        settings.Show(true, false, 0.2f);
        // The limit itself counts as off: 0.1 shows OFF and a press raises it to 0.5, while 0.3
        // shows ON and a press drops it to 0.
        Assert.Equal((shown, shown), (settings.musicText.Text, settings.sfxText.Text));

        settings._OnMusicToggle();
        settings._OnSFXToggle();

        Assert.Equal((afterPress, afterPress), (store.GetFloat("MusicVolume"), store.GetFloat("SFXVolume")));
        // The press must reach the playing source as well as the store.
        Assert.Equal(afterPress, AudioManager.Instance!.musicSource.Volume);
    }

    [Fact]
    public void VibrationToggleSwitchesAndStoresOneThenZero()
    {
        var store = new MemorySettingsStore();
        store.SetInt("GM.CurrentLevel", 1);
        var run = GameRun.InMenu(store);
        var settings = run.Ui.settingsUi;
        settings.Show(true, false, 0.2f);
        // Nothing is stored for haptics in this run, so this is the default.
        Assert.Equal("OFF", settings.vibrationText.Text);

        settings._OnVibrationToggle();
        Assert.Equal((true, 1, "ON"), (run.World.Haptics.Enabled, store.GetInt("GM.HapticsActive"), settings.vibrationText.Text));
        // Switching on gives exactly one soft impact, which lets the player feel that it works.
        Assert.Equal(HapticKind.SoftImpact, Assert.Single(run.Haptics.Felt));

        settings._OnVibrationToggle();
        Assert.Equal((false, 0, "OFF"), (run.World.Haptics.Enabled, store.GetInt("GM.HapticsActive"), settings.vibrationText.Text));
    }
}
