namespace Tintora.Platform.Services;

/// <summary>The attribution service's predefined event names; a game builds its own event names from them.</summary>
public static class AttributionEventNames
{
    /// <summary>An event that describes something the player did; the game appends what it describes.</summary>
    public const string DESCRIPTION = "description";
}
