using Keepfire.Engine.Core;
using Keepfire.Engine.UI;
using Keepfire.Game.GameFlow;

namespace Keepfire.Game.UI;

/// <summary>
/// The base of every screen: one way to show and hide it, instantly or with a fade of its
/// opacity, and the hooks and events that run each time it is opened or closed. A hidden screen
/// is inactive with opacity 0; a shown one is active with opacity 1.
/// </summary>
public abstract class BaseScreenUi : Behaviour
{
    public CanvasGroup canvasGroup = null!;
    public GameUi? gameUi;
    public GameManager? gameManager;

    /// <summary>The game manager of this screen's world (the one <see cref="GameManager.Instance"/> names), found once.</summary>
    protected GameManager? Manager => gameManager ??= World.Singletons.Find<GameManager>();

    /// <summary>Raised after <see cref="OnOpen"/> on every show.</summary>
    public event Action? OnOpenHandle;

    /// <summary>Raised after <see cref="OnClose"/> on every hide.</summary>
    public event Action? OnCloseHandle;

    /// <summary>Where the screen sits among the others: higher orders draw on top and take the back action first.</summary>
    public virtual int DrawOrder => 0;

    /// <summary>
    /// Shows or hides the screen. A change of state fades the opacity over
    /// <paramref name="fadingDuration"/> seconds or happens at once; the hooks run in every case,
    /// at the start of a fade.
    /// </summary>
    public void Show(bool show, bool fade, float fadingDuration)
    {
        gameManager ??= World.Singletons.Find<GameManager>();
        gameUi ??= Transform.Parent?.Parent?.Entity.GetComponent<GameUi>();

        if (show != Entity.ActiveSelf)
        {
            if (fade)
            {
                if (show)
                {
                    Entity.SetActive(true);
                }
                float target = show ? 1f : 0f;
                // The fade keeps the tweening library's default easing.
                canvasGroup.FadeTo(target, fadingDuration).OnComplete(() =>
                {
                    canvasGroup.Alpha = target;
                    Entity.SetActive(show);
                });
            }
            else
            {
                Entity.SetActive(show);
                canvasGroup.Alpha = show ? 1f : 0f;
            }
        }

        if (show)
        {
            OnOpen();
            OnOpenHandle?.Invoke();
        }
        else
        {
            OnClose();
            OnCloseHandle?.Invoke();
        }
    }

    /// <summary>Whenever the screen is switched off its opacity drops to 0, so every fade-in starts from 0.</summary>
    protected override void OnDisable() => canvasGroup.Alpha = 0f;

    public virtual void OnOpen()
    {
    }

    public virtual void OnClose()
    {
    }

    /// <summary>
    /// The back action (Esc on the desktop) while this screen is the topmost shown one. True when
    /// the screen took it (a screen may take it and do nothing, as the loading screen does).
    /// </summary>
    public virtual bool TryBackAction() => false;
}
