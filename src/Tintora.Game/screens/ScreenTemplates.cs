using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;

namespace Tintora.Game.UI;

/// <summary>Registers the template of every dialog at "Prefabs/Dialogs/{id}", and the skin tile's; holds what the notices share.</summary>
public static class ScreenTemplates
{
    /// <summary>Sort order of the notices over the top screen and the skin grid.</summary>
    public const int NOTICE_SORT_ORDER = 20;

    // Read from the DialogId members once per process: every install registers the same templates.
    private static readonly (DialogId Id, Func<GameObject> Build)[] dialogTemplates = FindDialogTemplates();

    /// <summary>
    /// Registers every template; called at install. A dialog's template is the one its <see cref="DialogId"/> member names
    /// with <see cref="DialogTemplateAttribute{T}"/>; a template without one can still be added here with a line
    /// <c>Add(store, DialogId.FooDialog, FooDialogTemplate.Build);</c>.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        foreach (var (id, build) in dialogTemplates)
        {
            Add(store, id, build);
        }
        SkinSelectButtonTemplate.Register(store);
    }

    /// <summary>Where a notice's card is centred: a little above the middle, so that it stays clear of the banner strip.</summary>
    public static readonly Vector2 NoticeCentre = new(0f, 60f);

    /// <summary>A notice's card: the screen dimmed behind a white panel (at most 720 tall, to stay above the banner strip).</summary>
    internal static Transform NoticeCard(KitDialogRoot root, Vector2 size)
    {
        Kit.Dim(root.Content);
        return Kit.Panel(root.Content, NoticeCentre, size).Name("Card").Transform;
    }

    /// <summary>A big button of a notice with a caption key and a button component of type T on it.</summary>
    internal static KitButton NoticeButton<T>(Transform card, string key, Vector2 position, Vector2 size, Color? color = null)
        where T : ButtonBase, new()
    {
        var button = Kit.BigButton(card, string.Empty, position, size, color, new Vector2(0.5f, 0f)).Name("Button_" + key).Localized(key);
        button.GameObject.AddComponent<T>();
        return button;
    }

    private static (DialogId Id, Func<GameObject> Build)[] FindDialogTemplates()
    {
        var found = new List<(DialogId, Func<GameObject>)>();
        foreach (var member in typeof(DialogId).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (member.GetCustomAttribute<DialogTemplateAttribute>() is { } template)
            {
                found.Add(((DialogId)member.GetValue(null)!, template.Build));
            }
        }
        return [.. found];
    }

    private static void Add(ResourceStore store, DialogId id, Func<GameObject> build) =>
        store.RegisterTemplate(string.Format(CultureInfo.InvariantCulture, DialogManager.DIALOG_PATH_FORMAT, id), new Template(id.ToString(), build));
}
