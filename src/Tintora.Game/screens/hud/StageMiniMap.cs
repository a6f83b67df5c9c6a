using System.Numerics;
using Tintora.Game.Stages;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The stage seen from above, for every screen that shows a map (the held minimap, the respawn countdown, the result
/// screen): the ground in the colour of the team that owns each territory cell (unpainted ground pale), obstacles and
/// walls in grey, the far side up as the camera sees it, and every character still standing as a dot in its team's
/// colour, the player's ringed in white. It lives on the stage's object and is made once per stage: which cell every
/// pixel shows is worked out when it is made, so a repaint only reads the cells' owners. It repaints only when a view
/// asks and no more often than <see cref="REFRESH_SECONDS"/>.
/// </summary>
public sealed class StageMiniMap : Component
{
    /// <summary>Pixels along the picture's longer side.</summary>
    public const int PIXELS = 160;

    /// <summary>Seconds between two repaints while a view shows the map.</summary>
    public const float REFRESH_SECONDS = 0.2f;

    /// <summary>Name of the picture's sprite in its sheet.</summary>
    public const string SPRITE_NAME = "MiniMap";

    private const int OUTSIDE = StageMapPixels.OUTSIDE;
    private const int OBSTACLE = StageMapPixels.OBSTACLE;

    private static readonly Color ground = StageMapPixels.Ground;
    private static readonly Color obstacle = StageMapPixels.Obstacle;
    private static readonly Color outside = new(0f, 0f, 0f, 0f);

    private GroundSegment[] cells = Array.Empty<GroundSegment>();
    private int[] cellOfPixel = Array.Empty<int>();
    private byte[] pixels = Array.Empty<byte>();
    private Vector2 min;
    private float scale;
    private int width;
    private int height;
    private double paintedAt = double.NegativeInfinity;

    /// <summary>The picture's sheet, made with the map.</summary>
    public SpriteSheet? Sheet { get; private set; }

    /// <summary>The picture as a sprite for an image.</summary>
    public Sprite? Sprite { get; private set; }

    /// <summary>Repaints made so far (tests read it).</summary>
    public int PaintCount { get; private set; }

    /// <summary>The map of a stage, made the first time it is asked for; none before the stage's grid exists.</summary>
    public static StageMiniMap? For(Stage? stage)
    {
        if (Objects.IsAbsent(stage) || stage!.Ground == null || stage.Ground.GroundSegmentGroups.Count == 0)
        {
            return null;
        }
        var map = stage.GetComponent<StageMiniMap>() ?? stage.GameObject.AddComponent<StageMiniMap>();
        map.Build(stage);
        return map.Sheet != null ? map : null;
    }

    /// <summary>Repaints when the last paint is older than <see cref="REFRESH_SECONDS"/> (a view showing the map asks each frame).</summary>
    public void RefreshIfDue()
    {
        if (Engine.ScaledTime - paintedAt >= REFRESH_SECONDS - 1e-6)
        {
            Paint();
        }
    }

    /// <summary>Repaints now: the owners of the cells and where the characters stand.</summary>
    public void Paint()
    {
        if (Sheet == null)
        {
            return;
        }
        paintedAt = Engine.ScaledTime;
        PaintCount++;
        var manager = GameManager.Instance;
        var ally = manager != null ? manager.GetTeamColor(TeamColors.ColorType.Ally) : Color.White;
        var enemy = manager != null ? manager.GetTeamColor(TeamColors.ColorType.Enemy) : Color.White;
        for (int p = 0; p < cellOfPixel.Length; p++)
        {
            int c = cellOfPixel[p];
            var color = c == OUTSIDE ? outside
                : c == OBSTACLE ? obstacle
                : cells[c].CurrentColor switch
                {
                    TeamColors.ColorType.Ally => ally,
                    TeamColors.ColorType.Enemy => enemy,
                    _ => ground,
                };
            Put(p * 4, color);
        }
        if (manager != null)
        {
            PaintCharacters(manager);
        }
        Sheet.MarkPixelsChanged();
    }

    /// <summary>Where a world point lands in the picture, in pixels from its top-left corner.</summary>
    public Vector2 PixelOf(Vector3 world) => new((world.X - min.X) * scale, height - (world.Z - min.Y) * scale);

    private void PaintCharacters(GameManager manager)
    {
        float dot = MathF.Max(3f, PIXELS / 40f);
        var datas = manager.PlayerDatas;
        for (int i = 0; i < datas.Count; i++)
        {
            var data = datas[i];
            if (Objects.IsAbsent(data) || data.GetComponent<PlayerStatus>() is { IsKilled: true })
            {
                continue;
            }
            var at = PixelOf(data.Transform.Position);
            // The player's dot is larger, with a white ring inside its dark edge, so it stands out on any ground.
            if (data.IsPlayer)
            {
                Disc(at, dot * 2.2f, KitStyle.Ink);
                Disc(at, dot * 1.75f, Color.White);
            }
            else
            {
                Disc(at, dot * 1.25f, KitStyle.Ink);
            }
            Disc(at, dot, manager.GetTeamColor(data.TeamColor));
        }
    }

    private void Build(Stage stage)
    {
        if (Sheet != null)
        {
            return;
        }
        var groups = stage.Ground!.GroundSegmentGroups;
        int cellCount = StageMapPixels.GroundExtent(groups, out var lo, out var hi);
        var extent = hi - lo;
        if (!(extent.X > 0f) || !(extent.Y > 0f))
        {
            return;
        }
        min = lo;
        scale = PIXELS / MathF.Max(extent.X, extent.Y);
        width = Math.Max(1, (int)MathF.Ceiling(extent.X * scale));
        height = Math.Max(1, (int)MathF.Ceiling(extent.Y * scale));
        cells = new GroundSegment[cellCount];
        int next = 0;
        var firstCell = new int[groups.Count];
        for (int g = 0; g < groups.Count; g++)
        {
            firstCell[g] = next;
            int n = groups[g].SegmentNum;
            for (int i = 0; i < n; i++)
            {
                for (int j = 0; j < n; j++)
                {
                    cells[next + i * n + j] = groups[g][i, j];
                }
            }
            next += n * n;
        }
        var obstacles = StageMapPixels.ObstacleFootprints(stage);
        cellOfPixel = new int[width * height];
        for (int row = 0; row < height; row++)
        {
            for (int x = 0; x < width; x++)
            {
                var world = new Vector3(min.X + (x + 0.5f) / scale, 0f, min.Y + (height - row - 0.5f) / scale);
                cellOfPixel[row * width + x] = StageMapPixels.CellAt(groups, firstCell, world, obstacles);
            }
        }
        pixels = new byte[width * height * 4];
        Sheet = SpriteSheet.FromPixels("StageMiniMap", width, height, pixels);
        Sprite = Sheet.AddSprite(SPRITE_NAME, 0, 0, width, height);
        Paint();
    }

    private void Disc(Vector2 centre, float radius, Color color) => StageMapPixels.Disc(pixels, width, height, centre, radius, color, opaque: false);

    private void Put(int at, Color color) => StageMapPixels.Put(pixels, at, color, opaque: false);
}
