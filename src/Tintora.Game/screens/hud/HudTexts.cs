using System.Globalization;

namespace Tintora.Game.UI;

/// <summary>Texts the match screens show often, made once per run so that a countdown makes no new string.</summary>
internal static class HudTexts
{
    private static readonly string?[] numbers = new string?[100];

    /// <summary>A whole number in decimal ("3").</summary>
    public static string Number(int value)
    {
        if ((uint)value < (uint)numbers.Length)
        {
            return numbers[value] ??= value.ToString(CultureInfo.InvariantCulture);
        }
        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A text of the table with "{name}" replaced by a participant's name.</summary>
    public static string WithName(string key, string name) => Localize.Instance.Get(key).Replace("{name}", name, StringComparison.Ordinal);
}
