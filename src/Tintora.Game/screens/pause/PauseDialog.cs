using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Dialogs;

/// <summary>
/// The pause menu over the paused match: Resume, Settings and Quit to title. The back key closes it like any other
/// closable dialog, which resumes the match; the autopilot answers it with Resume.
/// </summary>
public sealed class PauseDialog : Component, IAutoplayDialog
{
    internal Button? resumeButton;
    internal Button? settingsButton;
    internal Button? quitButton;

    /// <summary>The Resume button.</summary>
    public Button? ResumeButton => resumeButton;

    /// <summary>The Settings button.</summary>
    public Button? SettingsButton => settingsButton;

    /// <summary>The Quit to title button.</summary>
    public Button? QuitButton => quitButton;

    /// <inheritdoc />
    public Button? AutoplayButton() => resumeButton;

    /// <inheritdoc />
    protected override void OnDestroy() => MatchPause.Instance?.OnMenuClosed();
}
