using System.Runtime.InteropServices;

namespace Tintora.Platform.Raylib;

/// <summary>Asks whether an X server answers on a display, before the window library tries: it takes the process down when none does.</summary>
internal static unsafe class XDisplayProbe
{
    /// <summary>False only when Xlib is there and no server accepted a connection on display; true when the question cannot be asked.</summary>
    public static bool Answers(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint library))
        {
            return true;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out nint open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out nint close))
            {
                return true;
            }
            var openDisplay = (delegate* unmanaged<byte*, nint>)open;
            var closeDisplay = (delegate* unmanaged<nint, int>)close;
            int length = System.Text.Encoding.UTF8.GetByteCount(display);
            byte* name = stackalloc byte[length + 1];
            System.Text.Encoding.UTF8.GetBytes(display, new Span<byte>(name, length));
            name[length] = 0;
            nint connection = openDisplay(name);
            if (connection == 0)
            {
                return false;
            }
            _ = closeDisplay(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
