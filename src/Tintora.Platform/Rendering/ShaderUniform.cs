namespace Tintora.Platform.Rendering;

/// <summary>A uniform a shader declares: its name, GLSL type and array length (1 when not an array).</summary>
public readonly record struct ShaderUniform(string Name, string Type, int ArrayLength);
