using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Game.UI;
using Tintora.Manager;

namespace Tintora.Game.Replays;

/// <summary>The result screen's Replay: opens the viewer on the match just played; hidden when the match was not recorded.</summary>
public sealed class ReplayButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(() =>
        {
            if (ReplayRecorder.Of(Engine)?.LastReplay is { } replay)
            {
                ReplayViewer.Open(replay, fromResult: true);
            }
        });
    }

    /// <inheritdoc />
    protected override void Start() => GameObject.SetActive(ReplayRecorder.Of(Engine)?.LastReplay != null);
}

/// <summary>The title screen's Replays: opens the list of the kept replays.</summary>
public sealed class ReplaysButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () => DialogManager.Instance?.Show(DialogId.ReplaysDialog));
    }
}
