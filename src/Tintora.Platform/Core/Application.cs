namespace Tintora.Platform.Core;

/// <summary>The running application as the game sees it: frame rate, build kind, identity, quitting.</summary>
public static class Application
{
    /// <summary>The frame rate the loop aims for.</summary>
    public static int TargetFrameRate
    {
        get => Engine.RequireCurrent().TargetFrameRate;
        set => Engine.RequireCurrent().TargetFrameRate = value;
    }

    /// <summary>True in a debug build.</summary>
    public static bool IsDebugBuild => Engine.RequireCurrent().Options.IsDebugBuild;

    /// <summary>True when running without a window.</summary>
    public static bool IsHeadless => Engine.RequireCurrent().Backend.IsHeadless;

    /// <summary>The application's package identifier, from the identity in the engine's options.</summary>
    public static string Identifier => Engine.RequireCurrent().Options.Identity.Identifier;

    /// <summary>The directory where the profile and the log live, or null when nothing is stored on disk.</summary>
    public static string? PersistentDataPath => Engine.RequireCurrent().Options.DataDirectory;

    /// <summary>The language the desktop is set to (from the engine's options, else the locale).</summary>
    public static SystemLanguage SystemLanguage => Engine.RequireCurrent().Options.SystemLanguage ?? DesktopLocale.Detect();

    /// <summary>Ends the run after the current frame.</summary>
    public static void Quit() => Engine.RequireCurrent().Quit();
}
