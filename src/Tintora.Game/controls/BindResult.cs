namespace Tintora.Game.Controls;

/// <summary>What a change of the key bindings did.</summary>
public enum BindResult
{
    /// <summary>Nothing changed: the key was bound there already (or was no key).</summary>
    Unchanged,
    /// <summary>The key was added to the action.</summary>
    Bound,
    /// <summary>The key was taken from another action and added to this one.</summary>
    Moved,
    /// <summary>The key was taken off the action.</summary>
    Unbound,
    /// <summary>Refused: it would have left an action that must keep a key with none, or touched Escape.</summary>
    Refused,
}
