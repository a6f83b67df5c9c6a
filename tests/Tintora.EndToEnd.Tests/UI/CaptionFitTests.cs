/*
 * Finds the labels on the game's screens, then checks that their texts fit their boxes in the
 * languages of the table and at the text sizes of KitStyle. CaptionWalk.Collect runs a headless
 * engine once, in English, and records for each label its box, its font settings and the table
 * keys it may be showing. The test looks those keys up in the shipped table and lays out each
 * translation with the loaded fonts, inside window.Run. Other languages are therefore judged
 * against the boxes measured in English. The walk has to come first, because it decides which keys
 * are looked up.
 */
using System.Numerics;
using Tintora.Dialogs;
using Tintora.EndToEnd.Tests.Rendering;
using Tintora.Game;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Raylib;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;
using PlacedGlyph = Tintora.Platform.Raylib.RaylibTextLayout.PlacedGlyph;

namespace Tintora.EndToEnd.Tests.UI;

/// <summary>Every caption of the table, in every language and at every text size, against the box it is shown in.</summary>
[Collection(GlCollection.NAME)]
public sealed class CaptionFitTests
{
    private readonly GlWindow window;

    public CaptionFitTests(GlWindow window)
    {
        this.window = window;
    }

    /// <summary>One label of a screen that shows a key of the table, as laid out on the 1920 × 1080 reference canvas.</summary>
    internal sealed record Caption(string Screen, string Name, string Key, Vector2 Box, int FontSize, FontStyle Style, bool BestFit, int MinSize, float LineSpacing, bool Wrap, bool Truncate, TextAnchor Alignment);

    /// <summary>
    /// Misfits are gathered in a list and asserted once after the loops, so a single run names them
    /// all instead of stopping at the first.
    /// </summary>
    [Fact]
    public void NoCaptionOverflowsItsBoxInAnyLanguageAtAnyTextSize()
    {
        var captions = CaptionWalk.Collect();
        var texts = CaptionWalk.Texts(captions.Select(c => c.Key).Distinct());
        // Every screen the player meets first is walked, with the keys they show.
        string walked = string.Join(", ", captions.Select(c => c.Screen + ":" + c.Key).Distinct());
        // Collect passes over a screen that did not open without raising an error, so a broken
        // walk could leave nothing to measure and still pass. These pairs make the test fail in
        // that case.
        foreach (var (screen, key) in new[]
        {
            (nameof(DialogId.TopDialog), "quit"), (nameof(DialogId.TopDialog), "more-games"), (nameof(DialogId.SettingsDialog), "sound"),
            (nameof(DialogId.SkinChangeDialog), "skin-1-conditions"), (nameof(DialogId.ResultDialog), "restart"), ("HouseAds", "ad-watch-to-end"), ("GameNotice", "copy"),
        })
        {
            Assert.True(captions.Exists(c => c.Screen == screen && c.Key == key), $"{screen} shows no '{key}'; walked: {walked}");
        }

        var faults = new List<string>();
        window.Run((_, _) =>
        {
            var fonts = new RaylibFontLibrary();
            // Both styles first require the code points of all the texts and only then reload, so
            // the measuring below works with fonts that already hold the glyphs it needs.
            foreach (var style in new[] { FontStyle.Normal, FontStyle.Bold })
            {
                var font = fonts.Get(null, style);
                foreach (var text in texts.Values.SelectMany(t => t.Values))
                {
                    foreach (var rune in text.EnumerateRunes())
                    {
                        font.Require(rune.Value);
                    }
                }
                // The layout puts this character in by itself when it cuts a text, so it may be
                // missing from the texts above and is required separately.
                font.Require(RaylibTextLayout.ELLIPSIS);
                font.ReloadIfNeeded();
            }
            // These three lists are handed to each Fit call, and what they hold for one text is
            // read before the next call.
            var glyphs = new List<PlacedGlyph>();
            var starts = new List<int>();
            var widths = new List<float>();
            foreach (var c in captions)
            {
                var font = fonts.Get(null, c.Style);
                foreach (var (lang, text) in texts[c.Key])
                {
                    foreach (float scale in KitStyle.TextScales)
                    {
                        // With font size 40 at scale 1.5, size is 60 and least is 40, or MinSize
                        // for a best-fit label. At a scale of 0.8 both would be 32, since the Min
                        // below keeps least from exceeding size.
                        float size = c.FontSize * scale;
                        // As the window draws it: above 100 % a text shrinks back to its size at 100 %, a best-fit one to its least size.
                        float least = MathF.Min(size, c.BestFit ? c.MinSize : c.FontSize);
                        var block = RaylibTextLayout.Fit(text, font, size, least, c.LineSpacing, c.Box, c.Wrap, c.Truncate, c.BestFit || scale > 1f, c.Alignment, glyphs, starts, widths, out float fitted);
                        // An ellipsis among the glyphs means a cut only when the text has none of
                        // its own; a text that does is judged by its size and its line breaks.
                        bool cut = glyphs.Exists(g => g.Codepoint == RaylibTextLayout.ELLIPSIS) && !text.Contains('…', StringComparison.Ordinal);
                        string? broken = BrokenWord(text, glyphs, starts);
                        // Half a unit of tolerance absorbs rounding in the layout: a box 300 wide
                        // accepts a block up to 300.5.
                        if (cut || broken != null || block.X > c.Box.X + 0.5f || block.Y > c.Box.Y + 0.5f)
                        {
                            faults.Add($"{c.Screen}/{c.Name} '{c.Key}' in {lang} at {scale * 100:0} %: '{text.Replace("\n", "\\n", StringComparison.Ordinal)}' is {block.X:0}x{block.Y:0} at {fitted:0.#} in {c.Box.X:0}x{c.Box.Y:0}{(cut ? ", cut" : string.Empty)}{(broken != null ? ", broken inside " + broken : string.Empty)}");
                        }
                    }
                }
            }
            // The fonts are released inside the same Run callback that loaded them, after the last
            // layout that uses them.
            fonts.Dispose();
        });
        Assert.True(faults.Count == 0, $"{faults.Count} captions overflow:\n" + string.Join("\n", faults));
    }

    // Where a line of the layout starts inside a word (where the rules of the language allow no break, and the text has
    // no line break of its own): the two characters around it, or null.
    private static string? BrokenWord(string text, List<PlacedGlyph> glyphs, List<int> starts)
    {
        // The first and last entries of starts are left out: with starts 0, 5, 9 only the line
        // beginning at glyph 5 is examined.
        for (int l = 1; l + 1 < starts.Count; l++)
        {
            int at = starts[l];
            // A break can be judged only with a glyph on both sides of it.
            if (at <= 0 || at >= glyphs.Count)
            {
                continue;
            }
            int before = glyphs[at - 1].Codepoint, after = glyphs[at].Codepoint;
            // A line break written in the text is found by looking for the two characters with a
            // newline between them. The search covers the whole text, because a glyph index is not
            // mapped back to a position in it.
            if (LineBreaks.CanBreakBetween(before, after) || text.Contains(char.ConvertFromUtf32(before) + "\n" + char.ConvertFromUtf32(after), StringComparison.Ordinal))
            {
                continue;
            }
            return char.ConvertFromUtf32(before) + "|" + char.ConvertFromUtf32(after);
        }
        return null;
    }
}

/// <summary>The screens of the game laid out headless at 1920 × 1080, and the labels on them that show a key of the table.</summary>
internal static class CaptionWalk
{
    /// <summary>
    /// ResultDialog is not listed because it is reached by playing a match to its end, which
    /// Collect does after this list.
    /// </summary>
    private static readonly DialogId[] screens =
    [
        DialogId.TopDialog, DialogId.SettingsDialog, DialogId.SkinChangeDialog, DialogId.SkinGetDialog, DialogId.LevelUpDialog,
        DialogId.ReviewRequestDialog, DialogId.PlayCountdownDialog, DialogId.RecordsDialog, DialogId.DetailsDialog,
    ];

    /// <summary>The captions of every screen, found in English: a label with a key, or whose text is the English text of a key.</summary>
    public static List<CaptionFitTests.Caption> Collect()
    {
        // Kept so that the finally block can make this engine current again once the walk's own
        // engine is gone.
        var previous = Engine.Current;
        var found = new List<CaptionFitTests.Caption>();
        // A new directory for each walk keeps stored progress and settings from another run out of
        // the screens.
        string data = Path.Combine(Path.GetTempPath(), "tintora-captions-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using (var engine = new Engine(new EngineOptions { LogToConsole = false, TargetFrameRate = 30, DataDirectory = data }))
            {
                // The language has to be English, because labels without a key are recognised by
                // comparing their text with the English column.
                TintoraGame.Install(engine, new LaunchOptions { Language = "en" });
                RenderingSystem.Of(engine).SetScreenSize(1920, 1080);
                engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
                engine.RunFrames(10);
                var byText = EnglishKeys();
                var dialogs = DialogManager.Instance!;
                foreach (var id in screens)
                {
                    // Closes whatever lies over the title screen, so each dialog is opened from
                    // the same state. The null check ends the loop when no dialog is left.
                    while (dialogs.GetCurrentDialog() != null && dialogs.GetCurrentDialogId() != DialogId.TopDialog)
                    {
                        dialogs.Hide(dialogs.GetCurrentDialogId());
                    }
                    // The title screen is already up after the scene loads, so it is only fetched;
                    // the others are opened here.
                    var shown = id == DialogId.TopDialog ? dialogs.GetDialog(id) : dialogs.Show(id);
                    engine.RunFrames(12);
                    if (shown == null || Objects.IsAbsent(shown))
                    {
                        continue;
                    }
                    // Icon names are put in focus while the screen is recorded and released
                    // afterwards, so their labels are measured in the focused state.
                    var names = new List<KitIconName>();
                    shown.GetComponentsInChildren(names);
                    names.ForEach(n => n.SetFocused(true));
                    if (id == DialogId.TopDialog && GameNotice.Current is { } notice)
                    {
                        // The notices over the title screen: the address one is the larger card.
                        notice.ShowAddress(Localize.Instance.Get("open-address"), "https://example.com/games");
                        engine.RunFrames(8);
                        Add(found, notice.GameObject, "GameNotice", byText);
                        // The same notice object is recorded once per message, since its labels
                        // and boxes depend on what it shows at that moment.
                        notice.Show(Localize.Instance.Get("sound-off"));
                        engine.RunFrames(2);
                        Add(found, notice.GameObject, "GameNotice", byText);
                    }
                    engine.RunFrames(2);
                    // Add reads boxes from the laid-out rectangles, so the layout is brought up to
                    // date first.
                    UiSystem.Of(engine).UpdateLayout();
                    Add(found, shown, id.ToString(), byText);
                    if (shown.GetComponent<SettingsDialog>() is { } settings)
                    {
                        // The settings show one group at a time: each is walked.
                        foreach (var group in Enum.GetValues<SettingsGroup>())
                        {
                            settings.ShowGroup(group);
                            engine.RunFrames(2);
                            UiSystem.Of(engine).UpdateLayout();
                            Add(found, shown, id.ToString(), byText);
                        }
                        settings.ShowGroup(SettingsGroup.Display);
                    }
                    names.ForEach(n => n.SetFocused(false));
                    if (id != DialogId.TopDialog)
                    {
                        dialogs.Hide(id);
                        engine.RunFrames(2);
                    }
                }

                // The result screen after a match, and the adverts over it.
                while (dialogs.GetCurrentDialog() != null && dialogs.GetCurrentDialogId() != DialogId.TopDialog)
                {
                    dialogs.Hide(dialogs.GetCurrentDialogId());
                }
                var manager = GameManager.Instance!;
                // The result screen needs a match: the title is hidden, the battle is started and
                // then ended at once by TimeUp. The 40 frames let the result and any advert appear
                // before the layout is read.
                dialogs.Hide(DialogId.TopDialog);
                manager.ReadyBattle();
                engine.RunFrames(5);
                manager.TimeUp();
                engine.RunFrames(40);
                UiSystem.Of(engine).UpdateLayout();
                if (dialogs.GetDialog(DialogId.ResultDialog) is { } result)
                {
                    Add(found, result, nameof(DialogId.ResultDialog), byText);
                }
                if (Tintora.Platform.Services.Ads.HouseAdNetwork.For(engine).View is { } view)
                {
                    // Hidden labels are included here, so the parts of the advert view that are
                    // not showing at this moment are checked too.
                    AddAll(found, view.Root, "HouseAds", byText);
                }
            }
        }
        finally
        {
            // By now the using block has disposed the walk's engine, so its data directory can be
            // deleted.
            previous?.MakeCurrent();
            Directory.Delete(data, recursive: true);
        }
        return found;
    }

    /// <summary>Each key's text in every language.</summary>
    public static Dictionary<string, Dictionary<string, string>> Texts(IEnumerable<string> keys)
    {
        // A key that a label carries but the table lacks throws here, which fails the test.
        var table = ReadTable();
        // A countdown's text is checked with a two-digit number in it.
        return keys.ToDictionary(k => k, k => table[k].ToDictionary(t => t.Key, t => t.Value.Replace("{0}", "10", StringComparison.Ordinal)));
    }

    // The table as the game ships it: key → language → text (a backslash-n is a line break).
    private static Dictionary<string, Dictionary<string, string>> ReadTable()
    {
        // Empty lines are dropped first, so the first line left is the header; its cells from the
        // second on name the languages.
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "Localize.tsv")).Where(l => l.Length > 0).ToList();
        var header = lines[0].Split('\t');
        var table = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1))
        {
            var cells = line.Split('\t');
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            // Stops at the shorter of row and header, so a short row simply has no entry for the
            // remaining languages.
            for (int i = 1; i < cells.Length && i < header.Length; i++)
            {
                texts[header[i]] = cells[i].Replace("\\n", "\n", StringComparison.Ordinal);
            }
            // If a key occurs twice, its first row counts.
            table.TryAdd(cells[0], texts);
        }
        return table;
    }

    // English text → the keys that have it (a number in a text, "{0}", is not a caption of its own).
    private static Dictionary<string, List<string>> EnglishKeys()
    {
        var byText = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (key, texts) in ReadTable())
        {
            // Split gives two parts only for exactly one "{0}": "Close in {0}" is kept, while a
            // text with two of them, or with some other brace, is left out.
            if (texts.TryGetValue("en", out var en) && en.Length > 0 && (!en.Contains('{', StringComparison.Ordinal) || en.Split("{0}").Length == 2))
            {
                if (!byText.TryGetValue(en, out var keys))
                {
                    byText[en] = keys = new List<string>();
                }
                // Several keys can share one English text. All are kept, because their
                // translations may differ in length.
                keys.Add(key);
            }
        }
        return byText;
    }

    // "Close in 5" is the text of "Close in {0}".
    private static bool MatchesFormat(string text, string format)
    {
        // For "Close in 5" the parts are "Close in " and an empty string; 10 characters exceed 9,
        // and the rest, "5", is a digit. The strict comparison demands at least one digit and
        // keeps prefix and suffix from overlapping.
        string[] parts = format.Split("{0}");
        return parts.Length == 2 && text.Length > parts[0].Length + parts[1].Length && text.StartsWith(parts[0], StringComparison.Ordinal) && text.EndsWith(parts[1], StringComparison.Ordinal)
            && text[parts[0].Length..^parts[1].Length].All(char.IsAsciiDigit);
    }

    private static void Add(List<CaptionFitTests.Caption> found, GameObject root, string screen, Dictionary<string, List<string>> byText) =>
        AddLabels(found, root, screen, byText, includeInactive: false);

    private static void AddAll(List<CaptionFitTests.Caption> found, GameObject root, string screen, Dictionary<string, List<string>> byText) =>
        AddLabels(found, root, screen, byText, includeInactive: true);

    private static void AddLabels(List<CaptionFitTests.Caption> found, GameObject root, string screen, Dictionary<string, List<string>> byText, bool includeInactive)
    {
        var labels = new List<Label>();
        root.GetComponentsInChildren(labels, includeInactive);
        foreach (var label in labels)
        {
            var box = label.RectTransform.Rect.Size;
            if ((box.X <= 0f || box.Y <= 0f) && includeInactive)
            {
                // Not laid out while hidden: its size as placed.
                box = label.RectTransform.SizeDelta;
            }
            // A label without a positive width and height has no box to measure against and is
            // passed over.
            if (box.X <= 0f || box.Y <= 0f)
            {
                continue;
            }
            var keys = new List<string>();
            // The label's own key is the surest source, so it is tried first; then an exact
            // English text, and last a text with a number filled in.
            if (label.GetComponent<LocalizeText>() is { } localized && localized.key.Length > 0)
            {
                keys.Add(localized.key);
            }
            else if (byText.TryGetValue(label.Text, out var same))
            {
                keys.AddRange(same);
            }
            else if (label.Text.Length > 0)
            {
                keys.AddRange(byText.Where(p => p.Key.Contains("{0}", StringComparison.Ordinal) && MatchesFormat(label.Text, p.Key)).SelectMany(p => p.Value));
            }
            // A box that shows one of a family (a skin's name or condition, an advert's headline) shows every one of it.
            foreach (var family in new[] { "skin-{0}-name", "skin-{0}-conditions", "ad-{0}-headline", "ad-{0}-tagline" })
            {
                string[] parts = family.Split("{0}");
                // "skin-3-name" starts with "skin-" and ends with "-name", and the "3" between
                // them parses as a number, so the label belongs to that family.
                if (keys.Exists(k => k.StartsWith(parts[0], StringComparison.Ordinal) && k.EndsWith(parts[1], StringComparison.Ordinal) && int.TryParse(k.AsSpan(parts[0].Length, k.Length - parts[0].Length - parts[1].Length), out _)))
                {
                    for (int n = 1; n <= 16; n++)
                    {
                        string member = family.Replace("{0}", n.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
                        // Numbers 1 to 16 are only tried: a member is added when the table has an
                        // English text for it and the label does not list it yet.
                        if (byText.Values.Any(v => v.Contains(member)) && !keys.Contains(member))
                        {
                            keys.Add(member);
                        }
                    }
                }
            }
            foreach (var key in keys)
            {
                var caption = new CaptionFitTests.Caption(screen, label.GameObject.Name, key, box, label.FontSize, label.FontStyle, label.ResizeTextForBestFit, label.ResizeTextMinSize,
                    label.LineSpacing, label.HorizontalOverflow == HorizontalWrapMode.Wrap, label.VerticalOverflow == VerticalWrapMode.Truncate, label.Alignment);
                // Records compare by value, so a label met again unchanged, as when the settings
                // groups are walked, is kept once; the same label with another box is a new
                // caption.
                if (!found.Contains(caption))
                {
                    found.Add(caption);
                }
            }
        }
    }
}
