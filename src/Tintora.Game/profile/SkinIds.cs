namespace Tintora.Model;

/// <summary>The skins the player owns, stored as JSON under "skin_isget".</summary>
public sealed class SkinIds
{
    /// <summary>How many skins the game has; skin ids run 1 to 16.</summary>
    public const int SKIN_COUNT = 16;

    // The stored JSON member is named after this field, so it keeps the lower-case name saved profiles use.
    /// <summary>Entry i is true when the skin with id i + 1 is owned; a new profile owns skin 1 only.</summary>
    public bool[] skinIds = CreateDefault();

    private static bool[] CreateDefault()
    {
        var owned = new bool[SKIN_COUNT];
        owned[0] = true;
        return owned;
    }
}
