namespace Tintora.Platform.Services.Ads;

/// <summary>Where a banner sits in the window.</summary>
public enum BannerPosition
{
    /// <summary>Along the top edge, at the left.</summary>
    TopLeft,

    /// <summary>Along the top edge, centred.</summary>
    TopCenter,

    /// <summary>Along the top edge, at the right.</summary>
    TopRight,

    /// <summary>In the middle of the window.</summary>
    Centered,

    /// <summary>Along the bottom edge, at the left.</summary>
    BottomLeft,

    /// <summary>Along the bottom edge, centred (where the game keeps its banner).</summary>
    BottomCenter,

    /// <summary>Along the bottom edge, at the right.</summary>
    BottomRight,
}
