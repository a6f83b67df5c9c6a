using System.Globalization;
using Tintora.Dialogs;
using Tintora.Game.UI;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.Replays;

/// <summary>
/// The title screen's replays list: a row a replay, newest first (date, stage, level, outcome, the team's share), each
/// with a star that keeps it past the newest 30; a row opens the viewer. Pages of <see cref="ReplayScreens.ROWS"/>. A
/// replay that cannot be read shows its row greyed and opens nothing; a folder in trouble is one line on the card.
/// Escape closes it like any other dialog; the autopilot closes it.
/// </summary>
public sealed class ReplaysDialog : Component, IAutoplayDialog
{
    internal Row[] rows = Array.Empty<Row>();
    internal Label? emptyLabel;
    internal Label? statusLabel;
    internal Label? pageLabel;
    internal Button? closeButton;

    private IReadOnlyList<ReplayEntry> entries = Array.Empty<ReplayEntry>();
    private ReplayLibrary? library;
    private int page;

    /// <summary>The replays listed, newest first.</summary>
    public IReadOnlyList<ReplayEntry> Entries => entries;

    /// <summary>The page shown (0 the first).</summary>
    public int CurrentPage => page;

    /// <inheritdoc />
    public Button? AutoplayButton() => closeButton;

    /// <summary>Opens the row's replay in the viewer.</summary>
    public void OpenRow(int row)
    {
        int i = (page * rows.Length) + row;
        if (i >= entries.Count || entries[i].Header == null)
        {
            return;
        }
        try
        {
            ReplayViewer.Open(ReplayLibrary.Load(entries[i].Path), fromResult: false);
        }
        catch (ReplayFormatException e)
        {
            Say("[Replay] " + entries[i].FileName + ": " + e.Message);
        }
    }

    /// <summary>Stars or unstars the row's replay.</summary>
    public void ToggleStar(int row)
    {
        int i = (page * rows.Length) + row;
        if (library == null || i >= entries.Count)
        {
            return;
        }
        var entry = entries[i];
        if (library.SetStar(entry.FileName, !entry.Starred) is { } problem)
        {
            Say(problem);
            return;
        }
        var changed = new List<ReplayEntry>(entries);
        changed[i] = entry with { Starred = !entry.Starred };
        entries = changed;
        Show();
    }

    /// <summary>Shows the next (+1) or previous (-1) page.</summary>
    public void Page(int direction)
    {
        int pages = Math.Max(1, (entries.Count + rows.Length - 1) / Math.Max(1, rows.Length));
        page = Math.Clamp(page + direction, 0, pages - 1);
        Show();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        library = new ReplayLibrary(Engine.Options.WritableDataDirectory);
        entries = library.List(ReplayLibrary.KEEP, out string? problem);
        if (problem != null)
        {
            Say(problem);
        }
        foreach (var entry in entries)
        {
            if (entry.Problem != null)
            {
                Debug.LogWarning("[Replay] " + entry.FileName + ": " + entry.Problem);
            }
        }
        Show();
    }

    private void Show()
    {
        emptyLabel?.GameObject.SetActive(entries.Count == 0);
        if (GetComponent<KitFocusOrder>() is { } focus && rows.Length > 0)
        {
            focus.Default = entries.Count > 0 ? rows[0].Open.Button : closeButton;
        }
        for (int r = 0; r < rows.Length; r++)
        {
            int i = (page * rows.Length) + r;
            var row = rows[r];
            bool shown = i < entries.Count;
            row.Open.GameObject.SetActive(shown);
            row.Star.GameObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            var entry = entries[i];
            row.Open.Text = entry.Header is { } header ? Describe(header) : entry.FileName + "  —  " + Text("replay-unavailable");
            row.Open.Button.Interactable = entry.Header != null;
            row.Star.Text = entry.Starred ? "★" : "☆";
            row.Star.Background.Color = entry.Starred ? new Color(1f, 0.78f, 0.2f, 1f) : KitStyle.Locked;
        }
        if (pageLabel != null)
        {
            int pages = Math.Max(1, (entries.Count + rows.Length - 1) / Math.Max(1, rows.Length));
            pageLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{page + 1} / {pages}");
        }
    }

    private string Describe(ReplayHeader header)
    {
        var local = TimeZoneInfo.ConvertTime(header.StartedUtc, Engine.Clock.LocalTimeZone);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{local:yyyy-MM-dd HH:mm}    {Text("replay-stage")} {header.Stage}    {Text(DifficultyChoice.NameKey(header.Level))}    {Text(header.Outcome)}    {header.AllyShare * 100f:0.0}%");
    }

    private void Say(string line)
    {
        Debug.LogWarning(line);
        if (statusLabel != null)
        {
            statusLabel.Text = line.StartsWith("[Replay] ", StringComparison.Ordinal) ? line["[Replay] ".Length..] : line;
        }
    }

    private static string Text(string key) => Localize.Instance.Get(key);

    /// <summary>One row of the list: the replay's button and its star.</summary>
    internal sealed record Row(KitButton Open, KitButton Star);
}
