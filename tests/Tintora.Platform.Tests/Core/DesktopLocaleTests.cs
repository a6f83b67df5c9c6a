/*
 * Checks how DesktopLocale.Detect turns locale settings into a SystemLanguage. The three
 * environment variables reach it through a lookup function, so a row never depends on the
 * machine's real environment. The UI culture serves as the fallback once no variable holds a
 * value.
 */
using System.Globalization;
using Tintora.Platform.Core;

namespace Tintora.Platform.Tests.Core;

public sealed class DesktopLocaleTests
{
    [Theory]
    [InlineData("ja_JP.UTF-8", null, null, "en-US", SystemLanguage.Japanese)]
    [InlineData(null, "zh_TW.UTF-8", "en_US.UTF-8", "en-US", SystemLanguage.ChineseTraditional)]
    [InlineData("", "", "zh_HK", "en-US", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "zh_CN.GB2312", "en-US", SystemLanguage.ChineseSimplified)]
    [InlineData(null, null, "zh", "en-US", SystemLanguage.Chinese)]
    [InlineData(null, null, null, "zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, null, "zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData(null, null, null, "pt-BR", SystemLanguage.Portuguese)]
    [InlineData(null, null, "de_DE@euro", "ja-JP", SystemLanguage.German)]
    [InlineData("fr_FR", null, "ja_JP", "ja-JP", SystemLanguage.French)]
    [InlineData(null, null, "C.UTF-8", "ja-JP", SystemLanguage.English)]
    [InlineData(null, null, "!!garbage", "ja-JP", SystemLanguage.Unknown)]
    [InlineData(null, null, "ja_JP_extra$", "ja-JP", SystemLanguage.Unknown)]
    [InlineData(null, null, "xx_YY", "ja-JP", SystemLanguage.Unknown)]
    [InlineData(null, null, null, "", SystemLanguage.Unknown)]
    public void TheFirstSetLocaleVariableWinsThenTheUiCulture(string? lcAll, string? lcMessages, string? lang, string culture, SystemLanguage expected)
    {
        // An empty string counts as unset: "", "", "zh_HK" falls through to LANG. A set but
        // unreadable value does not fall through, so "!!garbage" gives Unknown although the
        // culture is ja-JP. "C.UTF-8" gives English.
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, DesktopLocale.Detect(name => variables.GetValueOrDefault(name), CultureInfo.GetCultureInfo(culture)));
    }
}
