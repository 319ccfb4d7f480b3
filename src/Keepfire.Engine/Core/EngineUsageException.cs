namespace Keepfire.Engine.Core;

/// <summary>
/// Thrown at once when game code misuses the engine (returns to the pool what it never handed out,
/// copies a destroyed template, starts a routine on a destroyed behaviour, ...). The message names
/// the call and the entity; the engine's own state is left untouched.
/// </summary>
public sealed class EngineUsageException : InvalidOperationException
{
    public EngineUsageException(string call, object? subject, string problem)
        : base($"{call}: {problem} ({Describe(subject)})")
    {
        Call = call;
    }

    public string Call { get; }

    private static string Describe(object? subject) => subject switch
    {
        null => "no object",
        Entity e => $"entity '{e.Path}'",
        Component c => $"{c.GetType().Name} on entity '{c.Entity.Path}'",
        _ => subject.ToString() ?? subject.GetType().Name,
    };
}
