using R3;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Reactive;
using Tintora.Platform.Rendering;
using Tintora.Platform.Resources;

namespace Tintora.Game;

/// <summary>
/// The character's model: the skin template chosen by id, parented under the character and tinted in its team's colour.
/// The player's character follows the equipped skin of the profile; every NPC draws one of the sixteen at random.
/// </summary>
public sealed class Skin : Component
{
    /// <summary>Materials whose name begins with this take the team colour.</summary>
    public const string MATERIAL_NAME_COLOR_CHANGE_MATERIAL = "colorchangematerial";

    private const string SKIN_PATH_FORMAT = "Prefabs/Skin/Skin_{0}";
    private const int FIRST_SKIN_ID = 1;
    private const int SKIN_ID_END = 17;

    // Template values: the model in use (none until the first skin is set) and the child the model stands on.
    internal GameObject? skinObject;
    internal Transform? modelSlot;
    private PlayerStatus? playerStatus;
    private PlayerData? playerData;
    private int skinId;

    /// <summary>The id of the current model.</summary>
    public int SkinId => skinId;

    /// <summary>The current model object, if any.</summary>
    public GameObject? SkinObject => skinObject;

    /// <summary>Shows or hides the model (hidden while the character is knocked out).</summary>
    public void ShowSkin(bool enable)
    {
        if (!Objects.IsAbsent(skinObject))
        {
            skinObject!.SetActive(enable);
        }
    }

    /// <summary>Tints the model's colour-change material and the character's particle effect.</summary>
    public void SetColor(Color color)
    {
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[{0}] SetColor: {1}", nameof(Skin), color));
        var renderer = Objects.IsAbsent(skinObject) ? null : skinObject!.GetComponentInChildren<MeshRenderer>(true);
        if (renderer == null)
        {
            return;
        }
        var particles = GetComponent<ParticleSystem>();
        foreach (var material in renderer.Materials)
        {
            if (particles != null)
            {
                particles.StartColor = color;
            }
            if (material.Name.StartsWith(MATERIAL_NAME_COLOR_CHANGE_MATERIAL, StringComparison.Ordinal))
            {
                material.Color = color;
                break;
            }
        }
    }

    /// <summary>Replaces the model with the skin template of the given id.</summary>
    public void SetSkinId(int id)
    {
        skinId = id;
        if (!Objects.IsAbsent(skinObject))
        {
            Objects.DestroyImmediate(skinObject);
        }
        var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, SKIN_PATH_FORMAT, id);
        var template = Resources.TryLoad<Template>(path);
        if (template == null)
        {
            // A stored id without a template (a profile from another build): keep the character visible with skin 1.
            Debug.LogWarning($"[{nameof(Skin)}] SetSkinId: no template at '{path}'; showing skin {FIRST_SKIN_ID}");
            template = Resources.Load<Template>(string.Format(System.Globalization.CultureInfo.InvariantCulture, SKIN_PATH_FORMAT, FIRST_SKIN_ID));
        }
        var copy = Objects.Instantiate(template);
        copy.Transform.SetParent(modelSlot ?? Transform, false);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalScale = 5f * copy.Transform.LocalScale;
        skinObject = copy;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        playerStatus = GetComponent<PlayerStatus>();
        playerData = GetComponent<PlayerData>();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (playerStatus != null && playerStatus.IsPlayer && PlayerDataManager.Instance is { } profile)
        {
            profile.Player.ObservableSkin
                .Subscribe(this, static (id, skin) =>
                {
                    skin.SetSkinId(id);
                    skin.SetColor(skin.TeamColor());
                })
                .AddTo(this);
            return;
        }
        SetSkinId(GameRandom.Range(FIRST_SKIN_ID, SKIN_ID_END));
        SetColor(TeamColor());
    }

    private Color TeamColor() =>
        GameManager.Instance is { } manager && playerData != null ? manager.GetTeamColor(playerData.TeamColor) : Color.White;
}
