using Keepfire.Engine.Data;
using Keepfire.Engine.Shell;

namespace Keepfire.Game.Content;

/// <summary>
/// about.json: what the game says about itself outside play. <see cref="PrivacyPolicyAddress"/> is
/// the web page the consent panel's privacy-policy link opens in the browser.
/// </summary>
public sealed record AboutRow : IValidatedRow
{
    /// <summary>An absolute http or https address; nothing else is ever handed to the browser.</summary>
    public required string PrivacyPolicyAddress { get; init; }

    public RowProblem? Validate() => WebAddress.IsWeb(PrivacyPolicyAddress)
        ? null
        : new RowProblem("privacyPolicyAddress", $"'{PrivacyPolicyAddress}' is not an absolute http or https address");
}
