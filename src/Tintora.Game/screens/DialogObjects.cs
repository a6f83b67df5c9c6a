using Tintora.Manager;
using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>The scene's dialog manager object; it survives scene loads, and the copy a reloaded scene brings destroys itself.</summary>
public static class DialogObjects
{
    /// <summary>Name of the dialog manager's object.</summary>
    public const string OBJECT_NAME = "DialogManager";

    /// <summary>Makes the dialog manager's object; call it inside a scene builder.</summary>
    public static DialogManager Build() => new GameObject(OBJECT_NAME).AddComponent<DialogManager>();
}
