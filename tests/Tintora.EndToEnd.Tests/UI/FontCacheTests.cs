/*
 * Tests RaylibFontCache against a fake lookup, with no window and no fontconfig. Open builds a
 * cache over a file in a temporary directory; LookUp notes the patterns it is asked for, and the
 * cache's messages go to lines. Opening a second cache on the same path stands for the next run of
 * the program, so what it finds without a lookup came from the file. xUnit makes a new instance
 * for each test case, so the directory and both lists start empty.
 */
using Tintora.Platform.Raylib;

namespace Tintora.EndToEnd.Tests.UI;

/// <summary>The cache of where fontconfig found each font: kept between runs, and passed over with one line when it no longer holds.</summary>
public sealed class FontCacheTests : IDisposable
{
    /// <summary>
    /// Open passes this stamp unless told otherwise. The cache texts below that carry it are
    /// rejected for another reason; the one with configuration B is rejected for its stamp.
    /// </summary>
    private const string STAMP = "configuration A";
    private readonly string directory = Directory.CreateTempSubdirectory("tintora-font-cache-").FullName;
    private readonly string fontFile;
    private readonly List<string> asked = new();
    private readonly List<string> lines = new();

    public FontCacheTests()
    {
        fontFile = Path.Combine(directory, "Face.ttc");
        // The size matters, not the content: the cache texts below record 100 bytes, and the one
        // recording 99 stands for a font file that has changed.
        File.WriteAllBytes(fontFile, new byte[100]);
    }

    private string CachePath => Path.Combine(directory, "tintora", RaylibFontCache.FILE_NAME);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    private RaylibFontCache Open(string stamp = STAMP) => new(CachePath, LookUp, stamp, lines.Add);

    /// <summary>
    /// Stands in for fontconfig. A pattern starting with Missing has no match and gives null; any
    /// other gives the same file and index 2, with a family name that shows which pattern was
    /// asked.
    /// </summary>
    private (string File, int Index, string Family)? LookUp(string pattern)
    {
        asked.Add(pattern);
        return pattern.StartsWith("Missing", StringComparison.Ordinal) ? null : (fontFile, 2, "Family of " + pattern);
    }

    [Fact]
    public void AFaceLookedUpOnceIsFoundInTheNextRunWithoutAskingAgain()
    {
        var first = Open();
        Assert.Equal((fontFile, 2, "Family of Noto Sans CJK JP:bold"), first.Find("Noto Sans CJK JP:bold"));
        Assert.Null(first.Find("Missing Sans"));
        Assert.Equal(2, first.LookUps);

        var next = Open();
        Assert.Equal((fontFile, 2, "Family of Noto Sans CJK JP:bold"), next.Find("Noto Sans CJK JP:bold"));
        // The miss is remembered too: a null answer from the file costs no second lookup.
        Assert.Null(next.Find("Missing Sans"));

        Assert.Equal(0, next.LookUps);
        // Both caches share this list, so two entries in all show that the second one asked
        // nothing.
        Assert.Equal(["Noto Sans CJK JP:bold", "Missing Sans"], asked);
        Assert.Empty(lines);
    }

    /// <summary>
    /// Each row is a case name and the file's text. The data is static and cannot know the
    /// instance's temporary file, so {font} and {ticks} are filled in by the test. Fields are
    /// separated by tabs: pattern, file, index, family, size and write time.
    /// </summary>
    public static TheoryData<string, string> BadCaches => new()
    {
        { "not a cache", "\u0000\u0001garbage\n\n" },
        { "header only", RaylibFontCache.HEADER + "\n" },
        { "another configuration", RaylibFontCache.HEADER + "\nstamp configuration B\nNoto Sans CJK JP\t{font}\t2\tF\t100\t{ticks}\n" },
        { "damaged line", RaylibFontCache.HEADER + "\nstamp " + STAMP + "\nNoto Sans CJK JP\t{font}\tzwei\tF\t100\t{ticks}\n" },
        { "relative file", RaylibFontCache.HEADER + "\nstamp " + STAMP + "\nNoto Sans CJK JP\tFace.ttc\t2\tF\t100\t{ticks}\n" },
        { "font file changed", RaylibFontCache.HEADER + "\nstamp " + STAMP + "\nNoto Sans CJK JP\t{font}\t2\tF\t99\t{ticks}\n" },
        { "font file gone", RaylibFontCache.HEADER + "\nstamp " + STAMP + "\nNoto Sans CJK JP\t{font}.gone\t2\tF\t100\t{ticks}\n" },
    };

    [Theory]
    [MemberData(nameof(BadCaches))]
    public void ABadOrStaleCacheIsPassedOverWithOneLineAndMadeGoodAgain(string name, string contents)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CachePath)!);
        long ticks = new FileInfo(fontFile).LastWriteTimeUtc.Ticks;
        // Filling in the real path and write time leaves each text wrong in just the way its name
        // says. In the 99-byte case, for example, path and time still match.
        File.WriteAllText(CachePath, contents.Replace("{font}", fontFile, StringComparison.Ordinal).Replace("{ticks}", ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));

        var cache = Open();
        // The texts give the family as F, so getting the looked-up family back proves that the
        // stored entry was not used.
        Assert.Equal((fontFile, 2, "Family of Noto Sans CJK JP"), cache.Find("Noto Sans CJK JP"));
        Assert.Equal((fontFile, 2, "Family of Noto Sans CJK JP:bold"), cache.Find("Noto Sans CJK JP:bold"));

        // Two finds were made, yet one line is allowed: the complaint is about the file, not about
        // each pattern.
        Assert.True(lines.Count == 1 && lines[0].StartsWith("[Font]", StringComparison.Ordinal), $"{name}: {string.Join(" | ", lines)}");
        Assert.Equal(["Noto Sans CJK JP", "Noto Sans CJK JP:bold"], asked);
        // Written back whole: the next run finds both without a lookup or a line.
        var next = Open();
        Assert.Equal((fontFile, 2, "Family of Noto Sans CJK JP"), next.Find("Noto Sans CJK JP"));
        Assert.Equal((fontFile, 2, "Family of Noto Sans CJK JP:bold"), next.Find("Noto Sans CJK JP:bold"));
        Assert.Equal(0, next.LookUps);
        // Still the one line from the first cache, as the next one reads a good file and has
        // nothing to report.
        Assert.Single(lines);
    }

    [Fact]
    public void ACacheThatCannotBeWrittenCostsOnlyTheLookupWithOneLine()
    {
        // The cache's folder is a file: nothing can be written under it.
        File.WriteAllText(Path.Combine(directory, "tintora"), "in the way");

        var cache = Open();
        Assert.Equal((fontFile, 2, "Family of Noto Sans CJK JP"), cache.Find("Noto Sans CJK JP"));
        Assert.Equal((fontFile, 2, "Family of Sans"), cache.Find("Sans"));

        // Both finds needed a lookup and neither result could be stored, but the failure is
        // reported once.
        Assert.Single(lines);
        Assert.Contains("cannot be written", lines[0], StringComparison.Ordinal);
    }
}
