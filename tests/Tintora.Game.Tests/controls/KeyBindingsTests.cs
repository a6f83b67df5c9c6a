/*
 * Tests KeyBindings without a running match: the defaults, the outcome of Bind and Unbind, and
 * reading and writing as JSON, at the end through a MachineSettings file. Tell is passed as the
 * message callback and collects the reports in lines, so a test can assert how many came and what
 * they say. ToJson doubles as a snapshot for comparing two states. xUnit creates a new instance
 * for each case, so lines starts empty, but within a test it has to be cleared before messages are
 * counted again.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Tintora.Game.Controls;
using Tintora.Platform.Input;
using Tintora.Platform.Settings;

namespace Tintora.Game.Tests.Controls;

public sealed class KeyBindingsTests
{
    private readonly List<string> lines = new();

    private void Tell(string line) => lines.Add(line);

    /// <summary>
    /// The JsonDocument is disposed on return, so Read has to take over the keys and not hold on to
    /// the element.
    /// </summary>
    private static KeyBindings FromJson(string json, Action<string> tell)
    {
        var bindings = new KeyBindings();
        using var document = JsonDocument.Parse(json);
        bindings.Read(document.RootElement, tell);
        return bindings;
    }

    /// <summary>
    /// Write emits properties without braces around them, so the object is opened and closed here.
    /// The writer is disposed before the buffer is read, because disposal flushes the last bytes
    /// into it.
    /// </summary>
    private static string ToJson(KeyBindings bindings)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            bindings.Write(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void AssertNoSharedKeyWhereUsedTogether(KeyBindings bindings)
    {
        // Sharing is allowed only across the screens, the on-screen steering and the classic turning.
        var screens = new[] { ControlAction.MenuPress, ControlAction.MenuBack, ControlAction.MenuNext, ControlAction.MenuUp, ControlAction.MenuDown, ControlAction.MenuLeft, ControlAction.MenuRight, ControlAction.Pause, ControlAction.Mute };
        var screen = new[] { ControlAction.SteerUp, ControlAction.SteerDown, ControlAction.SteerLeft, ControlAction.SteerRight, ControlAction.Pause, ControlAction.Mute, ControlAction.HoldMap };
        var classic = new[] { ControlAction.TurnLeft, ControlAction.TurnRight, ControlAction.Pause, ControlAction.Mute, ControlAction.HoldMap };
        // Pause and Mute sit in all three groups, so their keys may not appear on another action
        // listed here. W on both SteerUp and MenuUp passes, because these two share no group.
        foreach (var group in new[] { screens, screen, classic })
        {
            var seen = new HashSet<KeyCode>();
            foreach (var action in group)
            {
                foreach (var key in bindings.KeysOf(action))
                {
                    Assert.True(seen.Add(key), $"{key} is bound twice among actions used together ({action})");
                }
            }
        }
    }

    [Fact]
    public void TheDefaultsGiveEveryActionAKeyShareNoneWhereUsedTogetherAndHoldForMapIsQ()
    {
        var bindings = new KeyBindings();
        for (int a = 0; a < KeyBindings.ACTION_COUNT; a++)
        {
            Assert.NotEmpty(bindings.KeysOf((ControlAction)a));
        }
        AssertNoSharedKeyWhereUsedTogether(bindings);
        Assert.Equal(new[] { KeyCode.Q, KeyCode.GamepadLeftShoulder }, bindings.KeysOf(ControlAction.HoldMap));
        Assert.Equal(new[] { KeyCode.P, KeyCode.Pause, KeyCode.GamepadStart }, bindings.KeysOf(ControlAction.Pause));
        Assert.Contains(KeyCode.Escape, bindings.KeysOf(ControlAction.MenuBack));
    }

    /// <summary>
    /// Moved is expected when the key's holder shares a group with the action, Bound when the key
    /// is free or its holder is used apart. Q leaves HoldMap for TurnLeft since both belong to
    /// classic turning, while W may serve SteerUp and MenuUp together.
    /// </summary>
    public static TheoryData<string, ControlAction, KeyCode, BindResult, ControlAction?> Binds => new()
    {
        // name, action, key, result, the action that loses the key (null: none does)
        { "a free key", ControlAction.Mute, KeyCode.N, BindResult.Bound, null },
        { "taken from mute", ControlAction.HoldMap, KeyCode.M, BindResult.Moved, ControlAction.Mute },
        { "taken from press", ControlAction.Pause, KeyCode.Space, BindResult.Moved, ControlAction.MenuPress },
        { "taken from the map by a turning key", ControlAction.TurnLeft, KeyCode.Q, BindResult.Moved, ControlAction.HoldMap },
        { "a steering key on a screen key: used apart", ControlAction.MenuUp, KeyCode.W, BindResult.Bound, null },
        { "already there", ControlAction.SteerUp, KeyCode.UpArrow, BindResult.Unchanged, null },
        { "a pad button", ControlAction.Mute, KeyCode.GamepadNorth, BindResult.Bound, null },
    };

    [Theory]
    [MemberData(nameof(Binds))]
    public void BindingAKeyInUseMovesItFromTheActionsUsedTogether(string name, ControlAction action, KeyCode key, BindResult expected, ControlAction? loser)
    {
        var bindings = new KeyBindings();
        int changes = 0;
        bindings.Changed += () => changes++;
        var before = ToJson(bindings);

        Assert.True(expected == bindings.Bind(action, key, Tell), name);

        Assert.Contains(key, bindings.KeysOf(action));
        if (loser is { } l)
        {
            Assert.DoesNotContain(key, bindings.KeysOf(l));
        }
        // A move alters two actions but must raise Changed just once, and an unchanged binding
        // must not raise it.
        Assert.Equal(expected == BindResult.Unchanged ? 0 : 1, changes);
        Assert.Equal(expected == BindResult.Unchanged, before == ToJson(bindings));
        AssertNoSharedKeyWhereUsedTogether(bindings);
        Assert.Empty(lines);
    }

    [Fact]
    public void MovesAndUnbindingsThatLeavePressPauseOrBackWithoutAKeyAreRefusedWithOneLine()
    {
        var bindings = new KeyBindings();
        // Strips MenuPress down to Return and, with the next loop, Pause down to P, so that a
        // further loss would leave either one empty.
        foreach (var key in new[] { KeyCode.KeypadEnter, KeyCode.Space, KeyCode.GamepadSouth })
        {
            Assert.Equal(BindResult.Unbound, bindings.Unbind(ControlAction.MenuPress, key, Tell));
        }
        foreach (var key in new[] { KeyCode.Pause, KeyCode.GamepadStart })
        {
            Assert.Equal(BindResult.Unbound, bindings.Unbind(ControlAction.Pause, key, Tell));
        }
        Assert.Empty(lines);
        string before = ToJson(bindings);

        // The changes are delegates so that each runs after lines is cleared and its single
        // message can be checked by itself. Return is refused to Pause because it is the last key
        // of MenuPress, and P to MenuPress for the same reason the other way round.
        var refused = new (Func<BindResult> Change, string Line)[]
        {
            (() => bindings.Bind(ControlAction.Pause, KeyCode.Return, Tell), "menu_press would have no key left"),
            (() => bindings.Bind(ControlAction.MenuPress, KeyCode.P, Tell), "pause would have no key left"),
            (() => bindings.Unbind(ControlAction.Pause, KeyCode.P, Tell), "it is its last key"),
            (() => bindings.Unbind(ControlAction.MenuBack, KeyCode.Escape, Tell), "Escape stays the back key"),
            (() => bindings.Bind(ControlAction.MenuPress, KeyCode.Escape, Tell), "Escape stays the back key"),
        };
        foreach (var (change, line) in refused)
        {
            lines.Clear();
            Assert.Equal(BindResult.Refused, change());
            Assert.Single(lines);
            Assert.Contains(line, lines[0]);
        }
        // A refused move must leave both actions as they were, the one asking and the one holding
        // the key.
        Assert.Equal(before, ToJson(bindings));

        // Back keeps Escape, so its pad button may go; a second press key lets Return move.
        Assert.Equal(BindResult.Unbound, bindings.Unbind(ControlAction.MenuBack, KeyCode.GamepadEast, Tell));
        Assert.Equal(BindResult.Bound, bindings.Bind(ControlAction.MenuPress, KeyCode.Space, Tell));
        Assert.Equal(BindResult.Moved, bindings.Bind(ControlAction.Pause, KeyCode.Return, Tell));
    }

    [Fact]
    public void BindingsGoThroughTheStoreAndComeBackAndResetPutsTheDefaultsBack()
    {
        var bindings = new KeyBindings();
        // M is the one default key of Mute, so this leaves Mute empty. That is allowed, unlike for
        // press and pause, and it must come back from the store empty and not as the default.
        bindings.Bind(ControlAction.HoldMap, KeyCode.M, Tell);
        bindings.Bind(ControlAction.SteerUp, KeyCode.I, Tell);
        bindings.Unbind(ControlAction.SteerUp, KeyCode.W, Tell);
        bindings.Bind(ControlAction.Pause, KeyCode.GamepadBack, Tell);
        string stored = ToJson(bindings);

        var back = FromJson(stored, Tell);

        Assert.Empty(lines);
        Assert.Equal(stored, ToJson(back));
        // Removing W keeps the order of the other keys, and I, bound later, stays at the end.
        Assert.Equal(new[] { KeyCode.UpArrow, KeyCode.GamepadDpadUp, KeyCode.I }, back.KeysOf(ControlAction.SteerUp));
        Assert.Empty(back.KeysOf(ControlAction.Mute));
        Assert.Contains("\"hold_map\":[\"Q\",\"GamepadLeftShoulder\",\"M\"]", stored);
        back.ResetToDefaults();
        Assert.Equal(ToJson(new KeyBindings()), ToJson(back));
    }

    /// <summary>
    /// The expected line is matched as a part of the message. Valid keys can survive a bad list:
    /// Escape and Q for the map become Q alone, without the default GamepadLeftShoulder, while a
    /// null for steer_up brings its defaults back. The row with "109" matters because Enum.TryParse
    /// accepts numeric text, so a number could otherwise pass as a key name.
    /// </summary>
    public static TheoryData<string, string, ControlAction, string?> BadStored => new()
    {
        // name, the stored section, the action to look at, the line (null: none)
        { "not a list", """{"pause": 7}""", ControlAction.Pause, "\"bindings.pause\" holds 7, not a list of key names; using P, Pause, GamepadStart" },
        { "an unknown name", """{"mute": ["M", "Banana"]}""", ControlAction.Mute, "\"bindings.mute\" holds [\"M\", \"Banana\"], not a list of key names; using M" },
        { "a number as a name", """{"mute": ["109"]}""", ControlAction.Mute, "not a list of key names" },
        { "not a string", """{"steer_up": [null]}""", ControlAction.SteerUp, "not a list of key names" },
        { "press with no key", """{"menu_press": []}""", ControlAction.MenuPress, "\"bindings.menu_press\" holds [], not a list of at least one key; using Return, KeypadEnter, Space, GamepadSouth" },
        { "Escape elsewhere", """{"hold_map": ["Escape", "Q"]}""", ControlAction.HoldMap, "not a list without Escape (it stays the back key); using Q" },
        { "two stored lists share a key", """{"pause": ["P"], "mute": ["P", "M"]}""", ControlAction.Mute, "not keys that \"pause\" does not hold (P); using M" },
        { "not an object", """[1, 2]""", ControlAction.Pause, "not an object" },
        { "an unknown action", """{"jump": ["J"]}""", ControlAction.Pause, null },
    };

    [Theory]
    [MemberData(nameof(BadStored))]
    public void ABadStoredBindingGivesOneLineAndItsDefault(string name, string json, ControlAction action, string? line)
    {
        var bindings = FromJson(json, Tell);

        if (line == null)
        {
            Assert.Empty(lines);
        }
        else
        {
            Assert.True(lines.Count == 1, $"{name}: {string.Join(" / ", lines)}");
            Assert.Contains(line, lines[0]);
        }
        // The two named rows expect what is left of the stored list; the others expect the
        // defaults of the action looked at. Mute loses P, which the stored pause list holds, and
        // keeps M.
        var expected = name switch
        {
            "Escape elsewhere" => new[] { KeyCode.Q },
            "two stored lists share a key" => new[] { KeyCode.M },
            _ => KeyBindings.DefaultsOf(action).ToArray(),
        };
        Assert.Equal(expected, bindings.KeysOf(action));
        Assert.Contains(KeyCode.Escape, bindings.KeysOf(ControlAction.MenuBack));
        AssertNoSharedKeyWhereUsedTogether(bindings);
    }

    [Fact]
    public void EveryKeyStoredUnboundLeavesEscapeOnBackAndGivesPressAndPauseTheirDefaults()
    {
        var empty = new StringBuilder("{");
        for (int a = 0; a < KeyBindings.ACTION_COUNT; a++)
        {
            // No comma goes before the first entry, so the text parses as one object with an empty
            // list for each action.
            empty.Append(a == 0 ? "" : ",").Append('"').Append(KeyBindings.StoredName((ControlAction)a)).Append("\":[]");
        }
        var bindings = FromJson(empty.Append('}').ToString(), Tell);

        // The two messages are for press and pause, which may not be empty. Back gets Escape
        // without a message, and an empty list is valid for steering and the map.
        Assert.Equal(2, lines.Count);
        Assert.Equal(new[] { KeyCode.Escape }, bindings.KeysOf(ControlAction.MenuBack));
        Assert.Equal(KeyBindings.DefaultsOf(ControlAction.MenuPress), bindings.KeysOf(ControlAction.MenuPress));
        Assert.Equal(KeyBindings.DefaultsOf(ControlAction.Pause), bindings.KeysOf(ControlAction.Pause));
        Assert.Empty(bindings.KeysOf(ControlAction.SteerUp));
        Assert.Empty(bindings.KeysOf(ControlAction.HoldMap));
    }

    [Fact]
    public void TheSettingsFileKeepsTheBindingsAndABadListThereGetsOneLineAndItsDefault()
    {
        string directory = Path.Combine(Path.GetTempPath(), "tintora-test-bindings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        try
        {
            string file = Path.Combine(directory, MachineSettings.FILE_NAME);
            // Here pause is a string and not a list, which costs one message and gives its
            // defaults; hold_map next to it is read as stored.
            File.WriteAllText(file, """{"sound": {"master": 50}, "bindings": {"pause": "P", "hold_map": ["Tab"]}}""");
            var settings = new MachineSettings(file, Tell);
            var bindings = settings.Section<BindingsSettings>().Bindings;
            Assert.Single(lines);
            Assert.Contains("\"bindings.pause\" holds \"P\", not a list of key names; using P, Pause, GamepadStart", lines[0]);
            Assert.Equal(new[] { KeyCode.Tab }, bindings.KeysOf(ControlAction.HoldMap));

            bindings.Bind(ControlAction.Mute, KeyCode.GamepadNorth, Tell);
            Assert.True(settings.Save());

            lines.Clear();
            // Reading the file again without a message shows that Save replaced the bad pause
            // entry with a valid list.
            var again = new MachineSettings(file, Tell).Section<BindingsSettings>().Bindings;
            Assert.Empty(lines);
            Assert.Equal(new[] { KeyCode.M, KeyCode.GamepadNorth }, again.KeysOf(ControlAction.Mute));
            Assert.Equal(ToJson(bindings), ToJson(again));
            // This test does not ask for the sound section, yet saving must carry it over. The
            // search text includes the space after the colon, so it depends on the layout of the
            // written file too.
            Assert.Contains("\"master\": 50", File.ReadAllText(file));
        }
        finally
        {
            // Runs in the finally block, so the directory is removed even when an assertion fails.
            Directory.Delete(directory, recursive: true);
        }
    }
}
