using System.Collections;
using Keepfire.Engine.Core;
using Keepfire.Engine.Routines;
using Keepfire.Engine.UI;

namespace Keepfire.Game.Content;

/// <summary>The opening card: fades the maker's card in, holds it, and then loads the menu scene.</summary>
public sealed class SplashCard : Behaviour
{
    public const float HoldSeconds = 1.5f;

    public CanvasGroup group = null!;
    public string nextScene = "Main";

    protected override void Start()
    {
        group.Alpha = 0f;
        StartRoutine(IPresent());
    }

    private IEnumerator IPresent()
    {
        group.FadeTo(1f, 0.3f);
        yield return new WaitForSeconds(HoldSeconds);
        World.Scenes.LoadScene(nextScene);
    }
}
