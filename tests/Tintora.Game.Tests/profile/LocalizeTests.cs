/*
 * Feeds tab-separated tables and startup settings to Localize and checks the texts, the chosen
 * language and the logged errors. Each test builds a LocalizeFixture first and only then reads the
 * shared Localize.Instance, because the fixture supplies the table, system language, stored
 * preference and language flag that the instance starts from. Get answers for the current
 * language, while GetTexts answers for every language of the header. A later LoadDictionary call
 * reads the table again on the same instance, so the tests can compare the state before and after
 * a reload.
 */
using Tintora.Platform.Core;
using Tintora.Platform.Storage;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Profile;

public sealed class LocalizeTests
{
    /// <summary>
    /// The doubled backslash puts a literal backslash and n into the cell, which Get must turn into
    /// a line break, while the plain line feeds end the rows. The "short" row stops after ja, so
    /// its en cell is missing.
    /// </summary>
    private const string TABLE = "Key\tja\ten\n" + "win\t勝利\tWin\n" + "two-lines\t一行\\n二行\tfirst\\nsecond\n" + "short\tみじかい\n";

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r\n\r\n\n")]
    public void AnyLineEndAndBlankRowsLoadTheSameTable(string lineEnd)
    {
        // Replace changes only real line feeds, so the escaped break in "two-lines" survives. The
        // third case puts two blank rows after each row.
        using var f = new LocalizeFixture(TABLE.Replace("\n", lineEnd), lang: "en");
        var localize = Localize.Instance;
        Assert.Equal("Win", localize.Get("win"));
        Assert.Equal("first\nsecond", localize.Get("two-lines"));
        Assert.Equal(new Dictionary<string, string> { ["ja"] = "勝利", ["en"] = "Win" }, localize.GetTexts("win"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void AShortRowLeavesTheMissingLanguageWithoutTheKey()
    {
        using var f = new LocalizeFixture(TABLE, lang: "en");
        var localize = Localize.Instance;
        // A missing text falls back to the key itself, so a gap shows on screen as "short".
        Assert.Equal("short", localize.Get("short"));
        // Errors is read before GetTexts, and the single line shows that loading the short row
        // logged nothing by itself.
        Assert.Equal("short is not found in en dictionary", Assert.Single(f.Errors));
        // GetTexts still lists the language, with an empty text in place of the missing cell.
        Assert.Equal(string.Empty, localize.GetTexts("short")["en"]);
        Assert.True(localize.HasKey("short"));
    }

    [Fact]
    public void ARepeatedKeyKeepsTheFirstRowAndLogsEachCellOfTheSecond()
    {
        using var f = new LocalizeFixture(TABLE + "win\t二回目\tAgain\n", lang: "en");
        Assert.Equal("Win", Localize.Instance.Get("win"));
        // The second "win" row has a ja and an en cell, and each is refused on its own, which
        // gives two lines.
        Assert.Equal(2, f.Errors.Count(e => e.Contains("same key") && e.Contains("win")));
    }

    [Fact]
    public void CellsBeyondTheHeaderOrUnderALaterKeyColumnAreLoggedAndTheRestLoads()
    {
        // Cells belong to headers by position: "x" falls under the second Key column and "extra"
        // has no header, one error each. "Win" is still the fourth cell and so lands under en.
        using var f = new LocalizeFixture("Key\tja\tKey\ten\n" + "win\t勝利\tx\tWin\textra\n", lang: "en");
        var localize = Localize.Instance;
        Assert.Equal("Win", localize.Get("win"));
        Assert.Equal(new[] { "ja", "en" }, localize.GetTexts("win").Keys);
        Assert.Equal(2, f.Errors.Count);
        Assert.Contains(f.Errors, e => e.Contains("more cells than the header"));
        Assert.Contains(f.Errors, e => e.Contains("\"Key\" header"));
    }

    /// <summary>
    /// One header doesn't start with Key, the other names no language; neither can fill a
    /// dictionary.
    /// </summary>
    [Theory]
    [InlineData("Word\tja\ten\nwin\t勝利\tWin\n")]
    [InlineData("Key\nwin\n")]
    public void ABadHeaderKeepsWhatWasLoadedBefore(string badTable)
    {
        using var first = new LocalizeFixture(badTable, lang: "en");
        Assert.Equal("win", Localize.Instance.Get("win"));
        // With nothing loaded there is no en dictionary to ask, so Get above could only return its
        // key.
        Assert.Equal(new[] { "Load Dictionary Error", "en dictionary is not found" }, first.Errors);

        using var reload = new LocalizeFixture(TABLE, lang: "en");
        var localize = Localize.Instance;
        reload.SetTable(badTable);
        localize.LoadDictionary();
        Assert.Equal("Win", localize.Get("win"));
        // The Get after the failed reload adds no second error, because the en dictionary of the
        // good table is still in place.
        Assert.Equal("Load Dictionary Error", Assert.Single(reload.Errors));
    }

    [Fact]
    public void AnEmptyKeyIsTheEmptyTextWithoutALogLine()
    {
        using var f = new LocalizeFixture(TABLE, lang: "en");
        // An unknown key comes back as itself with an error, but an empty or null key has nothing
        // to show and isn't worth a line.
        Assert.Equal(string.Empty, Localize.Instance.Get(""));
        Assert.Equal(string.Empty, Localize.Instance.Get(null));
        Assert.False(Localize.Instance.HasKey(""));
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The flag holds a language code and the store an English language name. An unknown stored
    /// name gives en and doesn't fall through to the desktop's Japanese, and Chinese without a
    /// script gives en too.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, null, null, "ja")]
    [InlineData(SystemLanguage.ChineseTraditional, null, null, "zh_tw")]
    [InlineData(SystemLanguage.ChineseSimplified, null, null, "zh_cn")]
    [InlineData(SystemLanguage.German, null, null, "en")]
    [InlineData(SystemLanguage.French, null, null, "en")]
    [InlineData(SystemLanguage.Chinese, null, null, "en")]
    [InlineData(SystemLanguage.Unknown, null, null, "en")]
    [InlineData(SystemLanguage.Japanese, "Korean", null, "ko")]
    [InlineData(SystemLanguage.Japanese, "Klingon", null, "en")]
    [InlineData(SystemLanguage.Japanese, "Korean", "pt", "pt")]
    public void TheLanguageComesFromTheFlagElseTheStoreElseTheDesktop(SystemLanguage system, string? stored, string? lang, string expected)
    {
        using var f = new LocalizeFixture(system: system, stored: stored, lang: lang);
        Assert.Equal(expected, Localize.Instance.Language);
        Assert.Single(f.Lines, l => l.StartsWith("言語：", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLanguageIsChosenOnceAndAReloadKeepsIt()
    {
        using var f = new LocalizeFixture(TABLE, system: SystemLanguage.Japanese);
        var localize = Localize.Instance;
        Assert.Equal("勝利", localize.Get("win"));
        // If the reload chose the language again, this stored name would switch the texts to
        // "Win".
        f.Engine.Preferences.SetString(Localize.PLAYER_PREFS_KEY, "English");
        localize.LoadDictionary();
        Assert.Equal("勝利", localize.Get("win"));
        Assert.Same(localize, Localize.Instance);
    }

    [Fact]
    public void SettingTheLanguageRefreshesEveryTextOfTheScene()
    {
        using var f = new LocalizeFixture(TABLE, lang: "ja");
        var label = new GameObject("Title").AddComponent<Label>();
        label.GameObject.AddComponent<LocalizeText>().SetKey("win");
        Assert.Equal("勝利", label.Text);

        Localize.Instance.Language = "en";
        Assert.Equal("Win", label.Text);
        // The hand-made text works as a probe: setting the language it already has must not
        // refresh the scene, or "Win" would return.
        label.Text = "changed";
        Localize.Instance.Language = "en";
        Assert.Equal("changed", label.Text);
    }

    [Fact]
    public void TheGamesTableHasEveryKeyTheCodeAsksForInAllSevenLanguages()
    {
        using var f = new LocalizeFixture(lang: "en");
        var localize = Localize.Instance;
        var keys = new List<string> { "win", "lose", "got-exp", "max", "notification-text" };
        for (int k = 1; k <= 16; k++)
        {
            keys.Add($"skin-{k}-name");
            keys.Add($"skin-{k}-conditions");
        }
        // Skip(1) passes the header row; the first cell of each other row is its key. Keys already
        // in the list are just checked twice.
        foreach (var row in File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "Localize.tsv")).Skip(1))
        {
            keys.Add(row.Split('\t')[0]);
        }
        foreach (var key in keys)
        {
            var texts = localize.GetTexts(key);
            // Sequence equality also fixes the order of the languages, not only their presence.
            Assert.Equal(Localize.LANGUAGES, texts.Keys);
            Assert.All(texts.Values, text => Assert.False(string.IsNullOrWhiteSpace(text), key));
        }
        Assert.All(localize.GetTexts("got-exp").Values, text => Assert.Contains("{exp-pt}", text));
        // Each locked skin's text names the number the player has to reach; for the play days that is the days to play,
        // one fewer than the stored count (SkinUnlocksTests plays them through; the first needs no number).
        int[] thresholds = { 0, 100, 1000, 2000, 1, 2, 4, 6, 4, 7, 10, 13, 5, 10, 100, 200 };
        for (int k = 2; k <= 16; k++)
        {
            if (k == 5)
            {
                continue;
            }
            // The number must stand between non-digits or the ends of the text, so skin 2's 100
            // isn't found inside 1000. Skin k has its number at index k - 1.
            Assert.All(localize.GetTexts($"skin-{k}-conditions").Values, text => Assert.Matches($"(^|\\D){thresholds[k - 1]}(\\D|$)", text));
        }
        Assert.Empty(f.Errors);
    }
}
