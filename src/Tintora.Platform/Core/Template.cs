namespace Tintora.Platform.Core;

/// <summary>
/// A template object tree kept outside any scene. Its builder makes a fresh tree each time it is instantiated, so every
/// copy is independent and references inside it point into the copy. Components' creation steps wait until the builder
/// returns, so the builder can set their fields first (like values set on a template in an editor).
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> builder;

    /// <summary>Makes a template from a builder that creates and returns the root object.</summary>
    public Template(string name, Func<GameObject> builder)
    {
        Name = name;
        this.builder = builder;
    }

    /// <summary>The template's name; copies are named "&lt;name&gt;(Clone)".</summary>
    public string Name { get; }

    internal GameObject Build() => builder();

    /// <summary>The name.</summary>
    public override string ToString() => Name;
}
