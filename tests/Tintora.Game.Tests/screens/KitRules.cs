using System.Numerics;
using Tintora.Game.UI;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens;

/// <summary>
/// The kit's layout rules checked on a laid-out dialog, for any screen's template: every button is at least
/// <see cref="KitStyle.MIN_TAP"/> on each side and stays off the banner strip, every text is at least
/// <see cref="KitStyle.SMALL_SIZE"/>, and every block lies inside the dialog's canvas. Returns one line per fault.
/// </summary>
internal static class KitRules
{
    public static List<string> Violations(GameObject dialog)
    {
        var faults = new List<string>();
        // The canvas is the reference area grown in one direction to the window's shape.
        var canvas = dialog.GetComponent<RectTransform>()!.Rect;
        var banner = new Rect((canvas.Width - KitStyle.BannerSize.X) * 0.5f, 0, KitStyle.BannerSize.X, KitStyle.BannerSize.Y);
        var rects = new List<RectTransform>();
        dialog.GetComponentsInChildren(rects);
        foreach (var rt in rects)
        {
            var r = rt.Rect;
            string name = rt.GameObject.Name;
            // The canvas sits above the banner strip while a banner shows, so its far edges count from its own corner.
            if (r.X < canvas.X - 0.5f || r.Y < canvas.Y - 0.5f || r.X + r.Width > canvas.X + canvas.Width + 0.5f || r.Y + r.Height > canvas.Y + canvas.Height + 0.5f)
            {
                faults.Add($"{name} at {r} leaves the reference canvas");
            }
            if (rt.GetComponent<Button>() != null)
            {
                if (r.Width < KitStyle.MIN_TAP || r.Height < KitStyle.MIN_TAP)
                {
                    faults.Add($"button {name} is {r.Width}x{r.Height}, under the {KitStyle.MIN_TAP} tap size");
                }
                if (Overlaps(r, banner))
                {
                    faults.Add($"button {name} at {r} lies on the banner strip");
                }
            }
            if (rt.GetComponent<Label>() is { } label && label.Text.Length > 0 && label.FontSize < KitStyle.SMALL_SIZE)
            {
                faults.Add($"text {name} '{label.Text}' is {label.FontSize}, under {KitStyle.SMALL_SIZE}");
            }
        }
        return faults;
    }

    /// <summary>The reference-canvas centre of a block (pixels, y up, on the current layout).</summary>
    public static Vector2 ScreenCentre(Component block)
    {
        var r = block.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
