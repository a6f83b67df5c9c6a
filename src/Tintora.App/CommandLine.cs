/*
 * Turns the argument list into an immutable record of settings for one run; flags such as
 * --version or --install are only noted here, and acting on them is left to the caller. TryParse
 * walks the arguments once from left to right and replaces its working record with a changed copy
 * for each flag. Flags that need a value get it through TakeValue, which may move the loop's index
 * past the next argument. The first problem ends the parse through Fail, which puts the synopsis
 * into the error line. Rules that concern two flags together are checked after the loop, when the
 * order in which they were given no longer matters.
 */
using System.Globalization;
using Tintora.Game;
using Tintora.Platform.Services.Ads;

namespace Tintora.App;

/// <summary>What the app was asked to do, read from its arguments.</summary>
public sealed record CommandLine
{
    /// <summary>The environment variable that names the data directory when --data-dir is not given.</summary>
    public const string DATA_DIR_VARIABLE = TintoraIdentity.VARIABLE_PREFIX + "_DATA_DIR";

    /// <summary>One line of the flags, shown with every argument error.</summary>
    public const string SYNOPSIS = "Tintora [--headless] [--frames N] [--seed N] [--data-dir DIR] [--screenshot PATH] [--scene NAME] [--start-match] [--autoplay] [--steer autopilot|novice|none] [--keys-only] [--matches N] [--difficulty normal|hard|expert] [--stage 1|2] [--lang CODE] [--ads on|off|fail|slow] [--stats] [--uncapped] [--record] [--replay FILE [--verify]] [--version] [--install | --uninstall] [--show-reminder ID] [--help]";

    /// <summary>The --help text.</summary>
    public const string HELP =
        "Tintora.io: two teams of three paint the stage for 90 seconds; the team with more ground wins.\n" +
        "\n" +
        "Usage: " + SYNOPSIS + "\n" +
        "\n" +
        "  --headless         run without a window, on virtual time (one frame per step), logging to standard output\n" +
        "  --frames N         stop after N frames (headless default: 100 seconds of game time)\n" +
        "  --seed N           seed every random choice, so a run repeats exactly\n" +
        "  --data-dir DIR     keep the profile and the log in DIR (also: environment variable " + DATA_DIR_VARIABLE + ")\n" +
        "  --screenshot PATH  save the last frame drawn as a PNG image (window only)\n" +
        "  --scene NAME       the scene to load (default: " + TintoraGame.SCENE_NAME + ")\n" +
        "  --start-match      answer the title screen for you (OK on its notices, No on a review request, then Play)\n" +
        "  --autoplay         let the autopilot play: it presses the screens' buttons and steers by drags\n" +
        "  --steer WHO        as --autoplay, with the match steered by: autopilot (the default), novice (a short random\n" +
        "                     drag every 1 to 2 s) or none (never steers)\n" +
        "  --keys-only        as --autoplay, playing with keys alone: focus moves and presses on the screens, steering keys\n" +
        "                     in the match; no pointer event at all\n" +
        "  --matches N        end the run (exit code 0) once the N-th result screen has been left; lifts the headless limit\n" +
        "  --difficulty LEVEL the computer players' level for this run: normal, hard or expert (stores nothing)\n" +
        "  --stage N          play every match of this run on stage 1 or 2 instead of a random one\n" +
        "  --lang CODE        show every text in this language for the run: ja, en, ko, zh_cn, zh_tw, es or pt\n" +
        "  --ads MODE         the house adverts: on (default), off (none at all), fail (every load fails), slow (loads take 8 s)\n" +
        "  --stats            print the frame figures at exit: frames, median, p95 and worst frame time, game logic's share,\n" +
        "                     bytes allocated per frame after warm-up and garbage collections\n" +
        "  --uncapped         lift the window's frame-rate cap (for measuring)\n" +
        "  --record           record headless matches too (window matches always are) into the data directory's replays\n" +
        "  --replay FILE      open a replay (a .tintora-replay file) in the replay viewer\n" +
        "  --verify           with --replay: play it again headless at full speed against its checkpoints and stop\n" +
        "                     (exit 0: \"replay verified: N checkpoints\"; exit 3: the first difference)\n" +
        "  --version          print the game's version and the commit it was built from\n" +
        "  --install          add the game to the desktop's menu for this user (copies it, with its icon; replaces an older version)\n" +
        "  --uninstall        remove exactly what --install added, and the game's cache\n" +
        "  --show-reminder ID show the pending reminder ID of the profile once, and stop (the reminders' timers run it)\n" +
        "  --help             show this text\n";

    /// <summary>Run without a window on virtual time.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before stopping; null runs until quit (headless: a match's worth of game time).</summary>
    public long? Frames { get; init; }

    /// <summary>Seed of the run's random source; null draws one.</summary>
    public int? Seed { get; init; }

    /// <summary>Where the profile and the log live; null uses the environment variable or the user's data directory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where to save a screenshot of the last frame drawn, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The scene loaded at start-up.</summary>
    public string Scene { get; init; } = TintoraGame.SCENE_NAME;

    /// <summary>Start a match at once.</summary>
    public bool StartMatch { get; init; }

    /// <summary>Result screens to leave before the run ends; null for no end.</summary>
    public int? Matches { get; init; }

    /// <summary>The computer players' level for this run, or null for the stored one.</summary>
    public Difficulty? Difficulty { get; init; }

    /// <summary>The stage of every match of this run, or null for the random pick.</summary>
    public int? Stage { get; init; }

    /// <summary>Let the autopilot play.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Who steers the match when the autopilot plays.</summary>
    public Steering Steering { get; init; }

    /// <summary>The autopilot plays with keys alone (implies <see cref="Autoplay"/>).</summary>
    public bool KeysOnly { get; init; }

    /// <summary>The language code of every text for this run, or null to follow the desktop.</summary>
    public string? Language { get; init; }

    /// <summary>How the house-ad network behaves this run.</summary>
    public HouseAdMode Ads { get; init; } = HouseAdMode.On;

    /// <summary>Print the frame figures at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>Run the window without a frame-rate cap.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Record headless matches too.</summary>
    public bool Record { get; init; }

    /// <summary>The replay file to open, or null.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>With <see cref="ReplayPath"/>: check it headless against its checkpoints and stop.</summary>
    public bool Verify { get; init; }

    /// <summary>Show the help text and stop.</summary>
    public bool Help { get; init; }

    /// <summary>Print the version and stop.</summary>
    public bool Version { get; init; }

    /// <summary>Install the desktop menu entry and icon for this user and stop.</summary>
    public bool Install { get; init; }

    /// <summary>Remove what --install added and stop.</summary>
    public bool Uninstall { get; init; }

    /// <summary>The pending reminder to show once before stopping, or null to play.</summary>
    public int? ShowReminder { get; init; }

    /// <summary>
    /// Reads the arguments ("--frames 300" or "--frames=300"); false with one line naming the bad flag and the usage.
    /// A later flag overrides an earlier one of the same name.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLine commandLine, out string error)
    {
        // Holds the defaults until flags change them. Each "with" below makes a new record and
        // rebinds this local, so the object created here is never altered.
        var result = new CommandLine();
        // Assigned before any parsing because every early return needs the out parameter set. A
        // failed parse therefore hands back plain defaults, not the flags read up to the error,
        // since commandLine keeps pointing at the first record while result moves on.
        commandLine = result;
        // TakeValue also advances i, by reference, when a value stands in its own argument. For
        // "--frames 300 --stats" the loop body sees index 0, then index 2; without that shared
        // index, "300" would be read as an argument of its own and refused.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first "=" only, so "--data-dir=a=b" gives the value "a=b". The test
            // equals > 2 asks for at least one character between the dashes and the sign:
            // "--frames=300" has it at index 8 and is split, while "--=5" has it at 2, stays whole
            // and ends as an unknown flag. Arguments with a single dash are not split either.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                flag = arg[..equals];
                // Can be empty but not null here: "--seed=" gives an empty string. The difference
                // matters below, where null means that no "=" was given and the value may be taken
                // from the next argument.
                inlineValue = arg[(equals + 1)..];
            }
            // Names are matched exactly, including case, so "--Headless" goes to the default
            // branch and is refused.
            switch (flag)
            {
                case "--headless":
                case "--start-match":
                case "--autoplay":
                case "--keys-only":
                case "--stats":
                case "--uncapped":
                case "--help":
                case "-h":
                case "--version":
                case "--install":
                case "--uninstall":
                case "--record":
                case "--verify":
                    // Testing for null instead of for an empty string also refuses "--headless=".
                    // Without this check "--headless=false" would switch the flag on. Written
                    // apart, as in "--headless false", the second word reaches the default branch
                    // on the next pass and is refused there.
                    if (inlineValue != null)
                    {
                        return Fail($"{flag} takes no value", out error);
                    }
                    // The last arm serves both --help and -h. A new valueless flag needs its own
                    // arm here as well as a case label above; with the label alone it would
                    // quietly set Help.
                    result = flag switch
                    {
                        "--headless" => result with { Headless = true },
                        "--start-match" => result with { StartMatch = true },
                        "--autoplay" => result with { Autoplay = true },
                        "--keys-only" => result with { Autoplay = true, KeysOnly = true },
                        "--stats" => result with { Stats = true },
                        "--uncapped" => result with { Uncapped = true },
                        "--version" => result with { Version = true },
                        "--install" => result with { Install = true },
                        "--uninstall" => result with { Uninstall = true },
                        "--record" => result with { Record = true },
                        "--verify" => result with { Verify = true },
                        _ => result with { Help = true },
                    };
                    break;
                case "--frames":
                    {
                        if (!TakeValue(args, ref i, flag, inlineValue, "a number of frames", out string value, out error))
                        {
                            return false;
                        }
                        // NumberStyles.None accepts digits alone, so a sign, a space or a
                        // thousands separator fails, whatever the user's culture. A number too
                        // large for a long fails in TryParse too, and "0" parses but is caught by
                        // the lower bound, so Frames is either null or at least 1.
                        if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames < 1)
                        {
                            return Fail($"--frames needs a whole number of frames of at least 1, not '{value}'", out error);
                        }
                        // Given twice, the later value wins: "--frames 10 --frames 20" leaves 20.
                        // The earlier one must still be valid, because a bad value ends the parse
                        // before the later flag is reached.
                        result = result with { Frames = frames };
                        break;
                    }
                case "--seed":
                    {
                        if (!TakeValue(args, ref i, flag, inlineValue, "a whole number", out string value, out error))
                        {
                            return false;
                        }
                        // Unlike the counts, a seed may be negative, so a leading sign is allowed.
                        // "--seed -5" works as two arguments because TakeValue turns away only a
                        // following argument that starts with two dashes. Anything outside the int
                        // range, such as 2147483648, fails to parse, which is why the message
                        // states the limits.
                        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        {
                            return Fail($"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not '{value}'", out error);
                        }
                        result = result with { Seed = seed };
                        break;
                    }
                case "--data-dir":
                    {
                        if (!TakeValue(args, ref i, flag, inlineValue, "a directory", out string value, out error))
                        {
                            return false;
                        }
                        // Kept as typed; whether the directory exists or can be written is not
                        // checked here. TakeValue only ensures that the text is not empty. The
                        // same holds for the screenshot and replay paths.
                        result = result with { DataDirectory = value };
                        break;
                    }
                case "--screenshot":
                    {
                        if (!TakeValue(args, ref i, flag, inlineValue, "a file path", out string value, out error))
                        {
                            return false;
                        }
                        result = result with { ScreenshotPath = value };
                        break;
                    }
                case "--replay":
                    {
                        if (!TakeValue(args, ref i, flag, inlineValue, "a replay file", out string value, out error))
                        {
                            return false;
                        }
                        // The check after the loop relies on this staying null unless a replay
                        // file was named.
                        result = result with { ReplayPath = value };
                        break;
                    }
                case "--scene":
                    {
                        if (!TakeValue(args, ref i, flag, inlineValue, "a scene name", out string value, out error))
                        {
                            return false;
                        }
                        // Replaces the default scene name without checking that such a scene
                        // exists.
                        result = result with { Scene = value };
                        break;
                    }
                case "--matches":
                    {
                        if (!TakeValue(args, ref i, flag, inlineValue, "a number of matches", out string value, out error))
                        {
                            return false;
                        }
                        // Digits only, as for --frames, but within the int range: 2147483647 is
                        // the largest count accepted.
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int matches) || matches < 1)
                        {
                            return Fail($"--matches needs a whole number of matches of at least 1, not '{value}'", out error);
                        }
                        result = result with { Matches = matches };
                        break;
                    }
                case "--difficulty":
                    {
                        if (!TakeValue(args, ref i, flag, inlineValue, "a level (normal, hard or expert)", out string value, out error))
                        {
                            return false;
                        }
                        // The words must match in lower case, so "Hard" gives null and the error
                        // below. The enum is reached through its namespace because, inside this
                        // record, the bare name Difficulty in an expression means the nullable
                        // property.
                        Difficulty? level = value switch
                        {
                            "normal" => Game.Difficulty.Normal,
                            "hard" => Game.Difficulty.Hard,
                            "expert" => Game.Difficulty.Expert,
                            _ => null,
                        };
                        if (level == null)
                        {
                            return Fail($"--difficulty needs normal, hard or expert, not '{value}'", out error);
                        }
                        result = result with { Difficulty = level };
                        break;
                    }
                case "--steer":
                    {
                        if (!TakeValue(args, ref i, flag, inlineValue, "who steers (autopilot, novice or none)", out string value, out error))
                        {
                            return false;
                        }
                        // Null stands for an unknown word and must stay distinct from
                        // Game.Steering.None, which is a valid choice.
                        Steering? steering = value switch
                        {
                            "autopilot" => Game.Steering.Autopilot,
                            "novice" => Game.Steering.Novice,
                            "none" => Game.Steering.None,
                            _ => null,
                        };
                        if (steering == null)
                        {
                            return Fail($"--steer needs autopilot, novice or none, not '{value}'", out error);
                        }
                        // Choosing who steers also turns the autopilot on, so "--steer none" still
                        // means an autopilot run, with nobody steering in the match. A plain
                        // --autoplay leaves Steering alone, so "--steer novice --autoplay" keeps
                        // the novice in either order.
                        result = result with { Autoplay = true, Steering = steering.Value };
                        break;
                    }
                case "--stage":
                    {
                        if (!TakeValue(args, ref i, flag, inlineValue, "a stage number (1 or 2)", out string value, out error))
                        {
                            return false;
                        }
                        // Compares the text itself, so "01" and "+1" are refused although they
                        // would parse as numbers. This also guarantees the single character that
                        // the conversion below depends on.
                        if (value is not ("1" or "2"))
                        {
                            return Fail($"--stage needs 1 or 2, not '{value}'", out error);
                        }
                        // Turns the digit character into its number: '2' - '0' is 50 - 48 = 2. It
                        // reads one character only, so a stage number of two digits would need
                        // real parsing.
                        result = result with { Stage = value[0] - '0' };
                        break;
                    }
                case "--ads":
                    {
                        if (!TakeValue(args, ref i, flag, inlineValue, "a mode (on, off, fail or slow)", out string value, out error))
                        {
                            return false;
                        }
                        // Off is a mode like the others, so null can mean only that the word was
                        // not recognised.
                        HouseAdMode? mode = value switch
                        {
                            "on" => HouseAdMode.On,
                            "off" => HouseAdMode.Off,
                            "fail" => HouseAdMode.Fail,
                            "slow" => HouseAdMode.Slow,
                            _ => null,
                        };
                        if (mode == null)
                        {
                            return Fail($"--ads needs on, off, fail or slow, not '{value}'", out error);
                        }
                        result = result with { Ads = mode.Value };
                        break;
                    }
                case "--show-reminder":
                    {
                        if (!TakeValue(args, ref i, flag, inlineValue, "a reminder's number", out string value, out error))
                        {
                            return false;
                        }
                        // Checks the form of the number only: digits, at least 1 and within the
                        // int range. Whether the profile has a pending reminder with that number
                        // is not looked up here.
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int reminder) || reminder < 1)
                        {
                            return Fail($"--show-reminder needs a reminder's number of at least 1, not '{value}'", out error);
                        }
                        result = result with { ShowReminder = reminder };
                        break;
                    }
                case "--lang":
                    {
                        if (!TakeValue(args, ref i, flag, inlineValue, "a language code", out string value, out error))
                        {
                            return false;
                        }
                        // Brings common spellings to the form of the codes listed in the help:
                        // "zh-TW" becomes "zh_tw". The invariant lower-casing keeps the result
                        // independent of the desktop's culture. The normalised code is what gets
                        // checked and stored, while the error quotes what the user typed.
                        string code = value.Replace('-', '_').ToLowerInvariant();
                        if (!Localize.HasLanguage(code))
                        {
                            // The message takes its codes from Localize.LANGUAGES, whereas the
                            // --lang entry in HELP spells them out by hand, so a new language
                            // needs an edit there too.
                            return Fail($"--lang needs one of {string.Join(", ", Localize.LANGUAGES)}, not '{value}'", out error);
                        }
                        result = result with { Language = code };
                        break;
                    }
                default:
                    // An unknown flag is named without its value, so "--foo=3" reports '--foo'.
                    // Text without a leading dash is reported whole, which is also what happens to
                    // a second value after a flag, as in "--frames 10 20".
                    return Fail(arg.StartsWith('-') ? $"unknown flag '{flag}'" : $"unexpected argument '{arg}'", out error);
            }
        }
        // Waits until every argument is read, so the pair is refused in either order.
        if (result.Install && result.Uninstall)
        {
            return Fail("--install and --uninstall cannot be given together", out error);
        }
        // Checked after the loop so that --verify may come before --replay. Testing for null is
        // enough because TakeValue never lets an empty path through.
        if (result.Verify && result.ReplayPath == null)
        {
            return Fail("--verify needs --replay FILE", out error);
        }
        // Only now does the caller's record change from the defaults to the parsed settings, after
        // the loop and both pair checks have passed.
        commandLine = result;
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Gets the value of a flag from its "=" part or from the next argument, and advances i past
    /// that argument when it uses it. On failure, error reads "{flag} needs {what}", so what must
    /// be a noun phrase that completes the sentence.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string flag, string? inlineValue, string what, out string value, out string error)
    {
        // The next argument is left alone if it starts with two dashes: "--data-dir --headless"
        // reports a missing directory instead of using "--headless" as its name. A value that
        // really starts that way can be given as "--data-dir=--name", since the inline form is not
        // tested. The index moves only when the next argument is used.
        value = inlineValue ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : string.Empty);
        // One test covers a flag at the end of the list, a flag followed by another flag,
        // "--seed=" with nothing after the sign, and an empty argument.
        if (value.Length == 0)
        {
            return Fail($"{flag} needs {what}", out error);
        }
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Returns false every time, so that a caller can set the message and leave in one statement,
    /// "return Fail(...)". The problem text goes in mid-sentence, with the program's name before it
    /// and the full stop added here, so callers pass it without closing punctuation.
    /// </summary>
    private static bool Fail(string problem, out string error)
    {
        error = $"Tintora: {problem}. Usage: {SYNOPSIS}";
        return false;
    }
}
