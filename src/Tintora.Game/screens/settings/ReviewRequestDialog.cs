using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Dialogs;

/// <summary>The request to review the game, over the top screen after the 3rd, 9th and 14th match: yes opens the game's store page, no closes it.</summary>
public sealed class ReviewRequestDialog : Component, IAutoplayDialog
{
    // The no button, for the autopilot and the scripted match start.
    internal Button? noButton;

    /// <summary>The no button.</summary>
    public Button? NoButtonControl => noButton;

    /// <inheritdoc />
    public Button? AutoplayButton() => noButton;

    /// <inheritdoc />
    public Button? StartMatchButton() => noButton;
}
