/*
 * Checks how CommandLine.TryParse turns arguments into settings, or into a single error line. One
 * test covers accepted flags, the defaults and help; the other feeds in bad arguments and looks
 * for the problem and the usage in the message.
 */
using Tintora.App;

namespace Tintora.Game.Tests.Match;

public sealed class CommandLineTests
{
    [Fact]
    public void ReadsEveryFlagInBothForms()
    {
        // Values come both as the next argument and after an equals sign, and a negative seed is
        // accepted.
        Assert.True(CommandLine.TryParse(
            new[] { "--headless", "--frames", "300", "--seed=-7", "--data-dir", "/tmp/d", "--screenshot=/tmp/s.png", "--scene", "Spray", "--start-match", "--autoplay", "--lang", "zh-TW" },
            out var line,
            out _));
        // The whole result is compared, so a flag that disturbs another setting fails too. The
        // language comes out normalised: zh-TW becomes zh_tw.
        Assert.Equal(
            new CommandLine { Headless = true, Frames = 300, Seed = -7, DataDirectory = "/tmp/d", ScreenshotPath = "/tmp/s.png", Scene = "Spray", StartMatch = true, Autoplay = true, Language = "zh_tw" },
            line);

        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out var defaults, out _));
        Assert.Equal(new CommandLine { Scene = TintoraGame.SCENE_NAME }, defaults);
        Assert.True(CommandLine.TryParse(new[] { "--help" }, out var help, out _) && help.Help);
    }

    [Theory]
    [InlineData("--fast", "unknown flag '--fast'")]
    [InlineData("--frames", "--frames needs a number of frames")]
    [InlineData("--frames 0", "--frames needs a whole number of frames of at least 1, not '0'")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--frames --headless", "--frames needs a number of frames")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--data-dir=", "--data-dir needs a directory")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--lang de", "--lang needs one of ja, en, ko, zh_cn, zh_tw, es, pt, not 'de'")]
    public void ABadArgumentGivesOneLineNamingItAndTheUsage(string args, string problem)
    {
        // Splitting at spaces makes "--frames --headless" two arguments, and the second must not
        // be taken as the value of the first. "--data-dir=" stays one argument with an empty
        // value.
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out string error));
        Assert.Contains(problem, error);
        Assert.Contains(CommandLine.SYNOPSIS, error);
        Assert.DoesNotContain('\n', error);
    }
}
