namespace Tintora.Platform.Storage;

/// <summary>
/// Tells the player that progress is not being kept (a failed save, a profile set aside or left unread): once per run,
/// whatever the build and whether or not the log is on, as one line on the error output and as an event the game turns
/// into a notice in the window.
/// </summary>
public sealed class StorageTrouble
{
    private readonly TextWriter errorOutput;
    private bool noticeClaimed;

    /// <summary>Makes the run's reporter, writing its one line to errorOutput.</summary>
    public StorageTrouble(TextWriter errorOutput)
    {
        ArgumentNullException.ThrowIfNull(errorOutput);
        this.errorOutput = errorOutput;
    }

    /// <summary>The reason of the first trouble of this run, or null while there was none.</summary>
    public string? Reason { get; private set; }

    /// <summary>Raised once, on the reporting thread, with the reason of the first trouble of the run.</summary>
    public event Action<string>? Reported;

    /// <summary>True once for the first caller after trouble was reported: the window shows its notice once per run, whatever scene is loaded.</summary>
    public bool ClaimNotice()
    {
        if (Reason == null || noticeClaimed)
        {
            return false;
        }

        noticeClaimed = true;
        return true;
    }

    /// <summary>Records trouble; only the first report of a run is written and raised.</summary>
    public void Report(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        if (Reason != null)
        {
            return;
        }

        Reason = reason;
        try
        {
            errorOutput.WriteLine("Tintora: progress can't be saved: " + reason);
        }
        catch (IOException)
        {
            // The window notice still shows it.
        }

        Reported?.Invoke(reason);
    }
}
