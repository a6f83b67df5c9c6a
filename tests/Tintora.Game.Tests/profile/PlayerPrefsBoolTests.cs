/*
 * Checks that PlayerPrefsBool keeps a flag as the integer 1 or 0 and reads back true only for 1.
 * The default counts only while the key is absent.
 */
using Tintora.Platform.Storage;
using Tintora.Util;

namespace Tintora.Game.Tests.Profile;

public class PlayerPrefsBoolTests : HeadlessEngineTest
{
    private readonly string key = $"test_flag_{Guid.NewGuid():N}";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AbsentFlagReadsAsTheDefault(bool defalutValue)
    {
        Assert.Equal(defalutValue, PlayerPrefsBool.GetBool(key, defalutValue));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void FlagIsStoredAsOneOrZero(bool value, int stored)
    {
        PlayerPrefsBool.SetBool(key, value);

        // The fallback of -1 is neither valid value, so a missing write shows up. The next line
        // likewise passes the opposite default.
        Assert.Equal(stored, PlayerPrefs.GetInt(key, -1));
        Assert.Equal(value, PlayerPrefsBool.GetBool(key, !value));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(2, false)]
    [InlineData(-1, true)]
    public void AnyStoredIntegerButOneReadsFalse(int stored, bool defalutValue)
    {
        PlayerPrefs.SetInt(key, stored);

        Assert.False(PlayerPrefsBool.GetBool(key, defalutValue));
    }
}
