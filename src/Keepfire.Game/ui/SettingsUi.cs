using Keepfire.Engine.UI;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>
/// Music, sound and vibration toggles, each a switch that shows "ON" or "OFF" (green with the
/// knob right when on, grey with the knob left when off), and a close button. It keeps no
/// state: every refresh reads the volumes from the store and vibration from the haptics switch.
/// </summary>
public sealed class SettingsUi : BaseScreenUi
{
    private const float OnThreshold = 0.1f;
    private const float OnVolume = 0.5f;
    private const float FadeSeconds = 0.2f;

    public TextUi musicText = null!;
    public TextUi sfxText = null!;
    public TextUi vibrationText = null!;
    public Button musicButton = null!;
    public Button sfxButton = null!;
    public Button vibrationButton = null!;
    public Button closeButton = null!;
    public ToggleSwitch musicSwitch = null!;
    public ToggleSwitch sfxSwitch = null!;
    public ToggleSwitch vibrationSwitch = null!;
    public string onString = "ON";
    public string offString = "OFF";

    public override int DrawOrder => 50;

    protected override void Awake()
    {
        musicButton.OnClick += _OnMusicToggle;
        sfxButton.OnClick += _OnSFXToggle;
        vibrationButton.OnClick += _OnVibrationToggle;
        closeButton.OnClick += _OnClose;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        onString = LocManager.Get(World, "settings_on");
        offString = LocManager.Get(World, "settings_off");
        LocManager.UpdateText(musicText);
        LocManager.UpdateText(sfxText);
        LocManager.UpdateText(vibrationText);
        UpdateAudioText();
        UpdateVibrationText();
    }

    /// <summary>The audio manager of this screen's world; the toggles read and write its volumes.</summary>
    private AudioManager? Audio => World.Singletons.Find<AudioManager>();

    private float MusicVolume => Audio?.MusicVolume ?? AudioManager.DefaultVolume;

    private float SfxVolume => Audio?.SfxVolume ?? AudioManager.DefaultVolume;

    public void UpdateAudioText()
    {
        bool music = MusicVolume > OnThreshold;
        bool sfx = SfxVolume > OnThreshold;
        musicSwitch.Show(music, music ? onString : offString);
        sfxSwitch.Show(sfx, sfx ? onString : offString);
        musicText.Text = music ? onString : offString;
        sfxText.Text = sfx ? onString : offString;
    }

    public void UpdateVibrationText()
    {
        bool on = World.Haptics.Enabled;
        vibrationSwitch.Show(on, on ? onString : offString);
        vibrationText.Text = on ? onString : offString;
    }

    public void _OnMusicToggle()
    {
        if (Audio is { } audio)
        {
            audio.MusicVolume = MusicVolume > OnThreshold ? 0f : OnVolume;
        }
        AudioManager.PlayButtonClick(World);
        UpdateAudioText();
    }

    /// <summary>The click comes after the change, so switching the effects off is silent.</summary>
    public void _OnSFXToggle()
    {
        if (Audio is { } audio)
        {
            audio.SfxVolume = SfxVolume > OnThreshold ? 0f : OnVolume;
        }
        AudioManager.PlayButtonClick(World);
        UpdateAudioText();
    }

    public void _OnVibrationToggle()
    {
        bool was = World.Haptics.Enabled;
        World.Haptics.Enabled = !was;
        World.Settings.SetInt(GameManager.HapticsActiveKey, World.Haptics.Enabled ? 1 : 0);
        AudioManager.PlayButtonClick(World);
        UpdateVibrationText();
    }

    public void _OnClose()
    {
        AudioManager.PlayButtonClick(World);
        Show(false, true, FadeSeconds);
    }

    public override bool TryBackAction()
    {
        _OnClose();
        return true;
    }
}
