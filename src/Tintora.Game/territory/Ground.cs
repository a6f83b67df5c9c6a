using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Game.Stages;

/// <summary>The territory grid of a whole stage: one cell group per ground plane, tried in the stage's plane order.</summary>
public sealed class Ground
{
    /// <summary>Name of the scene object the debug cell visuals are put under.</summary>
    public const string DEBUG_SEGMENT_CONTAINER_NAME = "DebugSegmentContainer";

    private readonly List<GroundSegmentGroup> groundSegmentGroups = new();
    private GameObject? debugSegmentContainer;

    private Ground()
    {
    }

    /// <summary>The cell groups, one per plane, in plane order.</summary>
    public IReadOnlyList<GroundSegmentGroup> GroundSegmentGroups => groundSegmentGroups;

    /// <summary>Builds the grid of every plane, in list order.</summary>
    public static Ground Build(IReadOnlyList<GameObject> planes)
    {
        var ground = new Ground();
        for (int i = 0; i < planes.Count; i++)
        {
            ground.groundSegmentGroups.Add(GroundSegmentGroup.Build(planes[i]));
        }
        return ground;
    }

    /// <summary>Paints on the first plane that contains the point; where planes overlap the earlier one alone takes it.</summary>
    public void PaintAt(Vector3 point, PlayerData playerData)
    {
        for (int i = 0; i < groundSegmentGroups.Count; i++)
        {
            if (groundSegmentGroups[i].PaintAt(point, playerData))
            {
                return;
            }
        }
    }

    /// <summary>The owner of the cell at the point, from the first plane that has a cell there; None when none has.</summary>
    public TeamColors.ColorType CurrentColor(Vector3 point)
    {
        for (int i = 0; i < groundSegmentGroups.Count; i++)
        {
            if (groundSegmentGroups[i].CurrentColor(point, out var colorType))
            {
                return colorType;
            }
        }
        return TeamColors.ColorType.None;
    }

    /// <summary>The summed area of every cell of every plane.</summary>
    public float TotalArea()
    {
        float total = 0f;
        for (int i = 0; i < groundSegmentGroups.Count; i++)
        {
            total += groundSegmentGroups[i].TotalArea();
        }
        return total;
    }

    /// <summary>Activates the debug container and shows every cell in its owner's colour.</summary>
    public void Show()
    {
        Debug.LogFormat("[{0}] Show", nameof(Ground));
        var container = DebugSegmentContainer;
        container?.SetActive(true);
        for (int i = 0; i < groundSegmentGroups.Count; i++)
        {
            groundSegmentGroups[i].Show(container);
        }
    }

    /// <summary>Deactivates the debug container; the visuals stay under it for the next show.</summary>
    public void Hide()
    {
        Debug.LogFormat("[{0}] Hide", nameof(Ground));
        DebugSegmentContainer?.SetActive(false);
    }

    private GameObject? DebugSegmentContainer
    {
        get
        {
            if (Objects.IsAbsent(debugSegmentContainer))
            {
                debugSegmentContainer = GameObject.Find(DEBUG_SEGMENT_CONTAINER_NAME);
            }
            return debugSegmentContainer;
        }
    }
}
