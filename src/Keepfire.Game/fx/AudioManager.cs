using Keepfire.Engine.Audio;
using Keepfire.Engine.Core;
using Keepfire.Engine.Haptics;

namespace Keepfire.Game.Fx;

/// <summary>
/// Plays the game's sound effects and holds the two volumes. Three sources: music, effects, and
/// effects at a random pitch. Every cue is a static operation, so any part of the game can sound it;
/// behaviours name their own world and the cue goes to that world's manager (without a world, to
/// the manager of the world running on the calling thread). Code that writes the volumes uses the
/// manager of its own world (its properties), so a setting never lands in another world's store.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string SfxVolumeKey = "SFXVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const float DefaultVolume = 0.5f;

    public AudioSource musicSource = null!;
    public AudioSource sfxSource = null!;
    public AudioSource sfxSourcePitch = null!;
    public AudioClip buttonClip = null!;
    public AudioClip starClip = null!;
    public AudioClip coinClip = null!;
    public AudioClip purchaseClip = null!;
    public AudioClip levelComplete = null!;
    public AudioClip handClap = null!;
    public AudioClip errorClip = null!;
    public AudioClip placeTrapClip = null!;
    public AudioClip placeTrapCancelClip = null!;
    public AudioClip trapSelectedClip = null!;
    public AudioClip explosiveTrapTriggerClip = null!;
    public AudioClip explosionClip = null!;

    /// <summary>The active manager of the running world; the cues go to it.</summary>
    public static AudioManager? Instance => World.Current is { } world ? Of(world) : null;

    /// <summary>The active manager of <paramref name="world"/>, or none.</summary>
    public static AudioManager? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Singletons.Find<AudioManager>();
    }

    protected override void Awake()
    {
        // A second manager (in a reloaded menu scene) stays quiet; the first one plays.
        if (!World.Singletons.Claim(this))
        {
            return;
        }
        // The stored volumes (or the defaults, stored now) go to the sources.
        ApplySfxVolume(SfxVolume);
        ApplyMusicVolume(MusicVolume);
    }

    protected override void OnDestroy() => World.Singletons.Release(this);

    /// <summary>The effects volume of this manager's world: stored, and applied to both effects sources.</summary>
    public float SfxVolume
    {
        get => World.Settings.GetFloat(SfxVolumeKey, DefaultVolume);
        set => ApplySfxVolume(value);
    }

    /// <summary>The music volume of this manager's world: stored, and applied to the music source.</summary>
    public float MusicVolume
    {
        get => World.Settings.GetFloat(MusicVolumeKey, DefaultVolume);
        set => ApplyMusicVolume(value);
    }

    private void ApplySfxVolume(float value)
    {
        sfxSource.Volume = value;
        sfxSourcePitch.Volume = value;
        World.Settings.SetFloat(SfxVolumeKey, value);
    }

    private void ApplyMusicVolume(float value)
    {
        musicSource.Volume = value;
        World.Settings.SetFloat(MusicVolumeKey, value);
    }

    public static float GetSFXVolume() => Instance?.SfxVolume ?? DefaultVolume;

    public static void SetSFXVolume(float v)
    {
        if (Instance is { } manager)
        {
            manager.SfxVolume = v;
        }
    }

    public static float GetMusicVolume() => Instance?.MusicVolume ?? DefaultVolume;

    public static void SetMusicVolume(float v)
    {
        if (Instance is { } manager)
        {
            manager.MusicVolume = v;
        }
    }

    /// <summary>Plays a clip once on the effects source; plays overlap.</summary>
    public void PlayOneShot(AudioClip clip) => sfxSource.PlayOneShot(clip);

    /// <summary>Plays one clip of the list, chosen uniformly at random.</summary>
    public void PlayOneShot(IReadOnlyList<AudioClip> clips) => PlayOneShot(clips[World.Random.Range(0, clips.Count)]);

    /// <summary>Plays a clip once at a random pitch between the two bounds (both included).</summary>
    public void PlayOneShotRandomPitch(AudioClip clip, float minPitch, float maxPitch)
    {
        sfxSourcePitch.Pitch = World.Random.Range(minPitch, maxPitch);
        sfxSourcePitch.PlayOneShot(clip);
    }

    public void PlayOneShotRandomPitch(IReadOnlyList<AudioClip> clips, float minPitch, float maxPitch) =>
        PlayOneShotRandomPitch(clips[World.Random.Range(0, clips.Count)], minPitch, maxPitch);

    /// <summary>The click of every menu button, with a soft haptic first.</summary>
    public static void PlayButtonClick() => ButtonClick(null);

    /// <summary>The click of every menu button in <paramref name="world"/>.</summary>
    public static void PlayButtonClick(World world) => ButtonClick(world);

    private static void ButtonClick(World? world)
    {
        if (Manager(world) is not { } manager)
        {
            return;
        }
        manager.World.Haptics.Play(HapticKind.SoftImpact);
        manager.sfxSource.PlayOneShot(manager.buttonClip);
    }

    public static void PlayError() => Play(null, static m => m.errorClip);

    public static void PlayError(World world) => Play(world, static m => m.errorClip);

    public static void PlayStar() => Play(null, static m => m.starClip);

    public static void PlayStar(World world) => Play(world, static m => m.starClip);

    public static void PlayCoin() => Play(null, static m => m.coinClip);

    public static void PlayCoin(World world) => Play(world, static m => m.coinClip);

    public static void PlayPurchase() => Play(null, static m => m.purchaseClip);

    public static void PlayPurchase(World world) => Play(world, static m => m.purchaseClip);

    public static void PlayLevelComplete() => Play(null, static m => m.levelComplete);

    public static void PlayLevelComplete(World world) => Play(world, static m => m.levelComplete);

    public static void PlayHandClap() => Play(null, static m => m.handClap);

    public static void PlayHandClap(World world) => Play(world, static m => m.handClap);

    public static void PlayTrapPlaced() => Play(null, static m => m.placeTrapClip);

    public static void PlayTrapPlaced(World world) => Play(world, static m => m.placeTrapClip);

    public static void PlayTrapPlacedCancel() => Play(null, static m => m.placeTrapCancelClip);

    public static void PlayTrapPlacedCancel(World world) => Play(world, static m => m.placeTrapCancelClip);

    public static void PlayTrapSelected() => Play(null, static m => m.trapSelectedClip);

    public static void PlayTrapSelected(World world) => Play(world, static m => m.trapSelectedClip);

    public static void PlayExplosiveTrapTrigger() => Play(null, static m => m.explosiveTrapTriggerClip);

    public static void PlayExplosiveTrapTrigger(World world) => Play(world, static m => m.explosiveTrapTriggerClip);

    public static void PlayExplosion() => Play(null, static m => m.explosionClip);

    public static void PlayExplosion(World world) => Play(world, static m => m.explosionClip);

    /// <summary>The manager a cue goes to: that of <paramref name="world"/>, or of the running world when none is named.</summary>
    private static AudioManager? Manager(World? world) => world is null ? Instance : Of(world);

    private static void Play(World? world, Func<AudioManager, AudioClip?> clipOf)
    {
        if (Manager(world) is { } manager && clipOf(manager) is { } clip)
        {
            manager.sfxSource.PlayOneShot(clip);
        }
    }
}
