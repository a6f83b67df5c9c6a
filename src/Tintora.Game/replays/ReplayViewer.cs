using System.Runtime.CompilerServices;
using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Core;

namespace Tintora.Game.Replays;

/// <summary>Opens the replay viewer over the current screen with a replay (the result screen's last match, or one of the list).</summary>
public static class ReplayViewer
{
    private static readonly ConditionalWeakTable<Engine, StrongBox<(ReplayData Data, bool FromResult)>> pending = new();

    /// <summary>Shows the viewer for the replay; fromResult: opened over the result screen, whose buttons and banner it holds while open.</summary>
    public static void Open(ReplayData data, bool fromResult)
    {
        var engine = Engine.RequireCurrent();
        pending.AddOrUpdate(engine, new StrongBox<(ReplayData, bool)>((data, fromResult)));
        DialogManager.Instance?.Show(DialogId.ReplayViewerDialog);
    }

    /// <summary>The replay the viewer being made was opened with (taken once).</summary>
    internal static (ReplayData Data, bool FromResult)? Take(Engine engine)
    {
        if (!pending.TryGetValue(engine, out var box))
        {
            return null;
        }
        pending.Remove(engine);
        return box.Value;
    }
}
