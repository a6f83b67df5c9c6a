namespace Tintora.Game.Autoplay;

/// <summary>Whose answer <see cref="DialogButtonStep"/> gives on a screen.</summary>
public enum DialogAnswer
{
    /// <summary>The autopilot's (--autoplay): every screen's <see cref="Dialogs.IAutoplayDialog.AutoplayButton"/>.</summary>
    Autopilot = 0,

    /// <summary>
    /// The scripted match start's (--start-match): OK on the level-up and new-skin notices, No on the review request,
    /// Play on the title screen (<see cref="Dialogs.IAutoplayDialog.StartMatchButton"/>); nothing anywhere else.
    /// </summary>
    StartMatch = 1,
}
