/*
 * Pins Crc32.Compute to known results for ASCII texts, so a change to its polynomial, bit order or
 * final inversion shows up here.
 */
using Keepfire.Engine.Storage;

namespace Keepfire.Engine.Tests.Storage;

public sealed class Crc32Tests
{
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Matches_the_standard_check_values(string text, uint expected)
    {
        Assert.Equal(expected, Crc32.Compute(System.Text.Encoding.ASCII.GetBytes(text)));
    }
}
