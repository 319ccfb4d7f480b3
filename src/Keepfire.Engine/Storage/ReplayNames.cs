/*
 * Vets a recording's name before the folder shelf builds a path or the memory shelf uses it as a
 * key.
 */
using System.Buffers;

namespace Keepfire.Engine.Storage;

/// <summary>The names recordings are kept under: plain file names, nothing that reaches another folder.</summary>
internal static class ReplayNames
{
    /// <summary>
    /// Excludes the suffixes the folder shelf appends, up to 20 characters for a temporary file.
    /// </summary>
    public const int MaxLength = 64;

    private static readonly SearchValues<char> Allowed =
        SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_.");

    public static string Checked(string name)
    {
        // Dots are allowed characters, so "." and ".." need their own test; "a..b" passes.
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name is "." or ".."
            || name.AsSpan().IndexOfAnyExcept(Allowed) >= 0)
        {
            throw new ArgumentException($"'{name}' is not a recording's name: use letters, digits, '-', '_' and '.', at most {MaxLength}.", nameof(name));
        }
        return name;
    }
}
