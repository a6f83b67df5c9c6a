/*
 * Checks that PlayerPrefsJson stores the skin and condition records as compact JSON text and reads
 * them back. A stored text that does not give a record with exactly 16 flags must read as a new
 * default record, never as null or an exception. The tests write such texts straight through
 * PlayerPrefs to get past SetObject.
 */
using Tintora.Model;
using Tintora.Platform.Storage;
using Tintora.Util;

namespace Tintora.Game.Tests.Profile;

public class PlayerPrefsJsonTests : HeadlessEngineTest
{
    /// <summary>
    /// The default record as JSON: 16 flags with only the first true. It is also used bare below,
    /// as an array lacking the object around it.
    /// </summary>
    private const string FIRST_ONLY =
        "[true,false,false,false,false,false,false,false,false,false,false,false,false,false,false,false]";

    private readonly string key = $"test_record_{Guid.NewGuid():N}";

    [Fact]
    public void RecordsAreStoredAsCompactJsonNamedAfterTheirField()
    {
        PlayerPrefsJson.SetObject(key, new SkinIds());
        Assert.Equal($$"""{"skinIds":{{FIRST_ONLY}}}""", PlayerPrefs.GetString(key));

        PlayerPrefsJson.SetObject(key, new ConditionsAchieveds());
        Assert.Equal($$"""{"isAchieveds":{{FIRST_ONLY}}}""", PlayerPrefs.GetString(key));
    }

    [Fact]
    public void StoredRecordReadsBackAsANewObject()
    {
        var owned = new SkinIds();
        // Sets a middle flag and the last one, index 15, so the stored record differs from the
        // default and a fallback would fail the test.
        owned.skinIds[6] = true;
        owned.skinIds[15] = true;
        PlayerPrefsJson.SetObject(key, owned);

        var read = PlayerPrefsJson.GetObject<SkinIds>(key);

        Assert.NotSame(owned, read);
        Assert.Equal(owned.skinIds, read.skinIds);
    }

    [Fact]
    public void AbsentRecordsReadAsTheDefault()
    {
        Assert.Equal(new SkinIds().skinIds, PlayerPrefsJson.GetObject<SkinIds>(key).skinIds);
        Assert.Equal(new ConditionsAchieveds().isAchieveds, PlayerPrefsJson.GetObject<ConditionsAchieveds>(key).isAchieveds);
        Assert.Equal([true, .. new bool[15]], new SkinIds().skinIds);
    }

    /// <summary>
    /// Valid JSON is not enough: 15 or 17 flags, a null array, and 1 in place of true are refused
    /// as well. These cases mostly hold true flags, so a record partly taken over would differ from
    /// the default.
    /// </summary>
    [Theory]
    [InlineData("broken JSON", "{\"skinIds\":[true,")]
    [InlineData("not JSON", "skin_isget")]
    [InlineData("null", "null")]
    [InlineData("array null", "{\"skinIds\":null}")]
    [InlineData("15 flags", "{\"skinIds\":[true,true,true,true,true,true,true,true,true,true,true,true,true,true,true]}")]
    [InlineData("17 flags", "{\"skinIds\":[true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true]}")]
    [InlineData("empty array", "{\"skinIds\":[]}")]
    [InlineData("numbers", "{\"skinIds\":[1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1]}")]
    [InlineData("top-level array", FIRST_ONLY)]
    public void UnreadableRecordReadsAsTheDefault(string label, string stored)
    {
        PlayerPrefs.SetString(key, stored);

        Assert.True(PlayerPrefsJson.GetObject<SkinIds>(key).skinIds.SequenceEqual(new SkinIds().skinIds), label);
    }

    [Fact]
    public void ConditionsWithTheWrongCountReadAsTheDefault()
    {
        PlayerPrefs.SetString(key, "{\"isAchieveds\":[true,true]}");

        Assert.Equal(new ConditionsAchieveds().isAchieveds, PlayerPrefsJson.GetObject<ConditionsAchieveds>(key).isAchieveds);
    }
}
