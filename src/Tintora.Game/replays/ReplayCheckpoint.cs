using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;

namespace Tintora.Game.Replays;

/// <summary>
/// The state of a running match as the checkpoints' hashes: both team scores, every cell's owner, and each character's
/// position, rotation, velocity, speed state and knocked-out flag, by their bits. Two runs of one match agree on every
/// hash exactly when they agree on all of these.
/// </summary>
public static class ReplayCheckpoint
{
    /// <summary>A checkpoint each this many steps (a second at the match's 30 steps a second).</summary>
    public const int STEPS_PER_CHECKPOINT = 30;

    private const ulong FNV_OFFSET = 14695981039346656037UL;
    private const ulong FNV_PRIME = 1099511628211UL;

    /// <summary>Characters the manager holds (the checkpoint's character hashes).</summary>
    public static int CharacterCount(GameManager manager) => Math.Min(manager.PlayerDatas.Count, ReplayCodec.MAX_CHARACTERS);

    /// <summary>Writes the checkpoint's hashes (<see cref="ReplayData.FIXED_HASHES"/> plus one a character) into the span.</summary>
    public static void Compute(GameManager manager, Span<ulong> into)
    {
        ulong scores = FNV_OFFSET;
        Mix(ref scores, manager.AllyScore.Value);
        Mix(ref scores, manager.EnemyScore.Value);
        into[0] = scores;

        ulong cells = FNV_OFFSET;
        if (manager.CurrentStage?.Ground is { } ground)
        {
            var groups = ground.GroundSegmentGroups;
            for (int g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                int rows = group.SegmentNum, columns = group.SegmentColumns;
                for (int i = 0; i < rows; i++)
                {
                    for (int j = 0; j < columns; j++)
                    {
                        Mix(ref cells, (int)group[i, j].CurrentColor);
                    }
                }
            }
        }
        into[1] = cells;

        var datas = manager.PlayerDatas;
        for (int c = 0; c + ReplayData.FIXED_HASHES < into.Length; c++)
        {
            ulong hash = FNV_OFFSET;
            if (c < datas.Count && !Objects.IsAbsent(datas[c]))
            {
                var data = datas[c];
                var t = data.Transform;
                Mix(ref hash, t.Position);
                Quaternion r = t.Rotation;
                Mix(ref hash, r.X);
                Mix(ref hash, r.Y);
                Mix(ref hash, r.Z);
                Mix(ref hash, r.W);
                Mix(ref hash, data.Score);
                if (data.GetComponent<MoveSpeedChangeable>() is { } speed)
                {
                    Mix(ref hash, speed.CurrentVelocity);
                    Mix(ref hash, (int)speed.MoveSpeedStatus);
                }
                if (data.GetComponent<PlayerStatus>() is { } status)
                {
                    Mix(ref hash, status.IsKilled ? 1 : 0);
                }
            }
            into[ReplayData.FIXED_HASHES + c] = hash;
        }
    }

    /// <summary>What the hash at this place of a checkpoint covers, for the line naming a difference.</summary>
    public static string Describe(int index, GameManager? manager) => index switch
    {
        0 => "the team scores",
        1 => "the owners of the cells",
        _ => manager != null && index - ReplayData.FIXED_HASHES < manager.PlayerDatas.Count && !Objects.IsAbsent(manager.PlayerDatas[index - ReplayData.FIXED_HASHES])
            ? $"character {index - ReplayData.FIXED_HASHES + 1} ({manager.PlayerDatas[index - ReplayData.FIXED_HASHES].UserName}): position, rotation, velocity, speed or knock-out"
            : $"character {index - ReplayData.FIXED_HASHES + 1}",
    };

    private static void Mix(ref ulong hash, Vector3 v)
    {
        Mix(ref hash, v.X);
        Mix(ref hash, v.Y);
        Mix(ref hash, v.Z);
    }

    private static void Mix(ref ulong hash, float value) => Mix(ref hash, BitConverter.SingleToInt32Bits(value));

    private static void Mix(ref ulong hash, int value)
    {
        uint v = (uint)value;
        for (int b = 0; b < 4; b++)
        {
            hash ^= (byte)(v >> (b * 8));
            hash *= FNV_PRIME;
        }
    }
}
