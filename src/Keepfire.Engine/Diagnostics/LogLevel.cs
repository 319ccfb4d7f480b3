/*
 * Grades a LogEntry; ConsoleSink picks its line prefix by it.
 */
namespace Keepfire.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
}
