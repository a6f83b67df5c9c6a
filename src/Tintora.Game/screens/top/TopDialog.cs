using System.Globalization;
using R3;
using Tintora.Game;
using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Core;
using Tintora.Platform.Reactive;
using Tintora.Platform.UI;
using Tintora.Util;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Dialogs;

/// <summary>
/// The title screen, shown every time the scene loads: the player's name (editable in place), the experience toward
/// the next level with its bar, the rank medal, and the player's character on the stage behind it. When it is made it
/// counts the play day and hands out the skins whose conditions were met; when it starts it announces a level-up or new
/// skins and, after the 3rd, 9th and 14th match, asks for a review. Play starts a match, Skins opens the skin grid.
/// </summary>
public sealed class TopDialog : Component, IAutoplayDialog
{
    /// <summary>The sheet of the rank medals.</summary>
    public const string ICON_SPRITE_PATH = "Images/CommonImages";

    /// <summary>Name of the medal of a level, with the level in decimal.</summary>
    public const string RANK_ICON_NAME = "Medal{0}";

    /// <summary>The highest level with a next level to gather experience for; above it the screen shows "max".</summary>
    public const int LAST_LEVEL_WITH_NEXT = 14;

    /// <summary>The play counts at which the top screen asks for a review.</summary>
    public static readonly int[] REVIEW_PLAY_COUNTS = { 3, 9, 14 };

    /// <summary>The player's name (the name field's text).</summary>
    public Label? textUsername;

    /// <summary>The experience toward the next level, "e/R", or "max".</summary>
    public Label? textExp;

    /// <summary>The bar filled by the experience (may be absent).</summary>
    public UiImage? expBar;

    /// <summary>The rank medal of the level.</summary>
    public UiImage? rankIcon;

    /// <summary>The title, in the ally team's colour.</summary>
    public Label? textTitle;

    /// <summary>The skins this screen handed out when it was made, in id order.</summary>
    public List<int> getSkinIds = new();

    // The two buttons, for the autopilot and the scripted match start.
    internal Button? playButton;
    internal Button? skinsButton;
    internal Button? quitButton;

    /// <summary>The Play button.</summary>
    public Button? PlayButtonControl => playButton;

    /// <summary>The Skins button.</summary>
    public Button? SkinsButtonControl => skinsButton;

    /// <summary>The Quit button (bottom left), which quits as the back key does here.</summary>
    public Button? QuitButtonControl => quitButton;

    /// <summary>Fills the experience bar by currentExp / requiredExp from the left; nothing without a bar or with a requirement of 0.</summary>
    public void UpdateExpBar(int currentExp, int requiredExp)
    {
        if (expBar == null || requiredExp == 0)
        {
            return;
        }
        expBar.Type = ImageType.Filled;
        expBar.FillMethod = FillMethod.Horizontal;
        expBar.FillOrigin = 0;
        expBar.FillAmount = (float)currentExp / requiredExp;
    }

    /// <summary>Shows the medal of the level (the last medal for a level past the last).</summary>
    public void UpdateRankIcon(int level)
    {
        if (rankIcon != null)
        {
            rankIcon.Sprite = Sprites.GetSprite(ICON_SPRITE_PATH, string.Format(CultureInfo.InvariantCulture, RANK_ICON_NAME, CommonImages.MedalFor(level)));
        }
    }

    /// <summary>Counts today as a play day unless it was counted already.</summary>
    public void CheckPlayDate() => SkinUnlocks.CheckPlayDate();

    /// <summary>Stores days + 1 play days and the date as the last counted day.</summary>
    public void SetPlayDate(int days, string date) => SkinUnlocks.SetPlayDate(days, date);

    /// <summary>Hands out the skins whose condition is met and which are not owned yet (<see cref="getSkinIds"/>).</summary>
    public void CheckGetSkin()
    {
        if (Profile is { } player)
        {
            getSkinIds = SkinUnlocks.CheckGetSkin(player);
        }
    }

    /// <summary>Makes the skin at index owned.</summary>
    public void GetSkin(int index)
    {
        if (Profile is { } player)
        {
            SkinUnlocks.GetSkin(player, index);
        }
    }

    /// <summary>Opens the level-up notice when a level-up is pending, else the new-skin notice when this screen handed out skins.</summary>
    public void ShowLevelupSkinGetDialog()
    {
        switch (SkinUnlocks.FirstAnnouncement(getSkinIds))
        {
            case Announcement.LevelUp:
                DialogManager.Instance?.Show(DialogId.LevelUpDialog);
                break;
            case Announcement.SkinGet:
                DialogManager.Instance?.Show(DialogId.SkinGetDialog);
                break;
        }
    }

    /// <summary>
    /// Play, except on the first top screen after new skins were handed out: then the autopilot visits the skin grid to
    /// try one on (leaving it brings back a top screen that hands out nothing, where it plays).
    /// </summary>
    public Button? AutoplayButton() => getSkinIds.Count > 0 && skinsButton != null ? skinsButton : playButton;

    /// <inheritdoc />
    public Button? StartMatchButton() => playButton;

    /// <summary>Creation step: the texts of the run's language, the play day, the skin hand-out.</summary>
    protected override void Awake()
    {
        Localize.Instance.LoadDictionary();
        CheckPlayDate();
        CheckGetSkin();
    }

    /// <summary>Start step: the name, experience and medal follow the profile; the player's character appears; the notices open.</summary>
    protected override void Start()
    {
        var player = Profile;
        if (player == null)
        {
            Debug.LogWarning("[TopDialog] Start: the scene has no profile; the top screen shows no name, experience or medal and no character");
        }
        else
        {
            player.ObservableUsername.Subscribe(this, static (name, dialog) =>
            {
                if (dialog.textUsername != null)
                {
                    dialog.textUsername.Text = name;
                }
            }).AddTo(this);
            player.ObservableExp.Subscribe(this, static (exp, dialog) => dialog.ShowExp(exp)).AddTo(this);
            player.ObservableLevel.Subscribe(this, static (level, dialog) => dialog.UpdateRankIcon(level)).AddTo(this);
        }
        var manager = GameManager.Instance;
        if (player != null)
        {
            manager?.SpawnPlayer();
        }
        if (textTitle != null && manager != null)
        {
            textTitle.Color = manager.GetTeamColor(TeamColors.ColorType.Ally);
        }
        ShowLevelupSkinGetDialog();
        if (player != null && Array.IndexOf(REVIEW_PLAY_COUNTS, player.PlayCount) >= 0)
        {
            DialogManager.Instance?.Show(DialogId.ReviewRequestDialog);
        }
    }

    private static Player? Profile => PlayerDataManager.Instance?.Player;

    private void ShowExp(int exp)
    {
        var player = Profile;
        if (player == null || textExp == null)
        {
            return;
        }
        int level = player.Level;
        if (level > LAST_LEVEL_WITH_NEXT)
        {
            textExp.Text = Localize.Instance.Get("max");
            UpdateExpBar(1, 1);
            return;
        }
        var ranks = MasterDataManager.Instance?.Exp.UserRanks;
        if (ranks == null || level < 0 || level + 1 >= ranks.Length)
        {
            Debug.LogWarning("[TopDialog] the level table has no requirement for level " + (level + 1).ToString(CultureInfo.InvariantCulture) + "; showing the experience alone");
            textExp.Text = exp.ToString(CultureInfo.InvariantCulture);
            return;
        }
        int required = ranks[level + 1].RequiredExp;
        textExp.Text = exp.ToString(CultureInfo.InvariantCulture) + "/" + required.ToString(CultureInfo.InvariantCulture);
        UpdateExpBar(exp, required);
    }
}
