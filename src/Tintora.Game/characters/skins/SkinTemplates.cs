using System.Globalization;
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.Resources;

namespace Tintora.Game;

/// <summary>
/// The sixteen character skins as templates "Prefabs/Skin/Skin_1" to "Prefabs/Skin/Skin_16". A copy is a root object
/// at local scale 0.2 (a character shows it at five times that) whose own renderer draws the body with the one material
/// "colorchangematerial" that takes the team colour; a child "Details" draws everything that keeps its own colours.
/// </summary>
public static class SkinTemplates
{
    /// <summary>How many skins there are; ids run 1 to 16.</summary>
    public const int COUNT = 16;

    /// <summary>The resource path of a skin's template, formatted with the id.</summary>
    public const string PATH_FORMAT = "Prefabs/Skin/Skin_{0}";

    /// <summary>The name of the body material that takes the team colour.</summary>
    public const string COLOR_CHANGE_MATERIAL_NAME = "colorchangematerial";

    /// <summary>The name of the material of the parts that keep their own colours.</summary>
    public const string DETAIL_MATERIAL_NAME = "skindetailmaterial";

    /// <summary>The name of the child object that draws the details.</summary>
    public const string DETAILS_OBJECT_NAME = "Details";

    /// <summary>The local scale of a template's root; the character scales its copy by five.</summary>
    public const float ROOT_SCALE = 0.2f;

    /// <summary>Registers the sixteen skin templates and the sheet of their pictures ("Images/SkinImages") in a store; with paintPictures false the pictures stay blank.</summary>
    public static void Register(ResourceStore store, bool paintPictures = true) => RegisterAll(store, paintPictures);

    /// <summary>As <see cref="Register"/>, answering the sheet's source so that its painting can be started ahead.</summary>
    internal static SkinImages.Source RegisterAll(ResourceStore store, bool paintPictures)
    {
        ArgumentNullException.ThrowIfNull(store);
        // Each skin's meshes are built the first time a copy of it is made (a match wears six of the sixteen), or when
        // the sheet of pictures is painted.
        var models = new Lazy<SkinModel>[COUNT];
        for (int i = 0; i < COUNT; i++)
        {
            int id = i + 1;
            models[i] = new Lazy<SkinModel>(() => SkinCatalog.Build(id));
        }
        // One pair of materials serves every copy: a renderer hands out its own copy when a colour is set.
        var shader = Shader.Find(Shader.STANDARD);
        var bodyMaterial = new Material(shader, COLOR_CHANGE_MATERIAL_NAME);
        var detailMaterial = new Material(shader, DETAIL_MATERIAL_NAME);
        for (int i = 0; i < COUNT; i++)
        {
            store.RegisterTemplate(PathOf(i + 1), CreateTemplate(i + 1, models[i], bodyMaterial, detailMaterial));
        }
        return SkinImages.Register(store, () => Array.ConvertAll(models, m => m.Value), paintPictures);
    }

    /// <summary>The template path of a skin id ("Prefabs/Skin/Skin_3").</summary>
    public static string PathOf(int id) => string.Format(CultureInfo.InvariantCulture, PATH_FORMAT, id);

    /// <summary>The template and picture name of a skin id ("Skin_3").</summary>
    public static string NameOf(int id) => "Skin_" + id.ToString(CultureInfo.InvariantCulture);

    internal static SkinModel[] BuildModels()
    {
        var models = new SkinModel[COUNT];
        for (int i = 0; i < COUNT; i++)
        {
            models[i] = SkinCatalog.Build(i + 1);
        }
        return models;
    }

    private static Template CreateTemplate(int id, Lazy<SkinModel> lazyModel, Material bodyMaterial, Material detailMaterial) =>
        new(NameOf(id), () =>
        {
            var model = lazyModel.Value;
            var root = new GameObject(model.Name);
            root.Transform.LocalScale = new Vector3(ROOT_SCALE);
            root.AddComponent<MeshFilter>().Mesh = model.Body;
            root.AddComponent<MeshRenderer>().SharedMaterial = bodyMaterial;
            var details = new GameObject(DETAILS_OBJECT_NAME);
            details.Transform.SetParent(root.Transform, worldPositionStays: false);
            details.AddComponent<MeshFilter>().Mesh = model.Details;
            details.AddComponent<MeshRenderer>().SharedMaterial = detailMaterial;
            return root;
        });
}
