namespace Tintora.Platform.Storage;

/// <summary>
/// Tells the player about trouble with the game's files, whatever the build and whether or not the log is on, as one
/// line on the error output: that progress is not being kept (a failed save, a profile left unread, a data directory
/// the run may not write), that a damaged profile was set aside, or any other trouble with a file of the data
/// directory. One trouble gives one line: the same text is never written twice in a run, and only the first trouble
/// that costs progress is told. The first trouble the player must see in the window (progress lost, profile set aside)
/// is also raised as an event the game turns into a notice.
/// </summary>
public sealed class StorageTrouble
{
    private readonly TextWriter errorOutput;
    private readonly string linePrefix;
    private readonly HashSet<string> told = new(StringComparer.Ordinal);
    private bool noticeClaimed;

    /// <summary>Makes the run's reporter, writing its lines to errorOutput, each starting with linePrefix (the application's "Name: ").</summary>
    public StorageTrouble(TextWriter errorOutput, string linePrefix = "")
    {
        ArgumentNullException.ThrowIfNull(errorOutput);
        ArgumentNullException.ThrowIfNull(linePrefix);
        this.errorOutput = errorOutput;
        this.linePrefix = linePrefix;
    }

    /// <summary>The reason of the first trouble of this run that costs progress, or null while there was none.</summary>
    public string? Reason { get; private set; }

    /// <summary>The file name a damaged profile was set aside as this run, or null.</summary>
    public string? SetAsideName { get; private set; }

    /// <summary>What the window's notice is about: the first of <see cref="Report"/> and <see cref="ReportSetAside"/> this run, or null.</summary>
    public StorageNotice? Notice { get; private set; }

    /// <summary>Raised once, on the reporting thread, with the reason or the set-aside name of the first notice of the run.</summary>
    public event Action<string>? Reported;

    /// <summary>True once for the first caller after a notice was reported: the window shows its notice once per run, whatever scene is loaded.</summary>
    public bool ClaimNotice()
    {
        if (Notice == null || noticeClaimed)
        {
            return false;
        }

        noticeClaimed = true;
        return true;
    }

    /// <summary>Records trouble that costs progress; only the first report of a run is written ("progress can't be saved: …").</summary>
    public void Report(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        if (Reason != null)
        {
            return;
        }

        Reason = reason;
        Tell("progress can't be saved: " + reason);
        RaiseNotice(StorageNotice.ProgressNotSaved, reason);
    }

    /// <summary>Records that the damaged profile was moved aside under the file name asideName and an empty one started (progress from now on is kept).</summary>
    public void ReportSetAside(string asideName)
    {
        ArgumentNullException.ThrowIfNull(asideName);
        if (SetAsideName != null)
        {
            return;
        }

        SetAsideName = asideName;
        Tell("the damaged profile was set aside as " + asideName + " and a new one was started.");
        RaiseNotice(StorageNotice.ProfileSetAside, asideName);
    }

    /// <summary>Writes the line prefix and the text as one line, unless the same text was written before this run.</summary>
    public void Tell(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!told.Add(text))
        {
            return;
        }

        try
        {
            errorOutput.WriteLine(linePrefix + text.ReplaceLineEndings(" "));
        }
        catch (IOException)
        {
            // The window notice still shows what matters most.
        }
    }

    private void RaiseNotice(StorageNotice notice, string argument)
    {
        if (Notice != null)
        {
            return;
        }

        Notice = notice;
        Reported?.Invoke(argument);
    }
}
