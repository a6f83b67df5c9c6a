using System.Numerics;
using Tintora.Game.Stages;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.Resources;

namespace Tintora.Game;

/// <summary>The debug tile that shows one territory cell: a unit cube flattened over the cell, a little above the ground.</summary>
internal static class DebugSegmentTemplate
{
    /// <summary>Registers the template under "Prefabs/Game/DebugSegment".</summary>
    public static void Register(ResourceStore resources) =>
        resources.RegisterTemplate(GroundSegment.DEBUG_SEGMENT_PATH, new Template("DebugSegment", Build));

    private static GameObject Build()
    {
        var root = new GameObject("DebugSegment");
        root.Transform.Position = new Vector3(0f, 0.05f, 0f);
        root.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Cube(1f);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(Shader.UNLIT), "DebugSegment");
        root.AddComponent<DebugSegment>().meshRenderer = renderer;
        return root;
    }
}
