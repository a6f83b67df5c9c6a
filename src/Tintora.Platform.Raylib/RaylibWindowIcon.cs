using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tintora.Platform.Raylib;

/// <summary>The window icon: two paint splats, one per team, drawn on the CPU.</summary>
internal static class RaylibWindowIcon
{
    public static Image Create()
    {
        const int SIZE = 64;
        var image = Rl.GenImageColor(SIZE, SIZE, new Color(0, 0, 0, 0));
        Rl.ImageDrawCircle(ref image, 32, 32, 30, new Color(250, 250, 245, 255));
        Rl.ImageDrawCircle(ref image, 24, 26, 16, new Color(255, 64, 140, 255));
        Rl.ImageDrawCircle(ref image, 14, 40, 6, new Color(255, 64, 140, 255));
        Rl.ImageDrawCircle(ref image, 41, 40, 15, new Color(40, 170, 255, 255));
        Rl.ImageDrawCircle(ref image, 50, 22, 5, new Color(40, 170, 255, 255));
        return image;
    }
}
