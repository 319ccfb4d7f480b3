using Keepfire.Engine.Core;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Level;

/// <summary>
/// Holds the level still while the window is away (minimised or unfocused): game time stops and
/// the gunner lets go of the trigger; when the window comes back, time runs on at the scale it had.
/// </summary>
public sealed class LevelFocusPause : Behaviour
{
    public Player player = null!;

    [NotCopied] private Action<bool>? onFocusChanged;
    [NotCopied] private float scaleBefore = 1f;

    /// <summary>True while the level is held still.</summary>
    [field: NotCopied]
    public bool Paused { get; private set; }

    protected override void Awake()
    {
        onFocusChanged = OnFocusChanged;
        World.Application.FocusChanged += onFocusChanged;
    }

    protected override void Start()
    {
        // The window may already be away when the level comes in.
        if (!World.Application.HasFocus)
        {
            Pause();
        }
    }

    protected override void OnDestroy()
    {
        World.Application.FocusChanged -= onFocusChanged;
        // Leaving the level while away must not leave the next scene frozen.
        Resume();
    }

    private void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    private void Pause()
    {
        if (Paused)
        {
            return;
        }
        Paused = true;
        scaleBefore = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        player.ReleaseInput();
    }

    private void Resume()
    {
        if (!Paused)
        {
            return;
        }
        Paused = false;
        World.Time.TimeScale = scaleBefore;
    }
}
