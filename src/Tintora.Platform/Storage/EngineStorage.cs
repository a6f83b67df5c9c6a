using System.Runtime.CompilerServices;
using Tintora.Platform.Core;

namespace Tintora.Platform.Storage;

/// <summary>
/// What an engine keeps on disk, as one of its systems: the player's preferences, the reporter of trouble with the
/// game's files and the log file it hands the engine's logger. It starts with every engine, at the point of its making
/// where the logger is ready and nothing else has run: the data directory's problem, when there is one, is told before
/// anything else, and the log file is open before the first line of the game. The preferences are saved when the engine
/// is disposed, after its quitting components were told.
/// </summary>
public sealed class EngineStorage : IEngineSystem, IDisposable
{
    private readonly Engine engine;
    private PreferenceStore? preferences;

    private EngineStorage(Engine engine)
    {
        this.engine = engine;
        var options = engine.Options;
        Trouble = new StorageTrouble(options.ErrorOutput ?? Console.Error, options.Identity.LinePrefix);
        if (options.DataDirectoryProblem != null)
        {
            // Said before anything else: every later trouble with the directory is this one.
            Trouble.Report(options.DataDirectoryProblem);
        }
        if (options.WritableDataDirectory != null)
        {
            engine.Logger.UseSink(new LogFile(Path.Combine(options.WritableDataDirectory, options.Identity.LogFileName), Trouble.Tell, Trouble.Report));
        }
    }

    /// <summary>Tells the player, whatever the build, about trouble with the game's files: one line each, and a notice in the window when progress can't be saved or the profile was set aside.</summary>
    public StorageTrouble Trouble { get; }

    /// <summary>The key-value preference store (a file in the data directory, or in memory without one), opened on first use.</summary>
    public PreferenceStore Preferences => preferences ??= engine.Options.DataDirectory == null
        ? PreferenceStore.CreateInMemory(LogPreferenceTrouble)
        : new PreferenceStore(Path.Combine(engine.Options.DataDirectory, DataDirectory.PREFERENCES_FILE_NAME), LogPreferenceTrouble, Trouble, engine.Options.DataDirectoryProblem);

    /// <summary>The storage of an engine.</summary>
    public static EngineStorage Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<EngineStorage>() ?? throw new InvalidOperationException("EngineStorage: the engine was made without its storage.");
    }

    /// <summary>Saves the preferences, when they were opened.</summary>
    public void Dispose() => preferences?.Save();

    // Every engine starts its storage as it is made; the core itself names no storage type.
#pragma warning disable CA2255 // The storage is part of this same assembly's engine, not a library's side effect.
    [ModuleInitializer]
    internal static void StartWithEveryEngine() => Engine.AddStartup(static engine => engine.AddSystem(new EngineStorage(engine)));
#pragma warning restore CA2255

    private void LogPreferenceTrouble(string line) => engine.Logger.Write(LogLevel.Warning, line);
}

/// <summary>An engine's storage as members of the engine.</summary>
public static class EngineStorageMembers
{
    extension(Engine engine)
    {
        /// <summary>The key-value preference store (a file in the data directory, or in memory without one).</summary>
        public PreferenceStore Preferences => EngineStorage.Of(engine).Preferences;

        /// <summary>Tells the player, whatever the build, about trouble with the game's files (see <see cref="Storage.StorageTrouble"/>).</summary>
        public StorageTrouble StorageTrouble => EngineStorage.Of(engine).Trouble;
    }
}
