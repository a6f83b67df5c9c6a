using System.Diagnostics;
using System.Globalization;
using R3;
using Tintora.Dialogs;
using Tintora.Game;
using Tintora.Manager;
using Tintora.Platform.Core;

namespace Tintora.App;

/// <summary>
/// The soak run's memory report: with TINTORA_SOAK_REPORT=N in the environment, every N-th result screen left prints one
/// line on standard output (release builds too) with the process's working set, the managed heap after a full
/// collection, the engine's live objects, the live reactive subscriptions and the open dialogs, so a long run shows
/// whether any of them grows. Each count is measured twice: "at=left" at the end of the frame that left the screen,
/// after its scene load (what outlives a match, before the next scene has started anything), and "at=play"
/// <see cref="PLAY_FRAMES"/> frames later, with the next scene's screens and subscriptions in use (the run's last match
/// has none). The "left" line also counts the screens that came to the front so far, by dialog id, so a run shows
/// that it went through every one.
/// </summary>
public sealed class SoakReport : IEngineSystem
{
    /// <summary>The environment variable that turns the report on and says how many matches lie between its lines.</summary>
    public const string VARIABLE = "TINTORA_SOAK_REPORT";

    /// <summary>What every report line starts with.</summary>
    public const string LINE_PREFIX = "[Soak] ";

    /// <summary>Frames between a report's "left" line and its "play" line: five seconds at the match's 30 fps.</summary>
    public const int PLAY_FRAMES = 150;

    private readonly Engine engine;
    private readonly int every;
    private readonly TextWriter output;
    private int reported;
    private long playFrame = -1;
    private readonly Dictionary<DialogId, int> screensShown = new();
    private DialogId front;

    private SoakReport(Engine engine, int every, TextWriter output)
    {
        this.engine = engine;
        this.every = every;
        this.output = output;
    }

    /// <summary>
    /// Reads the variable; when it holds a whole number of at least 1, turns on the tracking of reactive subscriptions
    /// (which only sees subscriptions made after it, so call this before the game is installed) and returns the
    /// interval; else 0. A value that is no such number gets one line on the error writer.
    /// </summary>
    public static int ReadInterval(string? value, TextWriter error)
    {
        if (string.IsNullOrEmpty(value))
        {
            return 0;
        }
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int every) || every < 1)
        {
            error.WriteLine($"Tintora: {VARIABLE} needs a whole number of matches of at least 1, not '{value}'; no soak report this run.");
            return 0;
        }
        ObservableTracker.EnableTracking = true;
        return every;
    }

    /// <summary>Joins the engine's loop when every is at least 1 (from <see cref="ReadInterval"/>).</summary>
    public static void Attach(Engine engine, int every, TextWriter output)
    {
        if (every >= 1)
        {
            engine.AddSystem(new SoakReport(engine, every, output));
        }
    }

    /// <summary>After the frame's destruction and scene load: one line when the count of matches reached the next multiple.</summary>
    public void FrameEnd()
    {
        var current = DialogManager.Instance is { } manager ? manager.GetCurrentDialogId() : default;
        if (current != front)
        {
            front = current;
            if (current != default)
            {
                screensShown[current] = screensShown.GetValueOrDefault(current) + 1;
            }
        }
        int matches = MatchCounter.LeftCount;
        if (playFrame >= 0 && engine.FrameCount >= playFrame)
        {
            playFrame = -1;
            Write(Measure(engine, reported, "play"));
        }
        if (matches == reported || matches % every != 0)
        {
            return;
        }
        reported = matches;
        playFrame = engine.FrameCount + PLAY_FRAMES;
        Write(Measure(engine, matches, "left") + " screens=" + string.Join(",", screensShown.OrderBy(p => p.Key).Select(p => p.Key + ":" + p.Value.ToString(CultureInfo.InvariantCulture))));
    }

    private void Write(string line)
    {
        output.WriteLine(line);
        output.Flush();
    }

    /// <summary>The report line for this moment, after a full blocking collection.</summary>
    public static string Measure(Engine engine, int matches, string moment)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        long heap = GC.GetTotalMemory(forceFullCollection: false);
        long workingSet;
        using (var self = Process.GetCurrentProcess())
        {
            workingSet = self.WorkingSet64;
        }
        int subscriptions = 0;
        ObservableTracker.ForEachActiveTask(_ => subscriptions++);
        int dialogs = DialogManager.Instance is { } manager ? manager.GetOpenDialogIds().Count : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{LINE_PREFIX}matches={matches} at={moment} working_set={workingSet} heap={heap} objects={engine.Objects.LiveObjectCount} subscriptions={subscriptions} dialogs={dialogs} frame={engine.FrameCount}");
    }
}
