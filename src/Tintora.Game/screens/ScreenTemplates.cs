using System.Globalization;
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;

namespace Tintora.Game.UI;

/// <summary>Registers the templates of the top screen, its notices and the skin screens at "Prefabs/Dialogs/{id}", and the skin tile's.</summary>
public static class ScreenTemplates
{
    /// <summary>Sort order of the notices over the top screen and the skin grid.</summary>
    public const int NOTICE_SORT_ORDER = 20;

    /// <summary>Registers every template; called at install.</summary>
    public static void Register(ResourceStore store)
    {
        Add(store, DialogId.TopDialog, TopDialogTemplate.Build);
        Add(store, DialogId.LevelUpDialog, LevelUpDialogTemplate.Build);
        Add(store, DialogId.ReviewRequestDialog, ReviewRequestDialogTemplate.Build);
        Add(store, DialogId.SettingsDialog, SettingsDialogTemplate.Build);
        Add(store, DialogId.RecordsDialog, RecordsDialogTemplate.Build);
        Add(store, DialogId.DetailsDialog, DetailsDialogTemplate.Build);
        Add(store, DialogId.SkinChangeDialog, SkinChangeDialogTemplate.Build);
        Add(store, DialogId.SkinGetDialog, SkinGetDialogTemplate.Build);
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

    private static void Add(ResourceStore store, DialogId id, Func<GameObject> build) =>
        store.RegisterTemplate(string.Format(CultureInfo.InvariantCulture, DialogManager.DIALOG_PATH_FORMAT, id), new Template(id.ToString(), build));
}
