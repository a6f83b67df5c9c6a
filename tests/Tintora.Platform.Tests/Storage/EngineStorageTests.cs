/*
 * Checks that an Engine sets up its storage in its constructor, using a temporary directory and a
 * captured error output. With no directory problem the log file is open at once and preferences
 * survive into a second engine on the same directory. With a problem passed in, the engine reports
 * it once, keeps running and leaves the directory untouched.
 */
using Tintora.Platform.Core;
using Tintora.Platform.Storage;

namespace Tintora.Platform.Tests.Storage;

/// <summary>The storage every engine starts with: the log file open and the directory's trouble told as the engine is made, the preferences saved as it goes.</summary>
public sealed class EngineStorageTests : IDisposable
{
    private readonly TemporaryDirectory directory = new();
    private readonly StringWriter errors = new();

    public void Dispose() => directory.Dispose();

    [Fact]
    public void AWritableDirectoryHasItsLogFileOpenAsTheEngineIsMadeAndThePreferencesSavedWhenItIsDisposed()
    {
        using (var engine = NewEngine(problem: null))
        {
            Assert.Equal(directory.Combine(TestIdentity.LOG_FILE_NAME), engine.Logger.FilePath);
            Assert.True(File.Exists(directory.Combine(TestIdentity.LOG_FILE_NAME)));
            engine.Preferences.SetInt("play_count", 7);
        }

        // No explicit save was made, so the 7 can only come from the first engine having saved it
        // by the end of its using block.
        using var again = NewEngine(problem: null);
        Assert.Equal(7, again.Preferences.GetInt("play_count"));
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void ADirectoryTheRunMayNotWriteIsToldAsTheEngineIsMadeAndNothingIsWrittenInIt()
    {
        using var engine = NewEngine(problem: "the profile's lock can't be taken");

        // Told before a frame ran or the preferences were asked for.
        Assert.Equal("Testgame: progress can't be saved: the profile's lock can't be taken", errors.ToString().TrimEnd());
        Assert.Equal("the profile's lock can't be taken", engine.StorageTrouble.Reason);
        Assert.Null(engine.Logger.FilePath);
        engine.Preferences.SetInt("play_count", 7);
        // Disposed before the listing because disposal is when preferences would be saved. The
        // using declaration disposes the engine again at the end, so a second Dispose must be
        // harmless.
        engine.Dispose();
        Assert.Empty(Directory.EnumerateFileSystemEntries(directory.Path));
    }

    /// <summary>
    /// The options carry the shared errors writer, so text from every engine a test makes ends up
    /// in the same place.
    /// </summary>
    private Engine NewEngine(string? problem) => new(new EngineOptions
    {
        Identity = TestIdentity.Value,
        DataDirectory = directory.Path,
        DataDirectoryProblem = problem,
        IsDebugBuild = true,
        LogToConsole = false,
        ErrorOutput = errors,
    });
}
