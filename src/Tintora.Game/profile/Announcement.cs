namespace Tintora.Model;

/// <summary>A notice the top screen opens when it starts.</summary>
public enum Announcement
{
    /// <summary>Nothing to announce.</summary>
    None,

    /// <summary>The level-up notice.</summary>
    LevelUp,

    /// <summary>The new-skin notice, showing the head of the stored queue.</summary>
    SkinGet,
}
