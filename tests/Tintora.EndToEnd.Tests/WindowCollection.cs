namespace Tintora.EndToEnd.Tests;

/// <summary>Window tests share one display and run one after another, so real input reaches the window it is meant for.</summary>
[CollectionDefinition(NAME)]
public sealed class WindowCollection : ICollectionFixture<XvfbFixture>
{
    /// <summary>The collection name every window test class names in its [Collection] attribute.</summary>
    public const string NAME = "Window";
}
