/*
 * Checks how an argument array becomes either a CommandLine value or a one-line error. One test
 * feeds arrays that must be accepted and compares the whole parsed value, so a field that changes
 * without being asked for fails it too. The other feeds bad input and looks at the error text.
 * Both call CommandLine.TryParse directly, without starting the game, and share no state.
 */
using Tintora.Game;
using Tintora.Platform.Services.Ads;

namespace Tintora.App.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void ReadsEveryFlagInBothForms()
    {
        // Both spellings are mixed on purpose: "--frames 300" is two elements, "--seed=-7" is one.
        // The -7 also shows that a minus sign in a value is not taken for a flag.
        Assert.True(CommandLine.TryParse(
            new[] { "--headless", "--frames", "300", "--seed=-7", "--data-dir", "/tmp/d", "--screenshot=/tmp/s.png", "--scene", "Spray", "--start-match", "--autoplay", "--lang", "zh-TW", "--ads", "fail", "--matches", "3", "--stats", "--uncapped" },
            out var line,
            out _));
        // This relies on CommandLine comparing by value. The language comes back normalised:
        // "zh-TW" goes in and "zh_tw" comes out.
        Assert.Equal(
            new CommandLine { Headless = true, Frames = 300, Seed = -7, DataDirectory = "/tmp/d", ScreenshotPath = "/tmp/s.png", Scene = "Spray", StartMatch = true, Autoplay = true, Language = "zh_tw", Ads = HouseAdMode.Fail, Matches = 3, Stats = true, Uncapped = true },
            line);

        // An empty array is valid input, and it selects the game's own scene.
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out var defaults, out _));
        Assert.Equal(new CommandLine { Scene = TintoraGame.SCENE_NAME }, defaults);
        Assert.True(CommandLine.TryParse(new[] { "--help" }, out var help, out _) && help.Help);
        Assert.True(CommandLine.TryParse(new[] { "--version", "--install" }, out var once, out _));
        Assert.Equal(new CommandLine { Version = true, Install = true }, once);
        Assert.True(CommandLine.TryParse(new[] { "--uninstall" }, out var remove, out _) && remove.Uninstall);
        // No --autoplay is given here, yet Autoplay is expected to be true: choosing a steering
        // turns it on.
        Assert.True(CommandLine.TryParse(new[] { "--difficulty", "expert", "--stage=2", "--steer", "novice" }, out var balance, out _));
        Assert.Equal(new CommandLine { Difficulty = Difficulty.Expert, Stage = 2, Autoplay = true, Steering = Steering.Novice }, balance);
        // --verify is accepted because --replay names a file; on its own it is one of the refused
        // cases below.
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--replay=/tmp/a.tintora-replay", "--verify", "--record" }, out var replay, out _));
        Assert.Equal(new CommandLine { Headless = true, ReplayPath = "/tmp/a.tintora-replay", Verify = true, Record = true }, replay);
    }

    /// <summary>
    /// Values are matched strictly: "Hard" and "01" are refused although "hard" and "1" would do.
    /// 99999999999 fails because it is beyond the 32-bit range.
    /// </summary>
    [Theory]
    [InlineData("--fast", "unknown flag '--fast'")]
    [InlineData("--verify", "--verify needs --replay FILE")]
    [InlineData("--replay", "--replay needs a replay file")]
    [InlineData("--record=yes", "--record takes no value")]
    [InlineData("--frames", "--frames needs a number of frames")]
    [InlineData("--frames 0", "--frames needs a whole number of frames of at least 1, not '0'")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--frames --headless", "--frames needs a number of frames")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--data-dir=", "--data-dir needs a directory")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--ads sometimes", "--ads needs on, off, fail or slow, not 'sometimes'")]
    [InlineData("--ads", "--ads needs a mode")]
    [InlineData("--lang de", "--lang needs one of ja, en, ko, zh_cn, zh_tw, es, pt, not 'de'")]
    [InlineData("--matches 0", "--matches needs a whole number of matches of at least 1, not '0'")]
    [InlineData("--install --uninstall", "--install and --uninstall cannot be given together")]
    [InlineData("--version=2", "--version takes no value")]
    [InlineData("--stats=1", "--stats takes no value")]
    [InlineData("--difficulty insane", "--difficulty needs normal, hard or expert, not 'insane'")]
    [InlineData("--difficulty Hard", "--difficulty needs normal, hard or expert, not 'Hard'")]
    [InlineData("--difficulty", "--difficulty needs a level")]
    [InlineData("--stage 3", "--stage needs 1 or 2, not '3'")]
    [InlineData("--stage 01", "--stage needs 1 or 2, not '01'")]
    [InlineData("--steer left", "--steer needs autopilot, novice or none, not 'left'")]
    public void ABadArgumentGivesOneLineNamingItAndTheUsage(string args, string problem)
    {
        // Splitting at spaces makes "--frames 0" two arguments, while "--data-dir=" stays one
        // argument with an empty value.
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out string error));
        // A case may give a mere fragment, such as "not 'ten'", since the line also carries the
        // synopsis.
        Assert.Contains(problem, error);
        Assert.Contains(CommandLine.SYNOPSIS, error);
        Assert.DoesNotContain('\n', error);
    }
}
