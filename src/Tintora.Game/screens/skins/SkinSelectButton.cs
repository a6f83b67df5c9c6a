using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using R3;
using Tintora.Extensions;
using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;
using Tintora.Platform.Reactive;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;
using Tintora.Util;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Game.UI;

/// <summary>
/// One tile of the skin grid: the skin's picture (grey while locked), its name when owned or its unlock condition while
/// locked (the rank medal for the level skins 9 to 12), and the check mark while it is equipped. A tap on an owned tile
/// equips it; a locked tile takes no taps.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The game names its skin-tile questions in lower camel case.")]
public sealed class SkinSelectButton : ButtonBase
{
    /// <summary>The sheet of the skin pictures.</summary>
    public const string SKIN_SPRITE_PATH = "Images/SkinImages";

    /// <summary>Name of a skin's picture, with the skin id in decimal.</summary>
    public const string SKIN_ICON_NAME = "Skin_{0}";

    /// <summary>The sheet of the rank medals.</summary>
    public const string RANK_ICON_SPRITE_PATH = "Images/CommonImages";

    /// <summary>Name of a rank medal, with the rank in decimal.</summary>
    public const string RANK_ICON_NAME = "Medal{0}";

    /// <summary>The material that greys a locked skin's picture.</summary>
    public const string GRAYSCALE_PATH = "Shaders/Grayscale";

    /// <summary>The skin of this tile, 1 to 16.</summary>
    public int skinId;

    /// <summary>The skin's picture.</summary>
    public UiImage? SkinImage;

    /// <summary>The equipped marker.</summary>
    public GameObject? EquipImage;

    /// <summary>The rank medal a level skin asks for while locked.</summary>
    public UiImage? ConditionsImage;

    /// <summary>The skin's name or its condition.</summary>
    public Label? ConditionsText;

    /// <summary>The tile's button (for the autopilot).</summary>
    public Button? Button => button;

    /// <summary>True when the skin is owned.</summary>
    public bool isUnlocked() => Profile is { } player && SkinUnlocks.isUnlocked(player.SkinIsget, skinId);

    /// <summary>The skin's name when owned, its condition while locked; empty for an id outside 1 to 16.</summary>
    public string GetConditionsText() =>
        Profile is { } player ? SkinUnlocks.GetConditionsText(player.SkinIsget, skinId, static key => Localize.Instance.Get(key)) : string.Empty;

    /// <summary>Shows the skin's picture.</summary>
    public void SetSkinImage()
    {
        if (SkinImage != null)
        {
            SkinImage.Sprite = Sprites.GetSprite(SKIN_SPRITE_PATH, string.Format(CultureInfo.InvariantCulture, SKIN_ICON_NAME, skinId));
        }
    }

    /// <summary>Shows the name or condition, or, for a locked level skin (9 to 12), the medal of the level it asks for.</summary>
    public void SetConditionsText()
    {
        if (ConditionsText != null)
        {
            ConditionsText.Text = GetConditionsText();
        }
        int rank = skinId switch { 9 => 4, 10 => 7, 11 => 10, 12 => 13, _ => 0 };
        bool showMedal = rank > 0 && !isUnlocked();
        if (showMedal)
        {
            SetRankIcon(rank);
        }
        ConditionsImage?.GameObject.SetActive(showMedal);
        ConditionsText?.GameObject.SetActive(!showMedal);
    }

    /// <summary>Shows the check mark while this tile's skin is the equipped one.</summary>
    public void EquipSkinImage()
    {
        Profile?.ObservableSkin.Subscribe(this, static (id, tile) =>
        {
            bool equipped = id == tile.skinId;
            tile.EquipImage?.SetActive(equipped);
            if (equipped)
            {
                Debug.Log(tile.skinId.ToString(CultureInfo.InvariantCulture) + "を装備");
            }
        }).AddTo(this);
    }

    /// <summary>Greys the picture while the skin is locked, following the owned skins.</summary>
    public void SetIsGetSkinImage()
    {
        Profile?.ObservableSkinIsget.Subscribe(this, static (record, tile) =>
        {
            int index = tile.skinId - 1;
            tile.SetSkinImageShader(index >= 0 && index < record.skinIds.Length && record.skinIds[index]);
        }).AddTo(this);
    }

    /// <summary>Grey (locked) or the picture's own colours (owned).</summary>
    public void SetSkinImageShader(bool isGet)
    {
        if (SkinImage == null)
        {
            return;
        }
        if (!isGet)
        {
            SkinImage.Material = Resources.TryLoad<Material>(GRAYSCALE_PATH);
            return;
        }
        SkinImage.Material = null;
        SkinImage.Color = Color.White;
    }

    /// <summary>Shows the medal of a rank as the condition.</summary>
    public void SetRankIcon(int rankId)
    {
        if (ConditionsImage != null)
        {
            ConditionsImage.Sprite = Sprites.GetSprite(RANK_ICON_SPRITE_PATH, string.Format(CultureInfo.InvariantCulture, RANK_ICON_NAME, rankId));
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        SetSkinImage();
        SetConditionsText();
        EquipSkinImage();
        SetIsGetSkinImage();
        if (button == null)
        {
            return;
        }
        if (isUnlocked())
        {
            button.OnOneClick(() =>
            {
                if (Profile is { } player)
                {
                    player.EquipSkin = skinId;
                }
            });
        }
        else
        {
            button.Enabled = false;
        }
    }

    private static Player? Profile => PlayerDataManager.Instance?.Player;
}
