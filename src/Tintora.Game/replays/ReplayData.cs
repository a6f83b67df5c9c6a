namespace Tintora.Game.Replays;

/// <summary>
/// A whole recorded match: the header, every input by step, and a checkpoint each second. A checkpoint is
/// <see cref="HashesPerCheckpoint"/> hashes: both team scores, every cell's owner, then each character in spawn order.
/// </summary>
public sealed class ReplayData
{
    /// <summary>The hashes before the characters': the scores, then the cells.</summary>
    public const int FIXED_HASHES = 2;

    /// <summary>Makes a replay of these parts (the arrays are kept, not copied).</summary>
    public ReplayData(ReplayHeader header, ReplayInput[] inputs, int inputCount, int[] checkpointSteps, ulong[] checkpointHashes, int checkpointCount, int characters)
    {
        Header = header;
        Inputs = inputs;
        InputCount = inputCount;
        CheckpointSteps = checkpointSteps;
        CheckpointHashes = checkpointHashes;
        CheckpointCount = checkpointCount;
        Characters = characters;
    }

    /// <summary>The header.</summary>
    public ReplayHeader Header { get; set; }

    /// <summary>The inputs in step order (the first <see cref="InputCount"/>).</summary>
    public ReplayInput[] Inputs { get; }

    /// <summary>How many of <see cref="Inputs"/> are recorded.</summary>
    public int InputCount { get; }

    /// <summary>The step of each checkpoint (the first <see cref="CheckpointCount"/>).</summary>
    public int[] CheckpointSteps { get; }

    /// <summary>The hashes of the checkpoints, <see cref="HashesPerCheckpoint"/> each.</summary>
    public ulong[] CheckpointHashes { get; }

    /// <summary>How many checkpoints are recorded.</summary>
    public int CheckpointCount { get; }

    /// <summary>Characters in the match (hashed one by one in each checkpoint).</summary>
    public int Characters { get; }

    /// <summary>Hashes per checkpoint.</summary>
    public int HashesPerCheckpoint => FIXED_HASHES + Characters;
}
