/*
 * Puts test classes naming this collection on one shared VirtualDisplay.
 */
namespace Keepfire.Desktop.Tests;

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "display";
}
