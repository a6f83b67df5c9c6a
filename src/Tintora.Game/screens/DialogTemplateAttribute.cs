using Tintora.Platform.Core;

namespace Tintora.Dialogs;

/// <summary>
/// On a <see cref="DialogId"/> member: the template its dialog is made from. The attribute's type argument is the
/// template class, so a member that names something other than a template does not compile; the game registers every
/// named template at "Prefabs/Dialogs/{member}" at install (<c>ScreenTemplates.Register</c>).
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public abstract class DialogTemplateAttribute : Attribute
{
    /// <summary>The template's build step, read once at install.</summary>
    public abstract Func<GameObject> Build { get; }
}

/// <summary>The template class T makes the member's dialog: <c>[DialogTemplate&lt;FooDialogTemplate&gt;]</c>.</summary>
public sealed class DialogTemplateAttribute<T> : DialogTemplateAttribute
    where T : IDialogTemplate
{
    /// <inheritdoc />
    public override Func<GameObject> Build => T.Build;
}
