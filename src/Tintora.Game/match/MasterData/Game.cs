using System.Numerics;
using System.Text.Json.Serialization;
using Tintora.Platform.Core;

namespace Tintora.MasterData;

/// <summary>
/// Every tuning number of a match: its length, the speeds, the spray and the territory grid, the team colours, the spawn
/// positions and the minimap sizes. Loaded once per run from "MasterData/Game" and never written.
/// </summary>
public sealed class Game
{
    /// <summary>Length of a match in seconds; the countdown starts from it.</summary>
    public int BattleTime;

    /// <summary>Seconds a knocked-out character waits after its explosion before it returns.</summary>
    public int RespawnTime;

    /// <summary>Turning speed in degrees per second at the normal maximum speed.</summary>
    public float RotateSpeed;

    /// <summary>Maximum speed (world units per second) on the own team's colour.</summary>
    public float MoveMaxSpeedHigh;

    /// <summary>Maximum speed on unpainted ground or off the territory grid.</summary>
    public float MoveMaxSpeedNormal;

    /// <summary>Maximum speed on the other team's colour.</summary>
    public float MoveMaxSpeedLow;

    /// <summary>Rate of speed change (world units per second squared) from High to Normal; negative.</summary>
    public float HighToNormalAcceleration;

    /// <summary>Rate of speed change from High to Low; negative.</summary>
    public float HighToLowAcceleration;

    /// <summary>Rate of speed change from Normal to High; positive.</summary>
    public float NormalToHighAcceleration;

    /// <summary>Rate of speed change from Normal to Low; negative.</summary>
    public float NormalToLowAcceleration;

    /// <summary>Rate of speed change from Low to High; positive.</summary>
    public float LowToHighAcceleration;

    /// <summary>Rate of speed change from Low to Normal; positive.</summary>
    public float LowToNormalAcceleration;

    /// <summary>Seconds the High to Normal change takes at its rate (kept with the data; the game does not read it).</summary>
    public float HighToNormalAccelerationTime;

    /// <summary>Seconds the High to Low change takes (not read).</summary>
    public float HighToLowAccelerationTime;

    /// <summary>Seconds the Normal to High change takes (not read).</summary>
    public float NormalToHighAccelerationTime;

    /// <summary>Seconds the Normal to Low change takes (not read).</summary>
    public float NormalToLowAccelerationTime;

    /// <summary>Seconds the Low to High change takes (not read).</summary>
    public float LowToHighAccelerationTime;

    /// <summary>Seconds the Low to Normal change takes (not read).</summary>
    public float LowToNormalAccelerationTime;

    /// <summary>Distance (world units) a nozzle must move before it sprays again.</summary>
    public float SprayDistanceThreshold;

    /// <summary>Score points per square world unit of territory.</summary>
    public float SprayPointPerMeter2;

    /// <summary>Brush size in world units: half-width of the claimed square and diameter of the spray sweep.</summary>
    public float BrushSize;

    /// <summary>N of the N x N territory grid of each ground plane.</summary>
    public int GroundSegmentNum;

    /// <summary>Candidate team colours; two are drawn for each match.</summary>
    public Color[] SprayColors = Array.Empty<Color>();

    /// <summary>The text colour that reads well on each entry of <see cref="SprayColors"/>, by the same index.</summary>
    public Color[] FontColors = Array.Empty<Color>();

    /// <summary>
    /// Team colours for players with colour-blindness: every two of them stay distinct under protanopia, deuteranopia
    /// and tritanopia. Used in place of <see cref="SprayColors"/> when the player switches them on; may be empty.
    /// </summary>
    public Color[] SafeSprayColors = Array.Empty<Color>();

    /// <summary>The text colour for each entry of <see cref="SafeSprayColors"/>, by the same index.</summary>
    public Color[] SafeFontColors = Array.Empty<Color>();

    /// <summary>Sideways paint offset (nozzle-local units) on ground planes.</summary>
    public float SprayOffset;

    /// <summary>Local positions of the ally spawn points on stage 1, in the order of the match's ally spawn points.</summary>
    public Vector3[] Stage1AllyRespawnPositions = Array.Empty<Vector3>();

    /// <summary>Local positions of the enemy spawn points on stage 1.</summary>
    public Vector3[] Stage1EnemyRespawnPositions = Array.Empty<Vector3>();

    /// <summary>Local positions of the ally spawn points on every stage other than stage 1.</summary>
    public Vector3[] Stage2AllyRespawnPositions = Array.Empty<Vector3>();

    /// <summary>Local positions of the enemy spawn points on every stage other than stage 1.</summary>
    public Vector3[] Stage2EnemyRespawnPositions = Array.Empty<Vector3>();

    /// <summary>Size of the minimap rectangle in the respawn countdown on stage 1.</summary>
    public Vector2 Stage1RespawnMinimapSize;

    /// <summary>Size of the minimap rectangle on the result screen on stage 1.</summary>
    public Vector2 Stage1ResultMinimapSize;

    /// <summary>Size of the minimap rectangle in the respawn countdown on every other stage.</summary>
    public Vector2 Stage2RespawnMinimapSize;

    /// <summary>Size of the minimap rectangle on the result screen on every other stage.</summary>
    public Vector2 Stage2ResultMinimapSize;

    /// <summary>The square of <see cref="SprayDistanceThreshold"/>, compared with squared distances moved.</summary>
    [JsonIgnore]
    public float SpraySqrDistanceThreshold => SprayDistanceThreshold * SprayDistanceThreshold;

    /// <summary>A copy of this record whose spray and font colours are the colour-blind-safe ones (this record itself when it has none).</summary>
    public Game WithSafeColors()
    {
        if (SafeSprayColors.Length < 2)
        {
            return this;
        }
        var copy = (Game)MemberwiseClone();
        copy.SprayColors = SafeSprayColors;
        copy.FontColors = SafeFontColors;
        return copy;
    }

    /// <summary>
    /// num entries of <see cref="SprayColors"/> in random order (all of them when there are fewer): every entry gets a fresh
    /// random 128-bit key from the run's seeded source and the entries with the smallest keys are taken, so any choice of
    /// distinct positions is equally likely and equal colours at different positions can both be drawn.
    /// </summary>
    public IReadOnlyList<Color> GetSprayColors(int num)
    {
        int count = SprayColors.Length;
        var keys = new Guid[count];
        var colors = new Color[count];
        for (int i = 0; i < count; i++)
        {
            keys[i] = GameRandom.NewGuid();
            colors[i] = SprayColors[i];
        }
        Array.Sort(keys, colors);
        int taken = Math.Clamp(num, 0, count);
        return taken == count ? colors : colors[..taken];
    }
}
