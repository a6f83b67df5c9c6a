/*
 * Measures that reading and overwriting keys already in a PreferenceStore allocates no managed
 * memory. The class joins the allocation-counting collection, and the store's log callback does
 * nothing, so it adds no allocations of its own.
 */
using Tintora.Platform.Storage;
using Xunit.Abstractions;

namespace Tintora.Platform.Tests.Storage;

[Collection(AllocationCountingCollection.NAME)]
public sealed class PreferenceStoreAllocationTests : IDisposable
{
    private readonly TemporaryDirectory directory = new();
    private readonly ITestOutputHelper output;

    public PreferenceStoreAllocationTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => directory.Dispose();

    [Fact]
    public void ReadsAndRewritesOfExistingKeysAllocateNothing()
    {
        var store = new PreferenceStore(directory.Combine(DataDirectory.PREFERENCES_FILE_NAME), _ => { });
        // Both keys are stored before measuring, since adding a new key may grow the store's
        // tables; only rewrites are counted.
        store.SetInt("player_exp", 1);
        store.SetString("player_username", "たろう");
        // Using every result keeps the reads from being dropped as dead code. One pass adds i + 3
        // + 1 + 0: the counter, the three-character name, the default for the absent key and no
        // HasKey hit.
        var sum = 0;

        long allocated = AllocationCounting.Measure(output, window => window.Count(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                store.SetInt("player_exp", i);
                store.SetString("player_username", "はなこ");
                sum += store.GetInt("player_exp") + store.GetString("player_username").Length + store.GetInt("absent", 1);
                sum += store.HasKey("absent") ? 1 : 0;
            }
        }));

        Assert.Equal(0, allocated);
        Assert.NotEqual(0, sum);
    }
}
