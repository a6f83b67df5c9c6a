namespace Tintora.EndToEnd.Tests.Rendering;

/// <summary>The GL tests share one window on one thread and never run in parallel.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class GlCollection : ICollectionFixture<GlWindow>
{
    public const string NAME = "GL window";
}
