using System.Numerics;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Level.Replays;

/// <summary>
/// FNV-1a over the bits of every living enemy's health and place, summed so that the order the
/// registry lists them in does not count, and of the hearts, elixir and traps on the field.
/// </summary>
internal static class LevelFingerprint
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(LevelManager level)
    {
        ulong sum = 0;
        foreach (var enemy in level.enemies)
        {
            ulong h = Offset;
            h = Add(h, (uint)enemy.health);
            var p = enemy.Transform.Position;
            h = Add(h, BitConverter.SingleToUInt32Bits(p.X));
            h = Add(h, BitConverter.SingleToUInt32Bits(p.Y));
            h = Add(h, BitConverter.SingleToUInt32Bits(p.Z));
            sum += h;
        }
        ulong whole = Offset;
        whole = Add(whole, (uint)level.enemies.Count);
        whole = Add(whole, (uint)level.traps.Count);
        whole = Add(whole, (uint)level.elixirCount);
        whole = Add(whole, (uint)(level.player?.Health ?? 0));
        return whole ^ sum;
    }

    private static ulong Add(ulong hash, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash = (hash ^ (byte)(value >> (8 * i))) * Prime;
        }
        return hash;
    }
}
