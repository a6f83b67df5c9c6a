using System.Globalization;
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game.Stages;

/// <summary>Makes one territory cell visible as a thin tile in its owner's colour (a debugging aid).</summary>
public sealed class DebugSegment : Component
{
    // Template value: the tile's renderer.
    internal MeshRenderer? meshRenderer;

    private Color color = Color.White;
    private GroundSegment? groundSegment;
    private (int I, int J) index;

    /// <summary>The colour shown last.</summary>
    public Color Color => color;

    /// <summary>The cell shown; setting it places and scales the tile over the cell and names it after the cell's index.</summary>
    public GroundSegment? GroundSegment
    {
        get => groundSegment;
        set
        {
            groundSegment = value;
            if (value == null)
            {
                return;
            }
            Transform.Position = new Vector3(value.Center.X, Transform.Position.Y, value.Center.Z);
            Transform.LocalScale = new Vector3(value.SegmentSize.X, 0.02f, value.SegmentSize.Y);
            Index = value.Index;
        }
    }

    /// <summary>The cell's index; setting it renames the tile "DebugSegment (i, j)".</summary>
    public (int I, int J) Index
    {
        get => index;
        set
        {
            index = value;
            GameObject.Name = string.Format(CultureInfo.InvariantCulture, "{0} ({1}, {2})", nameof(DebugSegment), value.I, value.J);
        }
    }

    /// <summary>Shows a colour on the tile.</summary>
    public void Show(Color color)
    {
        this.color = color;
        if (meshRenderer?.SharedMaterial is { } material)
        {
            material.Color = color;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // A private copy so that every tile can show its own colour.
        if (meshRenderer?.SharedMaterial is { } shared)
        {
            var own = new Material(shared);
            meshRenderer.SharedMaterials = new[] { own };
        }
    }
}
