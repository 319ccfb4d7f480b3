using System.Collections;
using System.Globalization;
using Keepfire.Engine.UI;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>The screen over a loading level: it starts the load, shows its progress, and fades out when the scene is there.</summary>
public sealed class LoadingScreenUi : BaseScreenUi
{
    public delegate void d_OnLoadComplete();

    private const float FadeSeconds = 0.2f;

    public TextUi progressText = null!;
    public Image progressBar = null!;
    private readonly string[] percentTexts = new string[101];
    private string percentFormat = "";

    public override int DrawOrder => 60;

    /// <summary>Shows the screen at once and loads the scene behind it; <paramref name="callback"/> runs when it is there.</summary>
    public void Init(string scene, d_OnLoadComplete? callback)
    {
        // The percentages are made once per language and kept, so the load's frames make no text.
        string format = LocManager.Get(World, "loading_percent");
        if (format != percentFormat)
        {
            Array.Clear(percentTexts);
            percentFormat = format;
        }
        LocManager.UpdateText(progressText);
        SetProgress(0f);
        Show(true, false, FadeSeconds);
        StartRoutine(ILoad(scene, callback));
    }

    /// <summary>Shows t (0 to 1) as a whole percentage, truncated, and fills the bar.</summary>
    public void SetProgress(float t)
    {
        int percent = Math.Clamp((int)(t * 100f), 0, 100);
        progressText.Text = percentTexts[percent] ??= string.Format(World.Device.Culture, percentFormat.Length > 0 ? percentFormat : "{0}%", percent);
        progressBar.FillAmount = Math.Clamp(t, 0f, 1f);
    }

    /// <summary>The loading screen takes the back action and ignores it: a load cannot be cancelled.</summary>
    public override bool TryBackAction() => true;

    private IEnumerator ILoad(string sceneName, d_OnLoadComplete? callback)
    {
        var operation = World.Scenes.LoadSceneAsync(sceneName);
        while (!operation.IsDone)
        {
            yield return null;
            SetProgress(operation.Progress);
        }
        callback?.Invoke();
        Show(false, true, FadeSeconds);
    }
}
