using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The root of a dialog made with the kit: a screen canvas with its scaler over the 1920×1080 reference canvas, and a
/// <see cref="Content"/> object stretched over it that every block of the dialog goes under (it pops in when the dialog
/// opens). The root is the dialog's object as the dialog manager keeps it.
/// </summary>
public sealed class KitDialogRoot : Component
{
    /// <summary>The dialog's canvas.</summary>
    public Canvas Canvas { get; internal set; } = null!;

    /// <summary>The canvas's scaler (reference 1920×1080).</summary>
    public CanvasScaler Scaler { get; internal set; } = null!;

    /// <summary>The parent of the dialog's blocks, stretched over the whole canvas.</summary>
    public Transform Content { get; internal set; } = null!;
}
