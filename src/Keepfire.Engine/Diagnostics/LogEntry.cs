namespace Keepfire.Engine.Diagnostics;

/// <summary>One line of the engine's log: its level, its text, and the object it concerns (if any).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context);
