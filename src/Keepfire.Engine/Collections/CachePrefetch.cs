using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Keepfire.Engine.Collections;

/// <summary>
/// Asks the processor to start loading an object into its cache a little before a walk reaches
/// it. Between two frames the host's drawing pushes the game's objects out of the cache, so a walk
/// over hundreds of them (effects, animators, agents) spends much of its time waiting for each one
/// in turn; asking for the next few while working on this one lets those waits overlap. Only a
/// hint: a prefetch never faults and changes no value, so an address the collector has since moved
/// costs nothing but the wasted load. Where the processor has no such instruction it does nothing.
/// </summary>
internal static class CachePrefetch
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? target)
    {
        if (Sse.IsSupported && target is not null)
        {
            Sse.Prefetch0((void*)Unsafe.As<object, nint>(ref target));
        }
    }
}
