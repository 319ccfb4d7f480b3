namespace Keepfire.Engine.Tweening;

/// <summary>What the manager runs each frame: a lone tween or a sequence.</summary>
internal interface IPlayable
{
    object? Target { get; }

    bool IsActive { get; }

    /// <summary>Index in the manager's running list; -1 when not in it.</summary>
    int Slot { get; set; }

    /// <summary>Plays to the clock's current time.</summary>
    void Step();

    void Kill(bool complete);

    void Complete(bool withCallbacks);
}
