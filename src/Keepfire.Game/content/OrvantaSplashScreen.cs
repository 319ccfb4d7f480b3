using Keepfire.Engine.Core;
using Keepfire.Engine.Tweening;
using Keepfire.Game.Fx;

namespace Keepfire.Game.Content;

/// <summary>
/// The splash scene's host: when the presentation has played, a user who has accepted the privacy
/// notice goes straight on to the menu scene; anyone else first sees the consent panel grow in,
/// with the notice, the link to the privacy policy and the accept button. Accepting stores the
/// consent ("GDPR" = 1) and goes on; consent is asked once per installation.
/// </summary>
public sealed class OrvantaSplashScreen : Behaviour
{
    public const string ConsentKey = "GDPR";
    public const float PanelGrowSeconds = 0.5f;

    /// <summary>Build index of the scene that follows the splash.</summary>
    public int sceneToLoad = 1;

    /// <summary>The consent panel: its text, the accept button and the privacy-policy link.</summary>
    public Entity gdprContainer = null!;

    /// <summary>The web page the privacy-policy link opens.</summary>
    public string privacyPolicyAddress = "";

    protected override void Start()
    {
        World.Time.TargetFrameRate = 60;
        gdprContainer.SetActive(false);
    }

    /// <summary>The presentation has finished: on, or the consent panel.</summary>
    public void OnPresentationComplete()
    {
        if (World.Settings.GetInt(ConsentKey, 0) == 1)
        {
            LoadNextScene();
            return;
        }
        gdprContainer.SetActive(true);
        var panel = gdprContainer.Transform;
        panel.LocalScale = System.Numerics.Vector3.Zero;
        panel.TweenScale(System.Numerics.Vector3.One, PanelGrowSeconds).SetEase(Ease.OutBack);
    }

    public void LoadNextScene() => World.Scenes.LoadScene(sceneToLoad);

    public void _OnAcceptClicked()
    {
        AudioManager.PlayButtonClick(World);
        World.Settings.SetInt(ConsentKey, 1);
        LoadNextScene();
    }

    /// <summary>Opens the privacy policy in the browser; the panel stays as it is, and nothing is stored.</summary>
    public void _OnPrivacyPolicyClicked()
    {
        AudioManager.PlayButtonClick(World);
        if (!World.Shell.OpenWebAddress(privacyPolicyAddress))
        {
            World.Log.Error($"The privacy policy at '{privacyPolicyAddress}' could not be opened.", this);
        }
    }
}
