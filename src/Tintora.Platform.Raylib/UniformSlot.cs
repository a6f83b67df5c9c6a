namespace Tintora.Platform.Raylib;

/// <summary>A uniform's location in a compiled shader (−1 when the shader lacks it) and how values reach it.</summary>
internal readonly record struct UniformSlot(int Location, UniformKind Kind);
