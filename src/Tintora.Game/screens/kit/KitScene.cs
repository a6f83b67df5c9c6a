using System.Numerics;
using Tintora.MasterData;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The scene "kit" (<c>--scene kit</c>): every block of the screen kit on one screen, over a backdrop of paint splashes
/// in two team colours, with its texts from the localisation table in the run's language. Its dialog is the kit's
/// fixture: a template registered at "Prefabs/Dialogs/KitDialog", and its buttons log what they do.
/// </summary>
public static class KitScene
{
    /// <summary>The scene's name on the command line.</summary>
    public const string SCENE_NAME = "kit";

    /// <summary>Resource path of the fixture dialog's template.</summary>
    public const string DIALOG_PATH = "Prefabs/Dialogs/KitDialog";

    /// <summary>Registers the scene and its dialog template.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(SCENE_NAME, Build);
        engine.Resources.RegisterTemplate(DIALOG_PATH, new Template("KitDialog", KitDialog.Build));
    }

    /// <summary>Builds the scene: the backdrop and the fixture dialog made from its template.</summary>
    public static void Build()
    {
        var palette = MasterDataAssets.LoadGame().SprayColors;
        var ally = palette.Length > 0 ? palette[0] : KitStyle.DefaultAccent;
        var enemy = palette.Length > 5 ? palette[5] : KitStyle.Secondary;
        BuildBackdrop(ally, enemy);
        var dialog = Objects.Instantiate(Resources.Load<Template>(DIALOG_PATH));
        dialog.GetComponent<KitDialog>()!.SetTeams(ally, enemy, KitStyle.PickAccent(palette, ally, enemy));
    }

    /// <summary>Splashes of both team colours on pale ground, as a stage half painted looks behind a screen.</summary>
    private static void BuildBackdrop(Color ally, Color enemy)
    {
        var root = new GameObject("KitBackdrop");
        root.AddComponent<Canvas>().SortOrder = -100;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(KitStyle.REFERENCE_WIDTH, KitStyle.REFERENCE_HEIGHT);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        var ground = new GameObject("Ground");
        ground.Transform.SetParent(root.Transform, false);
        ground.AddComponent<RectTransform>().StretchToParent();
        var groundImage = ground.AddComponent<Image>();
        groundImage.Color = new Color(0.9f, 0.93f, 0.88f, 1f);
        groundImage.RaycastTarget = false;
        // A fixed scatter: the same picture on every run, so screenshots compare.
        for (int i = 0; i < 22; i++)
        {
            float x = ((i * 389) % 1900) - 950f;
            float y = ((i * 233) % 1060) - 530f;
            float d = 140f + (i * 97) % 260;
            var splash = new GameObject("Splash" + i);
            splash.Transform.SetParent(ground.Transform, false);
            splash.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(d, d * (0.7f + (i % 3) * 0.15f)));
            var image = splash.AddComponent<Image>();
            image.Color = i % 2 == 0 ? ally : enemy;
            image.CornerRadius = KitStyle.PILL_RADIUS;
            image.RaycastTarget = false;
        }
    }
}
