namespace Keepfire.Engine.Shell;

/// <summary>The one rule for what the game may hand to a browser: an absolute http or https address.</summary>
public static class WebAddress
{
    /// <summary>True for an absolute http or https address with a host and no white space or control characters.</summary>
    public static bool IsWeb(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            return false;
        }
        foreach (char c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                return false;
            }
        }
        return Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }
}
