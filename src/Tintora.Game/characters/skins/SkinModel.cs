using Tintora.Platform.Rendering;

namespace Tintora.Game;

/// <summary>
/// One skin's geometry: the body, drawn in the team's colour (its vertex colours only shade it), and the details,
/// which keep their own vertex colours.
/// </summary>
internal sealed class SkinModel
{
    public SkinModel(int id, Mesh body, Mesh details)
    {
        Id = id;
        Body = body;
        Details = details;
    }

    /// <summary>The skin id, 1 to 16.</summary>
    public int Id { get; }

    /// <summary>The name of the skin's template and picture ("Skin_3").</summary>
    public string Name => SkinTemplates.NameOf(Id);

    /// <summary>The tinted body.</summary>
    public Mesh Body { get; }

    /// <summary>Eyes, hats and everything else that keeps its own colours.</summary>
    public Mesh Details { get; }

    /// <summary>Triangles of both layers.</summary>
    public int TriangleCount => Body.TriangleCount + Details.TriangleCount;
}
