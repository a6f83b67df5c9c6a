namespace Tintora.Game.UI;

/// <summary>The texts of the numbers 0 to 100 the kit's sliders show, made once so moving a slider allocates nothing.</summary>
public static class KitNumbers
{
    private static readonly string[] texts = Make();

    /// <summary>The number as text (0 to 100; others are clamped).</summary>
    public static string Percent(int value) => texts[Math.Clamp(value, 0, 100)];

    private static string[] Make()
    {
        var all = new string[101];
        for (int i = 0; i <= 100; i++)
        {
            all[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return all;
    }
}
