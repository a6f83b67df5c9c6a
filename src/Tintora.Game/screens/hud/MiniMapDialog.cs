using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Dialogs;

/// <summary>The map held open by the map button: the stage from above, on the left of the view, over the match.</summary>
public sealed class MiniMapDialog : Component, IAutoplayDialog
{
    /// <inheritdoc />
    public Button? AutoplayButton() => null;
}
