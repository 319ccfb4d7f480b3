namespace Keepfire.Desktop;

/// <summary>No window can be opened: there is no display, or it refused us.</summary>
internal sealed class DisplayUnavailableException(string reason) : Exception(reason)
{
}
