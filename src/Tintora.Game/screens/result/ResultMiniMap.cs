using System.Numerics;
using System.Runtime.InteropServices;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The result screen's map of the stage as the match left it: every territory cell seen from above in its owner's
/// colour (unpainted ground pale), far side up, with a dot for every participant where it stood at time-up, the player's
/// ringed in white. Painted once, on the CPU, when the screen starts.
/// </summary>
public sealed class ResultMiniMap : Component
{
    /// <summary>Pixels along the map's longer side.</summary>
    public const int PIXELS = 256;

    private static readonly Color ground = new(0.93f, 0.94f, 0.96f, 1f);

    // Template value: the image the map is shown in.
    internal Image image = null!;

    /// <summary>The painted picture, once painted.</summary>
    public SpriteSheet? Sheet { get; private set; }

    /// <summary>Paints the match's stage into the image; leaves the image empty when there is no stage.</summary>
    public void Paint(GameManager? manager)
    {
        var grid = manager?.CurrentStage?.Ground;
        if (manager == null || grid == null || grid.GroundSegmentGroups.Count == 0)
        {
            image.Enabled = false;
            return;
        }
        // The stage's extent on the ground, over every plane.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var group in grid.GroundSegmentGroups)
        {
            var lo = group.MinPosition;
            var size = group.Size;
            min = Vector2.Min(min, new Vector2(lo.X, lo.Z));
            max = Vector2.Max(max, new Vector2(lo.X + size.X, lo.Z + size.Z));
        }
        var extent = max - min;
        if (!(extent.X > 0f) || !(extent.Y > 0f))
        {
            image.Enabled = false;
            return;
        }
        float scale = PIXELS / MathF.Max(extent.X, extent.Y);
        int width = Math.Max(1, (int)MathF.Ceiling(extent.X * scale));
        int height = Math.Max(1, (int)MathF.Ceiling(extent.Y * scale));
        var pixels = new byte[width * height * 4];
        uint ally = Pack(manager.GetTeamColor(TeamColors.ColorType.Ally));
        uint enemy = Pack(manager.GetTeamColor(TeamColors.ColorType.Enemy));
        uint pale = Pack(ground);
        foreach (var group in grid.GroundSegmentGroups)
        {
            int n = group.SegmentNum;
            var lo = group.MinPosition;
            var cell = group.SegmentSize;
            for (int i = 0; i < n; i++)
            {
                for (int j = 0; j < n; j++)
                {
                    var owner = group[i, j].CurrentColor;
                    uint color = owner == TeamColors.ColorType.Ally ? ally : owner == TeamColors.ColorType.Enemy ? enemy : pale;
                    float x0 = lo.X + i * cell.X - min.X;
                    float z0 = lo.Z + j * cell.Y - min.Y;
                    FillRect(pixels, width, height, x0 * scale, z0 * scale, (x0 + cell.X) * scale, (z0 + cell.Y) * scale, color);
                }
            }
        }
        float dot = MathF.Max(4f, PIXELS / 40f);
        foreach (var record in manager.PlayerDatas)
        {
            if (Objects.IsAbsent(record))
            {
                continue;
            }
            var p = record.Transform.Position;
            var at = new Vector2((p.X - min.X) * scale, (p.Z - min.Y) * scale);
            var team = manager.GetTeamColor(record.TeamColor);
            if (record.IsPlayer)
            {
                FillDisc(pixels, width, height, at, dot * 1.7f, Color.White);
            }
            FillDisc(pixels, width, height, at, dot * 1.15f, KitStyle.Ink);
            FillDisc(pixels, width, height, at, dot, team);
        }
        Sheet = SpriteSheet.FromPixels("ResultMiniMap", width, height, pixels);
        image.Sprite = Sheet.AddSprite("ResultMiniMap", 0, 0, width, height);
        image.Color = Color.White;
        image.Enabled = true;
    }

    // Ground coordinates grow with z; picture rows are counted from the top, so the far side ends up on top. Whole
    // rows of a cell are filled at once with the colour's four bytes (the screen paints the map in the frame it opens).
    private static void FillRect(byte[] pixels, int width, int height, float x0, float z0, float x1, float z1, uint color)
    {
        int left = Math.Clamp((int)MathF.Floor(x0), 0, width);
        int right = Math.Clamp((int)MathF.Ceiling(x1), 0, width);
        int bottom = Math.Clamp((int)MathF.Floor(z0), 0, height);
        int top = Math.Clamp((int)MathF.Ceiling(z1), 0, height);
        if (right <= left)
        {
            return;
        }
        var texels = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        for (int z = bottom; z < top; z++)
        {
            int row = height - 1 - z;
            texels.Slice(row * width + left, right - left).Fill(color);
        }
    }

    // A colour's RGBA bytes as one value in memory order.
    private static uint Pack(Color color)
    {
        Span<byte> rgba = stackalloc byte[4];
        Put(rgba, 0, color);
        return MemoryMarshal.Read<uint>(rgba);
    }

    private static void FillDisc(byte[] pixels, int width, int height, Vector2 centre, float radius, Color color)
    {
        int x0 = Math.Max(0, (int)(centre.X - radius));
        int x1 = Math.Min(width - 1, (int)(centre.X + radius));
        int z0 = Math.Max(0, (int)(centre.Y - radius));
        int z1 = Math.Min(height - 1, (int)(centre.Y + radius));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - centre.X, dz = z + 0.5f - centre.Y;
                if (dx * dx + dz * dz <= radius * radius)
                {
                    Put(pixels, ((height - 1 - z) * width + x) * 4, color);
                }
            }
        }
    }

    private static void Put(Span<byte> pixels, int at, Color color)
    {
        pixels[at] = ToByte(color.R);
        pixels[at + 1] = ToByte(color.G);
        pixels[at + 2] = ToByte(color.B);
        pixels[at + 3] = ToByte(color.A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
