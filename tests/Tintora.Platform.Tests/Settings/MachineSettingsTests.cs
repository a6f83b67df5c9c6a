/*
 * Tests MachineSettings, a JSON store of settings split into sections such as display and sound. A
 * store takes a path and a callback for report lines; Section hands out a live object whose values
 * a test changes, and Save writes them out. Some tests save with one store and read with a second
 * on the same path, so that nothing but the file links the two. Others plant a file that is
 * damaged, of the wrong kind or holding an unknown section, and check the reported line, the
 * values in use and what a save leaves on disk.
 */
using System.Text.Json;
using Tintora.Platform.Settings;
using Tintora.Platform.Storage;
using Tintora.Platform.Tests.Storage;

namespace Tintora.Platform.Tests.Settings;

public sealed class MachineSettingsTests
{
    [Fact]
    public void EverySettingComesBackFromTheFileAsSaved()
    {
        using var directory = new TemporaryDirectory();
        string path = directory.Combine(MachineSettings.FILE_NAME);
        var lines = new List<string>();
        var first = new MachineSettings(path, lines.Add);
        var display = first.Section<DisplaySettings>();
        // The values differ from the defaults, such as 1280 by 720 and music 80, so a setting lost
        // on the way would show. Master 0 and effects 100 lie at the ends of the range.
        display.Mode = WindowMode.Fullscreen;
        display.Width = 1600;
        display.Height = 900;
        display.Position = (-200, 40);
        display.Monitor = 1;
        display.FullscreenWidth = 2560;
        display.FullscreenHeight = 1440;
        display.VSync = false;
        display.FrameCap = 144;
        display.TextSize = 150;
        display.Quality = RenderQuality.Low;
        var sound = first.Section<SoundSettings>();
        sound.Master = 0;
        sound.Music = 35;
        sound.Effects = 100;
        sound.WhileUnfocused = false;
        Assert.True(first.Save());

        var again = new MachineSettings(path, lines.Add);
        var d = again.Section<DisplaySettings>();
        var s = again.Section<SoundSettings>();
        Assert.Equal(
            (WindowMode.Fullscreen, 1600, 900, ((int, int)?)(-200, 40), 1, 2560, 1440, false, 144, 150, RenderQuality.Low),
            (d.Mode, d.Width, d.Height, d.Position, d.Monitor, d.FullscreenWidth, d.FullscreenHeight, d.VSync, d.FrameCap, d.TextSize, d.Quality));
        Assert.Equal((0, 35, 100, false), (s.Master, s.Music, s.Effects, s.WhileUnfocused));
        Assert.Empty(lines);
    }

    /// <summary>
    /// Two special values are stored as words and a plain rate as a number. The test also reads the
    /// file back, so the words must turn into the same constants again.
    /// </summary>
    [Theory]
    [InlineData(DisplaySettings.CAP_DISPLAY, "\"display\"")]
    [InlineData(DisplaySettings.CAP_UNLIMITED, "\"unlimited\"")]
    [InlineData(60, "60")]
    public void TheFrameCapIsStoredAsAWordOrARate(int cap, string stored)
    {
        using var directory = new TemporaryDirectory();
        string path = directory.Combine(MachineSettings.FILE_NAME);
        var settings = new MachineSettings(path, _ => { });
        settings.Section<DisplaySettings>().FrameCap = cap;
        settings.Save();
        Assert.Contains("\"frame_cap\": " + stored, File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Equal(cap, new MachineSettings(path, _ => { }).Section<DisplaySettings>().FrameCap);
    }

    [Fact]
    public void AFileWithoutSettingsGivesTheDefaults()
    {
        // Without a path there is nothing to read, and the callback throws, so a reported line
        // would fail the test. Save returns false because there is nowhere to write.
        var settings = new MachineSettings(null, _ => throw new InvalidOperationException("no line expected"));
        var d = settings.Section<DisplaySettings>();
        var s = settings.Section<SoundSettings>();
        Assert.Equal((WindowMode.Windowed, 1280, 720, true, DisplaySettings.CAP_DISPLAY, 100, RenderQuality.High), (d.Mode, d.Width, d.Height, d.VSync, d.FrameCap, d.TextSize, d.Quality));
        Assert.Equal((100, 80, 80, true), (s.Master, s.Music, s.Effects, s.WhileUnfocused));
        Assert.False(settings.Save());
    }

    /// <summary>
    /// The cases cover values out of range, a value not offered (text size 110), unknown words, a
    /// number where true or false belongs, and a fraction where a whole number belongs.
    /// </summary>
    [Theory]
    [InlineData("display", "frame_cap", "0")]
    [InlineData("display", "frame_cap", "10000")]
    [InlineData("display", "frame_cap", "\"fast\"")]
    [InlineData("display", "text_size", "110")]
    [InlineData("display", "window_mode", "\"huge\"")]
    [InlineData("display", "width", "12")]
    [InlineData("display", "vsync", "1")]
    [InlineData("sound", "master", "-5")]
    [InlineData("sound", "music", "150")]
    [InlineData("sound", "effects", "\"loud\"")]
    [InlineData("sound", "effects", "50.5")]
    public void ABadValueGetsOneLineAndItsDefaultAndTheOthersAreKept(string section, string key, string bad)
    {
        using var directory = new TemporaryDirectory();
        string path = directory.Combine(MachineSettings.FILE_NAME);
        // Every other value of both sections is set away from its default, so keeping them shows.
        var good = new MachineSettings(path, _ => { });
        good.Section<DisplaySettings>().Height = 900;
        good.Section<DisplaySettings>().Quality = RenderQuality.Low;
        good.Section<SoundSettings>().WhileUnfocused = false;
        good.Save();
        // Finds the key's line in the saved file and swaps its value, so that "width": 1280
        // becomes "width": 12, for example. The quotes in the search keep width from matching a
        // longer key that ends in it, and the comma is left out of the replaced text so that the
        // file stays valid JSON.
        string text = File.ReadAllText(path);
        string line = text.Split('\n').First(l => l.Contains("\"" + key + "\"", StringComparison.Ordinal));
        string original = line.Trim().TrimEnd(',');
        // Only the section asked for holds the key; "effects" and "master" are unique to sound, the others to display.
        File.WriteAllText(path, text.Replace(original, "\"" + key + "\": " + bad, StringComparison.Ordinal));

        var lines = new List<string>();
        var settings = new MachineSettings(path, lines.Add);
        var d = settings.Section<DisplaySettings>();
        var s = settings.Section<SoundSettings>();

        var line1 = Assert.Single(lines);
        Assert.Contains(section + "." + key, line1, StringComparison.Ordinal);
        Assert.Equal((900, RenderQuality.Low, false), (key == "height" ? 900 : d.Height, d.Quality, s.WhileUnfocused));
        // The good file left these at their defaults, so one comparison covers both the bad value,
        // now replaced, and its untouched neighbours.
        var defaults = new MachineSettings(null, _ => { });
        var dd = defaults.Section<DisplaySettings>();
        var sd = defaults.Section<SoundSettings>();
        Assert.Equal((dd.FrameCap, dd.TextSize, dd.Mode, dd.Width, dd.VSync), (d.FrameCap, d.TextSize, d.Mode, d.Width, d.VSync));
        Assert.Equal((sd.Master, sd.Music, sd.Effects), (s.Master, s.Music, s.Effects));
    }

    /// <summary>
    /// The array is whole JSON but not an object, so it gets a message of its own, unlike the text
    /// cut off in the middle of a key.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "", "empty" },
        { "   \n", "empty" },
        { "{\"display\": {\"width\": 1600, \"hei", "not whole JSON" },
        { "[1, 2]", "no settings object" },
        { "\u0000\u0001binary", "not whole JSON" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileGivesOneLineAndTheDefaultsAndIsWrittenWholeAtTheNextSave(string content, string said)
    {
        using var directory = new TemporaryDirectory();
        string path = directory.Combine(MachineSettings.FILE_NAME);
        File.WriteAllText(path, content);
        var lines = new List<string>();
        var settings = new MachineSettings(path, lines.Add);

        Assert.Equal(1280, settings.Section<DisplaySettings>().Width);
        Assert.Equal(80, settings.Section<SoundSettings>().Music);
        Assert.Contains(said, Assert.Single(lines), StringComparison.Ordinal);
        Assert.True(settings.Save());
        // Parsing the file afresh shows that the save left whole JSON, with the default width
        // written out.
        using var written = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(1280, written.RootElement.GetProperty("display").GetProperty("width").GetInt32());
    }

    [Fact]
    public void AFolderOrFifoInThePlaceOfTheFileIsLeftAloneWithOneLine()
    {
        using var directory = new TemporaryDirectory();
        // Both paths end in the settings file's name; the folder sits in a subdirectory so that
        // the two do not collide.
        string folder = directory.Combine("folder", MachineSettings.FILE_NAME);
        Directory.CreateDirectory(folder);
        string fifo = directory.Combine(MachineSettings.FILE_NAME);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo]))
        {
            // The FIFO exists once mkfifo has ended. Opening one to read blocks until a writer
            // comes, so the store has to look at the kind of file before opening it, or this test
            // would hang.
            mkfifo.WaitForExit();
        }
        foreach (string path in new[] { folder, fifo })
        {
            var lines = new List<string>();
            var settings = new MachineSettings(path, lines.Add);
            settings.Section<DisplaySettings>().Width = 1600;

            Assert.Contains("not a file", Assert.Single(lines), StringComparison.Ordinal);
            Assert.False(settings.IsWritable);
            Assert.False(settings.Save());
        }
        Assert.True(Directory.Exists(folder));
        Assert.Equal(DataFileKind.Fifo, DataFile.KindOf(fifo));
    }

    [Fact]
    public void ALinkInThePlaceOfTheFileIsNotFollowedAndTheSaveReplacesTheLinkNotItsTarget()
    {
        using var directory = new TemporaryDirectory();
        string target = directory.Combine("elsewhere.json");
        // The target's width is 1600 and the default is 1280, so the width read tells whether the
        // link was followed.
        File.WriteAllText(target, "{\"display\": {\"width\": 1600}}");
        string path = directory.Combine(MachineSettings.FILE_NAME);
        File.CreateSymbolicLink(path, target);
        var lines = new List<string>();
        var settings = new MachineSettings(path, lines.Add);

        Assert.Equal(1280, settings.Section<DisplaySettings>().Width);
        Assert.Contains("link", Assert.Single(lines), StringComparison.Ordinal);
        Assert.True(settings.Save());
        Assert.Equal(DataFileKind.Regular, DataFile.KindOf(path));
        Assert.Equal("{\"display\": {\"width\": 1600}}", File.ReadAllText(target));
    }

    [Fact]
    public void ASectionOfItsOwnIsAddedWithoutTouchingTheStoreAndOnesThisBuildDoesNotKnowAreKept()
    {
        using var directory = new TemporaryDirectory();
        string path = directory.Combine(MachineSettings.FILE_NAME);
        // No section fetched here is called later, so its content can survive the save just by
        // being carried over from the loaded file.
        File.WriteAllText(path, "{\"later\": {\"kept\": [1, 2]}, \"sound\": {\"master\": 40}}");
        var settings = new MachineSettings(path, _ => { });
        var keys = settings.Section<KeysSection>();
        keys.Actions.Add(("back", ["Escape", "Backspace"], ["B"]));
        // Sound is fetched but not changed, and its 40 must still be there after the save.
        settings.Section<SoundSettings>();
        Assert.True(settings.Save());

        var again = new MachineSettings(path, _ => { });
        // Arrays compare by reference, so the keys and buttons are joined into strings for the
        // tuple comparison.
        Assert.Equal(("back", "Escape,Backspace", "B"), again.Section<KeysSection>().Actions.Select(a => (a.Action, string.Join(",", a.Keys), string.Join(",", a.Buttons))).Single());
        Assert.Equal(40, again.Section<SoundSettings>().Master);
        using var written = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal([1, 2], written.RootElement.GetProperty("later").GetProperty("kept").EnumerateArray().Select(e => e.GetInt32()));
    }

    // What another part of the game adds: a list of actions, each with its keys and pad buttons.
    private sealed class KeysSection : SettingsSection
    {
        public override string Name => "keys";

        public List<(string Action, string[] Keys, string[] Buttons)> Actions { get; } = new();

        /// <summary>
        /// Raw yields the JSON value under a key, and the pattern passes over one that is absent or
        /// not an array, leaving Actions empty. An item must have action, keys and buttons, as
        /// GetProperty throws for a missing name.
        /// </summary>
        protected override void Read(SettingsReader reader)
        {
            if (reader.Raw("actions") is { ValueKind: JsonValueKind.Array } list)
            {
                foreach (var item in list.EnumerateArray())
                {
                    Actions.Add((item.GetProperty("action").GetString()!,
                        item.GetProperty("keys").EnumerateArray().Select(k => k.GetString()!).ToArray(),
                        item.GetProperty("buttons").EnumerateArray().Select(k => k.GetString()!).ToArray()));
                }
            }
        }

        /// <summary>
        /// Must mirror Read name for name. It begins with a named array because the writer is
        /// already inside the section's object, and each start needs its end for the document to
        /// stay whole.
        /// </summary>
        protected override void Write(Utf8JsonWriter writer)
        {
            writer.WriteStartArray("actions");
            foreach (var (action, keys, buttons) in Actions)
            {
                writer.WriteStartObject();
                writer.WriteString("action", action);
                writer.WriteStartArray("keys");
                keys.ToList().ForEach(writer.WriteStringValue);
                writer.WriteEndArray();
                writer.WriteStartArray("buttons");
                buttons.ToList().ForEach(writer.WriteStringValue);
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
    }
}
