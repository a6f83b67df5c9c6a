using Tintora.Platform.UI;

namespace Tintora.Util;

/// <summary>Sprites by sheet and name: the rank medals and vibration icons of "Images/CommonImages", the skin pictures of "Images/SkinImages".</summary>
public static class Sprites
{
    /// <summary>The first sprite named spriteName in the sheet at fileName (loaded on every call; the store keeps it), or null when either is absent.</summary>
    public static Sprite? GetSprite(string fileName, string spriteName) => SpriteSheet.TryLoad(fileName)?.GetSprite(spriteName);
}
