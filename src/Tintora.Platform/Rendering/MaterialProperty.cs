using System.Numerics;

namespace Tintora.Platform.Rendering;

/// <summary>One property value of a material: numbers in <see cref="Value"/> (a float in X), or a texture.</summary>
public readonly record struct MaterialProperty(int Id, string Name, MaterialPropertyKind Kind, Vector4 Value, Texture? Texture);
