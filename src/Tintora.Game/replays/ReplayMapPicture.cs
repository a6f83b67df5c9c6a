using System.Numerics;
using Tintora.Game.Stages;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.Replays;

/// <summary>
/// The replay viewer's picture of a re-simulated match from above: every territory cell in its owner's colour, the
/// obstacles grey, each character as a dot with its heading. The camera shows the whole stage or follows one character
/// closer up. Which cell lies under each point of a fine grid is worked out once, so each paint is one pass over the
/// picture that reads the cells' owners as they stand: after a seek the picture is whole again at the next paint.
/// </summary>
internal sealed class ReplayMapPicture
{
    /// <summary>The picture's size in pixels.</summary>
    public const int WIDTH = 960, HEIGHT = 540;

    /// <summary>How much closer a followed character is shown than the whole stage.</summary>
    public const float FOLLOW_ZOOM = 2.5f;

    private const int GRID = 1024;
    private const int OUTSIDE = StageMapPixels.OUTSIDE;
    private const int OBSTACLE = StageMapPixels.OBSTACLE;

    private static readonly Color ground = StageMapPixels.Ground;
    private static readonly Color obstacle = StageMapPixels.Obstacle;
    private static readonly Color outside = new(0.12f, 0.14f, 0.2f, 1f);

    private readonly byte[] pixels = new byte[WIDTH * HEIGHT * 4];
    private GroundSegment[] cells = Array.Empty<GroundSegment>();
    private int[] cellOfGrid = Array.Empty<int>();
    private int gridWidth, gridHeight;
    private Vector2 min;
    private float gridScale;

    public ReplayMapPicture()
    {
        Sheet = SpriteSheet.FromPixels("ReplayMap", WIDTH, HEIGHT, pixels);
        Sprite = Sheet.AddSprite("ReplayMap", 0, 0, WIDTH, HEIGHT);
    }

    /// <summary>The picture's sheet.</summary>
    public SpriteSheet Sheet { get; }

    /// <summary>The picture as a sprite.</summary>
    public Sprite Sprite { get; }

    /// <summary>Whether the stage's grid is known (the first paint works it out).</summary>
    public bool IsReady => cellOfGrid.Length > 0;

    /// <summary>Paints the match as it stands: the whole stage when follow is below 0, else closer up around that character.</summary>
    public void Paint(GameManager manager, int follow)
    {
        if (!IsReady && !Build(manager))
        {
            return;
        }
        var ally = manager.GetTeamColor(TeamColors.ColorType.Ally);
        var enemy = manager.GetTeamColor(TeamColors.ColorType.Enemy);
        var datas = manager.PlayerDatas;
        // The view: world units per picture pixel and the world point at the picture's centre.
        float extent = MathF.Max(gridWidth / (float)WIDTH, gridHeight / (float)HEIGHT) / gridScale;
        var centre = min + (new Vector2(gridWidth, gridHeight) / gridScale / 2f);
        if (follow >= 0 && follow < datas.Count && !Objects.IsAbsent(datas[follow]))
        {
            extent /= FOLLOW_ZOOM;
            var p = datas[follow].Transform.Position;
            centre = new Vector2(p.X, p.Z);
        }
        for (int row = 0; row < HEIGHT; row++)
        {
            float worldZ = centre.Y + ((HEIGHT / 2f) - row - 0.5f) * extent;
            int gy = (int)MathF.Floor((worldZ - min.Y) * gridScale);
            for (int x = 0; x < WIDTH; x++)
            {
                float worldX = centre.X + (x + 0.5f - (WIDTH / 2f)) * extent;
                int gx = (int)MathF.Floor((worldX - min.X) * gridScale);
                int c = gx >= 0 && gy >= 0 && gx < gridWidth && gy < gridHeight ? cellOfGrid[(gy * gridWidth) + gx] : OUTSIDE;
                var color = c == OUTSIDE ? outside
                    : c == OBSTACLE ? obstacle
                    : cells[c].CurrentColor switch
                    {
                        TeamColors.ColorType.Ally => ally,
                        TeamColors.ColorType.Enemy => enemy,
                        _ => ground,
                    };
                Put(((row * WIDTH) + x) * 4, color);
            }
        }
        float dot = MathF.Max(7f, 0.55f / extent);
        for (int i = 0; i < datas.Count; i++)
        {
            var data = datas[i];
            if (Objects.IsAbsent(data))
            {
                continue;
            }
            bool knocked = data.GetComponent<PlayerStatus>() is { IsKilled: true };
            var world = data.Transform.Position;
            var at = new Vector2(((world.X - centre.X) / extent) + (WIDTH / 2f), (HEIGHT / 2f) - ((world.Z - centre.Y) / extent));
            var forward = data.Transform.Forward;
            var heading = new Vector2(forward.X, -forward.Z);
            var team = manager.GetTeamColor(data.TeamColor);
            // Ink edge, a white ring (so a dot shows on ground of its own colour), the team's colour, the heading.
            Disc(at + (heading * dot * 1.7f), dot * 0.6f, Tintora.Game.UI.KitStyle.Ink);
            Disc(at, dot * (i == follow ? 2f : 1.5f), Tintora.Game.UI.KitStyle.Ink);
            Disc(at, dot * (i == follow ? 1.75f : 1.25f), Color.White);
            Disc(at, dot, knocked ? obstacle : team);
            if (data.IsPlayer)
            {
                Disc(at, dot * 0.45f, Color.White);
            }
        }
        Sheet.MarkPixelsChanged();
    }

    private bool Build(GameManager manager)
    {
        var stage = manager.CurrentStage;
        if (Objects.IsAbsent(stage) || stage!.Ground is not { } groundGrid || groundGrid.GroundSegmentGroups.Count == 0)
        {
            return false;
        }
        var groups = groundGrid.GroundSegmentGroups;
        int cellCount = StageMapPixels.GroundExtent(groups, out var lo, out var hi);
        var span = hi - lo;
        if (!(span.X > 0f) || !(span.Y > 0f))
        {
            return false;
        }
        // A margin around the stage, so a followed character at the edge still sits in a framed picture.
        min = lo - (span * 0.05f);
        span *= 1.1f;
        gridScale = GRID / MathF.Max(span.X, span.Y);
        gridWidth = Math.Max(1, (int)MathF.Ceiling(span.X * gridScale));
        gridHeight = Math.Max(1, (int)MathF.Ceiling(span.Y * gridScale));
        cells = new GroundSegment[cellCount];
        var firstCell = new int[groups.Count];
        int next = 0;
        for (int g = 0; g < groups.Count; g++)
        {
            firstCell[g] = next;
            int rows = groups[g].SegmentNum, columns = groups[g].SegmentColumns;
            for (int i = 0; i < rows; i++)
            {
                for (int j = 0; j < columns; j++)
                {
                    cells[next + (i * columns) + j] = groups[g][i, j];
                }
            }
            next += rows * columns;
        }
        var obstacles = StageMapPixels.ObstacleFootprints(stage);
        var grid = new int[gridWidth * gridHeight];
        for (int gy = 0; gy < gridHeight; gy++)
        {
            for (int gx = 0; gx < gridWidth; gx++)
            {
                var world = new Vector3(min.X + ((gx + 0.5f) / gridScale), 0f, min.Y + ((gy + 0.5f) / gridScale));
                grid[(gy * gridWidth) + gx] = StageMapPixels.CellAt(groups, firstCell, world, obstacles);
            }
        }
        cellOfGrid = grid;
        return true;
    }

    private void Disc(Vector2 centre, float radius, Color color) => StageMapPixels.Disc(pixels, WIDTH, HEIGHT, centre, radius, color, opaque: true);

    private void Put(int at, Color color) => StageMapPixels.Put(pixels, at, color, opaque: true);
}
