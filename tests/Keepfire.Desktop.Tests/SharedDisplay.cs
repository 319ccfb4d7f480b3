/*
 * Gives the test classes in this collection one shared display and keeps them from running in
 * parallel.
 */
namespace Keepfire.Desktop.Tests;

[CollectionDefinition(Name)]
public sealed class SharedDisplay : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "display";
}
