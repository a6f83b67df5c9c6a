namespace Tintora.Platform.Core;

/// <summary>How a scene is loaded; the engine loads one scene at a time in place of the current one.</summary>
public enum LoadSceneMode
{
    /// <summary>The new scene replaces the current one.</summary>
    Single,
}
