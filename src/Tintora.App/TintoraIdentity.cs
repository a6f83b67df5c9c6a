using Tintora.Game;
using Tintora.Platform.Core;

namespace Tintora.App;

/// <summary>Who the game is on the desktop: the identity the app hands the engine, the window backend and the installer.</summary>
public static class TintoraIdentity
{
    /// <summary>The package identifier, also the installed menu entry's id and the name of its icon.</summary>
    public const string IDENTIFIER = "io.tintora.game";

    /// <summary>The log's file name in the data directory.</summary>
    public const string LOG_FILE_NAME = "tintora.log";

    /// <summary>The data directory's lock file name.</summary>
    public const string LOCK_FILE_NAME = "tintora.lock";

    /// <summary>What the names of the environment variables the game reads start with.</summary>
    public const string VARIABLE_PREFIX = "TINTORA";

    /// <summary>The game's folder under the data, config and cache folders.</summary>
    public const string FOLDER_NAME = "tintora";

    /// <summary>
    /// "Tintora" before the lines told to the player, "Tintora.io" on the window and notifications, "io.tintora.game" as
    /// package and menu entry id, "tintora" as the folder under the data, config and cache folders, the game's icon.
    /// </summary>
    public static readonly AppIdentity Value = new()
    {
        Name = "Tintora",
        Title = "Tintora.io",
        Identifier = IDENTIFIER,
        FolderName = FOLDER_NAME,
        LogFileName = LOG_FILE_NAME,
        LockFileName = LOCK_FILE_NAME,
        VariablePrefix = VARIABLE_PREFIX,
        PaintIcon = GameIcon.Paint,
    };

    /// <summary>The game's icon at size pixels square as the bytes of a PNG file.</summary>
    public static byte[] IconPng(int size) => Platform.Raylib.RaylibImages.EncodePng(GameIcon.Paint(size), size, size);
}
