using Tintora.Platform.Core;

namespace Tintora.Platform.Raylib;

/// <summary>Stand-ins for the UI toolkit's input and UI drawing; this file goes away when they arrive.</summary>
public sealed partial class RaylibBackend
{
    // Input arrives with the UI toolkit.
    private static class RaylibInput
    {
        public static void Poll(Engine engine)
        {
        }
    }

    // UI drawing arrives with the UI toolkit.
    private static class RaylibUiRenderer
    {
        public static void Draw(Engine engine)
        {
        }

        public static void Shutdown()
        {
        }
    }
}
