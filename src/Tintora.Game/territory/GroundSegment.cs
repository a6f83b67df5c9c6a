using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;

namespace Tintora.Game.Stages;

/// <summary>
/// One territory cell: where it is, how large, which team owns it and which participant is credited with it. A cell is
/// worth its area times the master data's points per square metre.
/// </summary>
public sealed class GroundSegment
{
    /// <summary>Resource path of the debug visual's template.</summary>
    public const string DEBUG_SEGMENT_PATH = "Prefabs/Game/DebugSegment";

    private Vector2 segmentSize;
    private DebugSegment? debugSegment;

    private GroundSegment()
    {
    }

    /// <summary>World position (x, 0, z) of the cell's centre.</summary>
    public Vector3 Center { get; private set; }

    /// <summary>The cell's place (i along x, j along z) in its group.</summary>
    public (int I, int J) Index { get; private set; }

    /// <summary>The owning team; None until first painted.</summary>
    public TeamColors.ColorType CurrentColor { get; private set; } = TeamColors.ColorType.None;

    /// <summary>The participant credited with the cell; null until first painted.</summary>
    public PlayerData? PlayerData { get; private set; }

    /// <summary>Area in square world units.</summary>
    public float Area { get; private set; }

    /// <summary>Extent along x and z; setting it also sets <see cref="Area"/>.</summary>
    public Vector2 SegmentSize
    {
        get => segmentSize;
        private set
        {
            segmentSize = value;
            Area = value.X * value.Y;
        }
    }

    /// <summary>The cell's debug visual, made on the first show.</summary>
    internal DebugSegment? DebugSegment => debugSegment;

    /// <summary>A new unowned cell of the group at the index.</summary>
    public static GroundSegment Build(GroundSegmentGroup groundSegmentGroup, (int I, int J) index)
    {
        var cell = new GroundSegment
        {
            SegmentSize = groundSegmentGroup.SegmentSize,
            Index = index,
        };
        cell.CalculateCenter(groundSegmentGroup.MinPosition);
        return cell;
    }

    /// <summary>Places the cell's centre from the plane's minimum corner.</summary>
    public void CalculateCenter(Vector3 minPos)
    {
        var s = segmentSize;
        Center = new Vector3(minPos.X + s.X * Index.I + s.X * 0.5f, 0f, minPos.Z + s.Y * Index.J + s.Y * 0.5f);
    }

    /// <summary>
    /// The participant sprayed this cell: an unowned cell becomes theirs, a cell of the other team changes hands with its
    /// points, and a cell their own team holds stays as it is (the first painter keeps the credit).
    /// </summary>
    public void PaintAt(PlayerData playerData)
    {
        var team = playerData.TeamColor;
        if (CurrentColor == team)
        {
            return;
        }
        float points = Area * MatchData.Game.SprayPointPerMeter2;
        var manager = GameManager.Instance;
        if (CurrentColor != TeamColors.ColorType.None && PlayerData != null)
        {
            manager?.SubtractScore(CurrentColor, PlayerData, points);
        }
        PlayerData = playerData;
        CurrentColor = team;
        manager?.AddScore(CurrentColor, PlayerData, points);
    }

    /// <summary>Shows the cell's debug visual in its owner's colour (white when unowned), making it on the first call.</summary>
    public void Show() => Show(GameObject.Find(Ground.DEBUG_SEGMENT_CONTAINER_NAME));

    internal void Show(GameObject? container)
    {
        if (debugSegment == null || Objects.IsAbsent(debugSegment))
        {
            var template = Resources.Load<Template>(DEBUG_SEGMENT_PATH);
            debugSegment = Objects.Instantiate<DebugSegment>(template);
            debugSegment.GroundSegment = this;
            debugSegment.Transform.SetParent(container?.Transform);
        }
        var manager = GameManager.Instance;
        debugSegment.Show(manager != null ? manager.GetTeamColor(CurrentColor) : Color.White);
    }
}
