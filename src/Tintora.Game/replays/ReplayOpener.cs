using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Core;

namespace Tintora.Game.Replays;

/// <summary>
/// --replay FILE in the window: once the title screen is up, the file is read and opened in the viewer over it. A file
/// that cannot be read, or one of another version of the game, is one line on the error writer and the title screen
/// stays; the same version from another commit plays with one warning line.
/// </summary>
public sealed class ReplayOpener : IEngineSystem
{
    private readonly Engine engine;
    private readonly string path;
    private readonly TextWriter error;
    private bool done;

    private ReplayOpener(Engine engine, string path, TextWriter error) => (this.engine, this.path, this.error) = (engine, path, error);

    /// <summary>Opens the replay at path when the engine's title screen first shows.</summary>
    public static void Attach(Engine engine, string path, TextWriter error) => engine.AddSystem(new ReplayOpener(engine, path, error));

    void IEngineSystem.FrameEnd()
    {
        if (done || DialogManager.Instance is not { } dialogs || !dialogs.isCurrentDialogId(DialogId.TopDialog))
        {
            return;
        }
        done = true;
        ReplayData data;
        try
        {
            data = ReplayLibrary.Load(path);
        }
        catch (ReplayFormatException e)
        {
            Tell(e.Message);
            return;
        }
        var options = ReplayOptions.Current;
        if (ReplayCodec.CheckVersion(data.Header, options.AppVersion, options.AppCommit, out string? warning) is { } refusal)
        {
            Tell(refusal);
            return;
        }
        if (warning != null)
        {
            error.WriteLine("Tintora: warning: " + warning + ".");
        }
        var previous = Engine.Current;
        engine.MakeCurrent();
        ReplayViewer.Open(data, fromResult: false);
        previous?.MakeCurrent();
    }

    private void Tell(string line)
    {
        error.WriteLine("Tintora: " + line + ".");
        engine.Logger.Write(LogLevel.Warning, "[Replay] " + line);
    }
}
