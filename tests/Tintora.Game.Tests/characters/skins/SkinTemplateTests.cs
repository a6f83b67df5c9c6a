/*
 * Checks the skin templates as they look on a character: size, position, triangle count, winding
 * and tinting. The constructor registers the templates, and ShowOnCharacter then loads one by id,
 * copies it and parents it to a new character in the way the game does. The winding test needs no
 * scene and reads the built meshes directly. Theories run over the ids that SkinIds yields, from 1
 * to the template count.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game.Tests;

public sealed class SkinTemplateTests : HeadlessEngineTest
{
    /// <summary>
    /// Differs from white, the untinted colour, so a tint that leaks to another renderer shows up
    /// in the comparison.
    /// </summary>
    private static readonly Color teamColor = new(1f, 0.25f, 0.6f);

    public SkinTemplateTests()
    {
        SkinTemplates.Register(Engine.Resources);
    }

    public static TheoryData<int> SkinIds()
    {
        var ids = new TheoryData<int>();
        for (int id = 1; id <= SkinTemplates.COUNT; id++)
        {
            ids.Add(id);
        }
        return ids;
    }

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void SkinOnACharacterIsCharacterSizedAndHasOneTintedBodyMaterial(int id)
    {
        var model = ShowOnCharacter(id, out var character);

        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers);
        var first = model.GetComponentInChildren<MeshRenderer>();
        // The first renderer found has to be the one on the model's root, because colouring only
        // looks at that one.
        Assert.Same(model, first!.GameObject);
        int tinted = 0;
        foreach (var renderer in renderers)
        {
            foreach (var material in renderer.SharedMaterials)
            {
                // Matched by prefix, so a material name with something appended still counts.
                if (material.Name.StartsWith(SkinTemplates.COLOR_CHANGE_MATERIAL_NAME, StringComparison.Ordinal))
                {
                    tinted++;
                    Assert.Same(first, renderer);
                }
            }
        }
        Assert.Equal(1, tinted);

        // Starts from a real renderer's box so that the union holds nothing but the model's own
        // geometry.
        var bounds = renderers[0].Bounds;
        foreach (var renderer in renderers)
        {
            bounds.Encapsulate(renderer.Bounds);
        }
        var size = bounds.Size;
        Assert.InRange(size.X, 0.7f, 1.6f);
        Assert.InRange(size.Y, 1.5f, 2.1f);
        Assert.InRange(size.Z, 0.6f, 1.6f);
        // The lowest point may float up to 0.2 above the character's pivot but sink only 0.01
        // below it.
        Assert.InRange(bounds.Min.Y - character.Transform.Position.Y, -0.01f, 0.2f);
        // The character stands around its pivot, so the model must too.
        Assert.InRange(bounds.Center.X - character.Transform.Position.X, -0.25f, 0.25f);
    }

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void SkinStaysLowPoly(int id)
    {
        var model = ShowOnCharacter(id, out _);
        var filters = new List<MeshFilter>();
        model.GetComponentsInChildren(filters);
        int triangles = 0;
        foreach (var filter in filters)
        {
            triangles += filter.Mesh!.TriangleCount;
            // Colours are per vertex, so the two arrays must match in length.
            Assert.Equal(filter.Mesh.VertexCount, filter.Mesh.Colors!.Length);
        }
        Assert.InRange(triangles, 200, 1000);
    }

    [Fact]
    public void EveryTriangleFacesOutward()
    {
        // The window culls back faces, so a shape wound the wrong way would vanish on screen.
        foreach (var model in SkinTemplates.BuildModels())
        {
            foreach (var mesh in new[] { model.Body, model.Details })
            {
                int inward = 0;
                for (int t = 0; t < mesh.TriangleCount; t++)
                {
                    int a = mesh.Triangles[t * 3], b = mesh.Triangles[t * 3 + 1], c = mesh.Triangles[t * 3 + 2];
                    // The cross product of two edges points to the side the winding faces, and is
                    // compared with the sum of the corner normals. Corners (0,0,0), (1,0,0),
                    // (0,1,0) give +z; with normals of +z the dot product is 3, and swapping the
                    // last two corners makes it -3, counted as inward.
                    var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
                    var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
                    // Triangles with almost no area are skipped, since their cross product has no
                    // reliable direction.
                    if (face.LengthSquared() > 1e-12f && Vector3.Dot(face, normal) < 0f)
                    {
                        inward++;
                    }
                }
                Assert.True(inward == 0, $"{mesh.Name}: {inward} of {mesh.TriangleCount} triangles face inward.");
            }
        }
    }

    [Fact]
    public void TintingOneCopyChangesOnlyItsBody()
    {
        // Two copies of the same skin, so that a tint written to something they share would show
        // on the second.
        var tinted = ShowOnCharacter(4, out _);
        var untouched = ShowOnCharacter(4, out _);

        // The character's colouring walks the first renderer's own materials and tints the first colour-change one.
        var body = tinted.GetComponentInChildren<MeshRenderer>()!;
        foreach (var material in body.Materials)
        {
            if (material.Name.StartsWith(SkinTemplates.COLOR_CHANGE_MATERIAL_NAME, StringComparison.Ordinal))
            {
                material.Color = teamColor;
                // Stops after the first match, as only one material is to take the team colour.
                break;
            }
        }

        Assert.Equal(teamColor, body.GetDrawMaterial(0)!.Color);
        var details = tinted.Transform.Find(SkinTemplates.DETAILS_OBJECT_NAME)!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.White, details.GetDrawMaterial(0)!.Color);
        Assert.Equal(Color.White, untouched.GetComponentInChildren<MeshRenderer>()!.GetDrawMaterial(0)!.Color);
    }

    // What the character's skin does with a template: parent at the pivot and scale the copy by five.
    private GameObject ShowOnCharacter(int id, out GameObject character)
    {
        character = new GameObject(Engine, "Character");
        // Away from the origin, so a model that failed to follow its parent would miss the bounds
        // checks, which are relative to the character.
        character.Transform.Position = new Vector3(3f, 0f, -2f);
        var template = Engine.Resources.Load<Template>(SkinTemplates.PathOf(id));
        var model = Objects.Instantiate(template);
        model.Transform.SetParent(character.Transform);
        model.Transform.LocalPosition = Vector3.Zero;
        // Multiplies the template's own scale instead of replacing it. The size ranges checked
        // above hold at this scale only.
        model.Transform.LocalScale = 5f * model.Transform.LocalScale;
        return model;
    }
}
