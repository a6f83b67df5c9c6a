namespace Tintora.Game.Tests.Match;

/// <summary>
/// Tests that count the bytes a frame allocates run alone: a collection the runtime starts for another test's garbage
/// hands the measuring thread a fresh allocation block and shows up as a few kilobytes in whatever frame it hits.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class AllocationCountingCollection
{
    public const string NAME = "Allocation counting";
}
