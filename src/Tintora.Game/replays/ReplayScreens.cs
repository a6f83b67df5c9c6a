/*
 * Builds the widget trees for two replay dialogs, the match viewer and the paged list of replays.
 * A template's Build calls its matching builder, which makes a dialog root, adds the dialog
 * component and then creates the controls under a card. Controls that the dialog has to read or
 * update later are stored in its fields, while button presses are wired to call back into the
 * dialog or to hide it through DialogManager. The builders read no replay data, so labels and rows
 * start blank or with fixed text, and the dialog components must fill them.
 */
using System.Globalization;
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Game.Replays;

/// <summary>The viewer's template (<see cref="ReplayScreens.BuildViewer"/>).</summary>
public sealed class ReplayViewerDialogTemplate : IDialogTemplate
{
    /// <inheritdoc />
    public static GameObject Build() => ReplayScreens.BuildViewer();
}

/// <summary>The replays list's template (<see cref="ReplayScreens.BuildList"/>).</summary>
public sealed class ReplaysDialogTemplate : IDialogTemplate
{
    /// <inheritdoc />
    public static GameObject Build() => ReplayScreens.BuildList();
}

/// <summary>The replay screens' kit templates: the viewer and the replays list, named by their <see cref="DialogId"/> members.</summary>
public static class ReplayScreens
{
    /// <summary>Above the result screen and the title screen, below the notices.</summary>
    public const int SORT_ORDER = ScreenTemplates.NOTICE_SORT_ORDER - 2;

    /// <summary>Rows the list shows a page.</summary>
    public const int ROWS = 7;

    /// <summary>
    /// Anchors are fractions of the parent's rectangle with y pointing up, so this is the middle of
    /// the top edge. Offsets from it go negative to move into the card, while those from the bottom
    /// anchor go positive.
    /// </summary>
    private static readonly Vector2 top = new(0.5f, 1f);
    private static readonly Vector2 bottom = new(0.5f, 0f);

    /// <summary>The viewer: the picture large in the middle, the replay's line above it, the controls in two rows below.</summary>
    public static GameObject BuildViewer()
    {
        var root = Kit.DialogRoot(nameof(ReplayViewerDialog), SORT_ORDER);
        // The dialog component is added before the controls because the click handlers below
        // capture it and its fields receive the controls as they are made.
        var dialog = root.GameObject.AddComponent<ReplayViewerDialog>();
        var content = root.Content;
        Kit.Dim(content);
        var card = Kit.Panel(content, new Vector2(0f, 0f), new Vector2(1840f, 1040f)).Name("Card").Transform;
        Kit.Title(card, string.Empty, new Vector2(-560f, -16f), new Vector2(600f, 100f), top).Localized("replay");
        dialog.infoLabel = Kit.Label(card, string.Empty, new Vector2(140f, -30f), new Vector2(1100f, 70f), KitStyle.BODY_SIZE, top).Name("Info");
        // Anchored to the card's top right corner (1, 1), so both offsets are negative to bring
        // the button inside.
        var close = Kit.BigButton(card, string.Empty, new Vector2(-30f, -20f), new Vector2(240f, 96f), KitStyle.Secondary, new Vector2(1f, 1f)).Name("Button_back").Localized("back");
        // The handler captures nothing and looks the manager up at the time of the press; with no
        // manager the press does nothing.
        close.Button.OnOneClick(static () => DialogManager.Instance?.Hide(DialogId.ReplayViewerDialog));
        dialog.closeButton = close.Button;

        var frame = Kit.Panel(card, new Vector2(0f, 60f), new Vector2(1228f, 700f)).Name("MapFrame");
        frame.Color = KitStyle.Ink;
        var picture = new GameObject("Map");
        picture.Transform.SetParent(frame.Transform, false);
        var pictureRect = picture.AddComponent<RectTransform>();
        pictureRect.StretchToParent();
        // An 8 unit inset on each side leaves the frame visible as a border: the 1228 by 700 frame
        // gives the picture 1212 by 684.
        pictureRect.OffsetMin = new Vector2(8f, 8f);
        pictureRect.OffsetMax = new Vector2(-8f, -8f);
        var image = picture.AddComponent<UiImage>();
        // A picture of another shape is fitted rather than stretched, and the frame's ink colour
        // shows in the space left over.
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        dialog.mapImage = image;
        dialog.statusLabel = Kit.Label(card, string.Empty, new Vector2(0f, -335f), new Vector2(1500f, 48f), KitStyle.SMALL_SIZE).Name("Status");
        dialog.statusLabel.Color = new Color(0.85f, 0.2f, 0.2f, 1f);

        // Row one: pause, the five speeds, the time.
        float rowOne = 150f;
        var pause = Kit.BigButton(card, string.Empty, new Vector2(-740f, rowOne), new Vector2(260f, 96f), null, bottom).Name("Button_pause").Localized("replay-pause");
        pause.Button.OnOneClick(() => dialog.TogglePause());
        dialog.pauseButton = pause;
        var speeds = new KitButton[ReplayViewerDialog.Speeds.Length];
        for (int i = 0; i < speeds.Length; i++)
        {
            // Declared inside the loop so that each button's handler captures its own speed.
            float speed = ReplayViewerDialog.Speeds[i];
            // The invariant culture keeps a point as the decimal mark in every locale, for example
            // 0.5×. The caption is also part of the button's object name, so the name does not
            // vary with the locale either.
            string caption = speed.ToString("0.#", CultureInfo.InvariantCulture) + "×";
            // Buttons are 160 wide at a pitch of 175, which leaves 15 between neighbours: the
            // first is at x -470, the second at -295, the third at -120. A longer Speeds array
            // extends the row to the right, towards the time at x 640.
            speeds[i] = Kit.BigButton(card, caption, new Vector2(-470f + (i * 175f), rowOne), new Vector2(160f, 96f), KitStyle.Locked, bottom).Name("Button_speed" + caption);
            speeds[i].Button.OnOneClick(() => dialog.SetSpeed(speed));
        }
        dialog.speedButtons = speeds;
        dialog.timeLabel = Kit.Number(card, "0:00 / 0:00", new Vector2(640f, rowOne), new Vector2(420f, 96f), 56, bottom).Name("Time");

        // Row two: the seek bar, the camera.
        float rowTwo = 40f;
        // The bar is 56 high and the row's buttons 96; the extra 20 is half that difference and
        // lines the bar up with the middle of the buttons.
        dialog.seekBar = SeekBar(card, new Vector2(-330f, rowTwo + 20f), new Vector2(1060f, 56f));
        var previous = Kit.BigButton(card, "◀", new Vector2(300f, rowTwo), new Vector2(110f, 96f), KitStyle.Secondary, bottom).Name("Button_previous");
        previous.Button.OnOneClick(() => dialog.Follow(-1));
        var whole = Kit.BigButton(card, string.Empty, new Vector2(545f, rowTwo), new Vector2(360f, 96f), null, bottom).Name("Button_whole").Localized("replay-whole-stage");
        whole.Button.OnOneClick(() => dialog.ShowWholeStage());
        var next = Kit.BigButton(card, "▶", new Vector2(790f, rowTwo), new Vector2(110f, 96f), KitStyle.Secondary, bottom).Name("Button_next");
        next.Button.OnOneClick(() => dialog.Follow(1));
        // The camera's button names what it shows: the whole stage, or the character followed.
        dialog.cameraLabel = whole.Caption;
        // Keys start on pause, then walk the speeds, the seek bar and the camera; BACK last.
        var focus = root.GameObject.AddComponent<KitFocusOrder>();
        // The order is written out by hand, so a control added to the viewer must also be added
        // here to take its place in the walk. This runs after both rows are built because it needs
        // every control to exist.
        focus.Default = pause.Button;
        focus.Order.Add(pause.Button);
        foreach (var speed in speeds)
        {
            focus.Order.Add(speed.Button);
        }
        focus.Order.Add(dialog.seekBar);
        focus.Order.Add(previous.Button);
        focus.Order.Add(whole.Button);
        focus.Order.Add(next.Button);
        focus.Order.Add(close.Button);
        return root.GameObject;
    }

    /// <summary>The list: a card with a row a replay (date, stage, level, outcome, share, a star), pages of <see cref="ROWS"/>.</summary>
    public static GameObject BuildList()
    {
        var root = Kit.DialogRoot(nameof(ReplaysDialog), SORT_ORDER);
        var dialog = root.GameObject.AddComponent<ReplaysDialog>();
        var card = ScreenTemplates.NoticeCard(root, new Vector2(1400f, 900f));
        Kit.Title(card, string.Empty, new Vector2(0f, -14f), new Vector2(1000f, 100f), top).Localized("replays");
        var rows = new ReplaysDialog.Row[ROWS];
        for (int i = 0; i < ROWS; i++)
        {
            // Rows are 80 high at a pitch of 92, leaving 12 between them: the first is at y -130
            // and the seventh at -130 - 6 × 92 = -682.
            float y = -130f - (i * 92f);
            // A for loop has one variable shared by all its passes, so handlers capturing i would
            // all see ROWS once the loop ended. The copy gives each row its own number.
            int index = i;
            var open = Kit.BigButton(card, string.Empty, new Vector2(-50f, y), new Vector2(1160f, 80f), KitStyle.Track, top).Name("Row" + (i + 1));
            if (open.Caption != null)
            {
                // Dark text on the light row, without the white captions' outline.
                open.Caption.FontSize = KitStyle.BODY_SIZE;
                open.Caption.Color = KitStyle.Ink;
                open.Caption.OutlineWidth = 0f;
                open.Caption.FontStyle = FontStyle.Normal;
            }
            // The index is the row's place on the page, 0 to ROWS - 1, and not a position in the
            // whole list. Object names count from 1, so Row1 opens index 0.
            open.Button.OnOneClick(() => dialog.OpenRow(index));
            var star = Kit.BigButton(card, "☆", new Vector2(600f, y), new Vector2(100f, 80f), KitStyle.Locked, top).Name("Star" + (i + 1));
            if (star.Caption != null)
            {
                star.Caption.FontSize = KitStyle.BUTTON_TEXT_SIZE;
            }
            star.Button.OnOneClick(() => dialog.ToggleStar(index));
            // The pair is stored at the same index its two handlers pass, so the dialog can match
            // a press to the row it filled.
            rows[i] = new ReplaysDialog.Row(open, star);
        }
        dialog.rows = rows;
        dialog.emptyLabel = Kit.Label(card, string.Empty, new Vector2(0f, -300f), new Vector2(1200f, 80f), KitStyle.BODY_SIZE, top).Name("Empty").Localized("replays-empty");
        dialog.statusLabel = Kit.Label(card, string.Empty, new Vector2(0f, 130f), new Vector2(1300f, 44f), KitStyle.SMALL_SIZE, bottom).Name("Status");
        dialog.statusLabel.Color = new Color(0.85f, 0.2f, 0.2f, 1f);
        var previous = Kit.BigButton(card, "◀", new Vector2(-420f, 24f), new Vector2(140f, 90f), KitStyle.Secondary, bottom).Name("Button_previousPage");
        // The argument is a step relative to the page shown, -1 back and 1 forward; the builder
        // knows no page count, so limits are left to the dialog.
        previous.Button.OnOneClick(() => dialog.Page(-1));
        dialog.pageLabel = Kit.Label(card, string.Empty, new Vector2(-240f, 24f), new Vector2(200f, 90f), KitStyle.BODY_SIZE, bottom).Name("Page");
        var next = Kit.BigButton(card, "▶", new Vector2(-60f, 24f), new Vector2(140f, 90f), KitStyle.Secondary, bottom).Name("Button_nextPage");
        next.Button.OnOneClick(() => dialog.Page(1));
        var close = Kit.BigButton(card, string.Empty, new Vector2(340f, 24f), new Vector2(320f, 90f), KitStyle.Secondary, bottom).Name("Button_back").Localized("back");
        close.Button.OnOneClick(static () => DialogManager.Instance?.Hide(DialogId.ReplaysDialog));
        dialog.closeButton = close.Button;
        // Keys start on BACK; the list moves them to the newest replay when there is one.
        root.GameObject.AddComponent<KitFocusOrder>().Default = close.Button;
        return root.GameObject;
    }

    /// <summary>
    /// Makes a slider from a track and a fill, with no handle. It sets no range, value or change
    /// handler, so those belong to the dialog that receives it.
    /// </summary>
    private static Slider SeekBar(Transform parent, Vector2 position, Vector2 size)
    {
        var group = Kit.Group(parent, "SeekBar", position, size, bottom);
        var slider = group.GameObject.AddComponent<Slider>();
        var track = group.GameObject.AddComponent<UiImage>();
        track.Color = KitStyle.Track;
        track.CornerRadius = KitStyle.PILL_RADIUS;
        track.OutlineColor = Color.White;
        track.OutlineWidth = KitStyle.SHAPE_OUTLINE;
        var fill = new GameObject("Fill");
        fill.Transform.SetParent(group.Transform, false);
        var fillRect = fill.AddComponent<RectTransform>();
        fillRect.StretchToParent();
        var fillImage = fill.AddComponent<UiImage>();
        fillImage.Color = KitStyle.Secondary;
        fillImage.CornerRadius = KitStyle.PILL_RADIUS;
        // Presses pass through the fill to the track, which sits on the slider's own object, so
        // the filled part of the bar can be pressed like the rest.
        fillImage.RaycastTarget = false;
        // The fill starts stretched over the whole track; handing its rectangle to the slider lets
        // the slider's value set how much of the track it covers.
        slider.FillRect = fillRect;
        slider.TargetGraphic = track;
        return slider;
    }
}
