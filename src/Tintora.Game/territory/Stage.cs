using System.Numerics;
using Tintora.Game.Stages;
using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>
/// The root of a stage: its ground planes, cut into the territory grid when the stage starts. The one entry point for
/// painting territory, asking who owns a point and the total ground area.
/// </summary>
public sealed class Stage : Component
{
    /// <summary>Template value kept with the stage; no rule reads it.</summary>
    public float Unit;

    /// <summary>Template value kept with the stage; the brush in use is the master data's.</summary>
    public float BrushSize;

    /// <summary>The stage's flat, horizontal ground-plane objects, in the order paint tries them.</summary>
    public List<GameObject> Planes = new();

    private readonly List<Paintable> paintables = new();
    private Ground? ground;

    /// <summary>The scenery the camera sees through, taken where it stands when the stage starts.</summary>
    public SeeThroughObstacles SeeThrough { get; } = new();

    /// <summary>The territory grid, built when the stage starts; null before.</summary>
    internal Ground? Ground => ground;

    /// <summary>Every paintable surface under the stage, collected when the stage starts.</summary>
    public IReadOnlyList<Paintable> Paintables => paintables;

    /// <summary>Claims the cells around a sprayed world point for the participant's team and moves the scores.</summary>
    public void PaintAt(Vector3 point, PlayerData playerData) => ground?.PaintAt(point, playerData);

    /// <summary>The team owning the cell at a world point; None when there is no cell there or it is unowned.</summary>
    public TeamColors.ColorType CurrentColor(Vector3 point) => ground?.CurrentColor(point) ?? TeamColors.ColorType.None;

    /// <summary>The summed area of every cell of every plane, owned or not.</summary>
    public float TotalArea() => ground?.TotalArea() ?? 0f;

    /// <summary>Shows every cell in its owner's colour (a debugging aid).</summary>
    public void Show() => ground?.Show();

    /// <summary>Hides the cell visuals again.</summary>
    public void Hide() => ground?.Hide();

    /// <inheritdoc />
    protected override void Start()
    {
        ground = Ground.Build(Planes);
        CollectPaintables();
        SeeThrough.Collect(GameObject);
    }

    private void CollectPaintables()
    {
        paintables.Clear();
        GameObject.GetComponentsInChildren(paintables, includeInactive: true);
    }
}
