namespace Tintora.Platform.Settings;

/// <summary>What the low quality turns down, each on its own (the benchmarks weigh each lever's saving).</summary>
[Flags]
public enum QualityLevers
{
    /// <summary>Everything at full: the high quality.</summary>
    None = 0,

    /// <summary>The paint canvases at half their size each way.</summary>
    HalfCanvases = 1,

    /// <summary>No drop shadows under the screens' cards, buttons and texts.</summary>
    NoDropShadows = 2,

    /// <summary>Half the particles.</summary>
    HalfParticles = 4,

    /// <summary>The ground shaded without lights.</summary>
    PlainGround = 8,

    /// <summary>Every lever: the low quality.</summary>
    All = HalfCanvases | NoDropShadows | HalfParticles | PlainGround,
}
