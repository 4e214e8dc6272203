namespace Tumble.Desktop.Tests.Harness;

/// <summary>Window tests share one virtual screen and run one after another, so their windows never overlap.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopCollection : ICollectionFixture<VirtualScreen>
{
    public const string Name = "Desktop";
}
