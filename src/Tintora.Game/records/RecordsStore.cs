using System.Runtime.CompilerServices;
using Tintora.Platform.Core;

namespace Tintora.Game.Records;

/// <summary>
/// The records of one engine's data directory: read once at first use, a match added at each time-up and the file
/// written on a worker, so a drawn frame never waits for the disk. Without a writable data directory the records live
/// in memory for the run. They never touch the profile: its counts stay the one truth for matches and wins.
/// </summary>
public sealed class RecordsStore : IEngineSystem, IDisposable
{
    private static readonly ConditionalWeakTable<Engine, RecordsStore> stores = new();

    private readonly Engine engine;
    private readonly object gate = new();
    private List<MatchRecord>? matches;
    private Task writing = Task.CompletedTask;
    private bool? existed;
    private int rebuilt;

    private RecordsStore(Engine engine) => this.engine = engine;

    /// <summary>The records of that engine, made at first use.</summary>
    public static RecordsStore For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return stores.GetValue(engine, static e =>
        {
            var made = new RecordsStore(e);
            e.AddSystem(made);
            return made;
        });
    }

    /// <summary>The matches kept, oldest first (a copy).</summary>
    public IReadOnlyList<MatchRecord> Matches
    {
        get
        {
            lock (gate)
            {
                return Load().ToArray();
            }
        }
    }

    /// <summary>False when the data directory held no records file at first use (a first run, or a file removed).</summary>
    public bool FileExisted
    {
        get
        {
            lock (gate)
            {
                Load();
                return existed == true;
            }
        }
    }

    /// <summary>
    /// How many matches were rebuilt from the replays still kept because the data directory had no records file; 0 once
    /// a match has been added since (the records are then the file's own).
    /// </summary>
    public int RebuiltFromReplays
    {
        get
        {
            lock (gate)
            {
                Load();
                return rebuilt;
            }
        }
    }

    /// <summary>Keeps a finished match and writes the file in the background.</summary>
    public void Add(MatchRecord match)
    {
        ArgumentNullException.ThrowIfNull(match);
        MatchRecord[] snapshot;
        lock (gate)
        {
            var list = Load();
            list.Add(match);
            rebuilt = 0;
            if (list.Count > RecordsFile.MAX_MATCHES)
            {
                list.RemoveRange(0, list.Count - RecordsFile.MAX_MATCHES);
            }
            snapshot = list.ToArray();
        }
        string? path = FilePath(engine.Options.WritableDataDirectory);
        if (path == null)
        {
            return;
        }
        var logger = engine.Logger;
        lock (gate)
        {
            // One writer at a time, in order: the last match added is the file's last state.
            writing = writing.ContinueWith(
                _ => WriteNow(path, snapshot, logger),
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every match added so far is on disk (or failed with its line).</summary>
    public void Flush()
    {
        Task pending;
        lock (gate)
        {
            pending = writing;
        }
        pending.Wait();
    }

    /// <summary>Waits for the last write as the engine goes, so a match that just ended is not lost at quit.</summary>
    public void Dispose() => Flush();

    private List<MatchRecord> Load()
    {
        if (matches != null)
        {
            return matches;
        }
        string? path = FilePath(engine.Options.DataDirectory);
        if (path == null)
        {
            existed = false;
            return matches = new List<MatchRecord>();
        }
        var loaded = RecordsFile.Read(path);
        if (loaded.Trouble != null)
        {
            engine.Logger.Write(LogLevel.Warning, "[Records] " + RecordsFile.FILE_NAME + ": " + loaded.Trouble + "; keeping " + loaded.Matches.Count + " matches");
        }
        existed = loaded.Exists;
        matches = loaded.Matches;
        if (!loaded.Exists)
        {
            // A first run, or the file was removed: what the replays still say is better than nothing.
            matches.AddRange(RecordsFromReplays.Read(engine.Options.DataDirectory!, out string? problem));
            rebuilt = matches.Count;
            if (problem != null)
            {
                engine.Logger.Write(LogLevel.Warning, "[Records] " + problem);
            }
            else if (rebuilt > 0)
            {
                engine.Logger.Write(LogLevel.Info, "[Records] " + RecordsFile.FILE_NAME + " was missing: " + rebuilt + " matches rebuilt from the replays");
            }
        }
        return matches;
    }

    private static string? FilePath(string? directory) => directory == null ? null : Path.Combine(directory, RecordsFile.FILE_NAME);

    private static void WriteNow(string path, MatchRecord[] snapshot, Logger logger)
    {
        try
        {
            RecordsFile.Write(path, snapshot);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.Write(LogLevel.Warning, "[Records] " + RecordsFile.FILE_NAME + " not written: " + exception.Message);
        }
    }
}
