using Tintora.Platform.Core;

namespace Tintora.Dialogs;

/// <summary>
/// A dialog's template: <see cref="Build"/> makes the dialog's object tree from the screen kit. The dialog's
/// <see cref="DialogId"/> member names it with <see cref="DialogTemplateAttribute{T}"/>, which is all its registration.
/// </summary>
public interface IDialogTemplate
{
    /// <summary>Builds the dialog's object tree; runs each time the dialog is shown.</summary>
    static abstract GameObject Build();
}
