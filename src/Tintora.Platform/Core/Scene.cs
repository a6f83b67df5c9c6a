namespace Tintora.Platform.Core;

/// <summary>A loaded scene, known by its name.</summary>
public readonly record struct Scene(string Name);
