/*
 * Picks the error messages out of a log's recent entries for tests to count.
 */
using Keepfire.Engine.Diagnostics;

namespace Keepfire.Engine.Tests.Storage;

internal static class LogExtensions
{
    public static List<string> Errors(this Log log) =>
        log.Recent.Where(entry => entry.Level == LogLevel.Error).Select(entry => entry.Message).ToList();
}
