using System.ComponentModel;
using System.Diagnostics;
using Debug = Tintora.Platform.Core.Debug;
using System.Runtime.CompilerServices;
using Tintora.Platform.Core;

namespace Tintora.Platform.Services;

/// <summary>
/// Opens web links in the desktop's browser or store app, one opener per engine. Only absolute https links are opened;
/// the link is handed to the desktop's opener ("xdg-open") as its one argument, never through a shell. Every link asked
/// for is recorded; unless <see cref="RunsOpener"/> is set (window runs) nothing is started, so tests and headless runs
/// only record.
/// </summary>
public sealed class LinkOpener
{
    /// <summary>The desktop's opener program, found on the PATH.</summary>
    public const string OPENER = "xdg-open";

    private static readonly ConditionalWeakTable<Engine, LinkOpener> openers = new();
    private readonly List<string> opened = new();

    private LinkOpener()
    {
    }

    /// <summary>The opener of the engine running on this thread.</summary>
    public static LinkOpener Current => For(Engine.RequireCurrent());

    /// <summary>Start the desktop's opener for each accepted link (set by the app for window runs); false: record only.</summary>
    public bool RunsOpener { get; set; }

    /// <summary>The accepted links, oldest first (started or only recorded).</summary>
    public IReadOnlyList<string> Opened => opened;

    /// <summary>The opener of an engine.</summary>
    public static LinkOpener For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return openers.GetValue(engine, static _ => new LinkOpener());
    }

    /// <summary>True for an absolute https link with a host and nothing that could read as an option or a second argument.</summary>
    public static bool IsOpenable(string? link) =>
        !string.IsNullOrEmpty(link)
        && !link.StartsWith('-')
        && !ContainsControl(link)
        && Uri.TryCreate(link, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && uri.Host.Length > 0;

    /// <summary>The program started for a link: <see cref="OPENER"/>, found on the PATH.</summary>
    public string Opener { get; set; } = OPENER;

    /// <summary>Opens the link when it is openable (see <see cref="IsOpenable"/>); true when it was accepted. A refusal or a missing opener is one log line.</summary>
    public bool Open(string? link) => OpenLink(link) != LinkOpening.Refused;

    /// <summary>Opens the link as <see cref="Open"/> does and says how it went, so a caller can show the address when no opener started.</summary>
    public LinkOpening OpenLink(string? link)
    {
        if (!IsOpenable(link))
        {
            Debug.LogWarning($"[LinkOpener] '{link}' is not an https link; it is not opened");
            return LinkOpening.Refused;
        }
        opened.Add(link!);
        if (!RunsOpener)
        {
            Debug.Log("[LinkOpener] Recorded (not opened in this run): " + link);
            return LinkOpening.Recorded;
        }
        try
        {
            var start = new ProcessStartInfo(Opener) { UseShellExecute = false };
            start.ArgumentList.Add(link!);
            using var process = Process.Start(start);
            Debug.Log("[LinkOpener] Opened " + link);
            return LinkOpening.Opened;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"[LinkOpener] Cannot open '{link}': the desktop's opener '{Opener}' did not start ({e.Message}); install xdg-utils");
            return LinkOpening.NoOpener;
        }
    }

    private static bool ContainsControl(string link)
    {
        foreach (char c in link)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return true;
            }
        }
        return false;
    }
}
