using Tintora.Platform.Core;

namespace Tintora.Platform.Rendering;

/// <summary>The size of the screen the game draws to, for the engine running on this thread.</summary>
public static class Screen
{
    /// <summary>Width in pixels (1280 headless).</summary>
    public static int Width => RenderingSystem.Of(Engine.RequireCurrent()).ScreenWidth;

    /// <summary>Height in pixels (720 headless).</summary>
    public static int Height => RenderingSystem.Of(Engine.RequireCurrent()).ScreenHeight;
}
