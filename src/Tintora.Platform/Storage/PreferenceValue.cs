namespace Tintora.Platform.Storage;

/// <summary>One stored preference: a string when <see cref="Text"/> is set, otherwise the 32-bit integer <see cref="Number"/>.</summary>
internal readonly struct PreferenceValue
{
    /// <summary>The string value, or null when the preference holds an integer.</summary>
    public readonly string? Text;

    /// <summary>The integer value; meaningful only when <see cref="Text"/> is null.</summary>
    public readonly int Number;

    private PreferenceValue(string? text, int number)
    {
        Text = text;
        Number = number;
    }

    /// <summary>Whether the preference holds a string rather than an integer.</summary>
    public bool IsString => Text is not null;

    /// <summary>Makes an integer preference.</summary>
    public static PreferenceValue OfInt(int number) => new(null, number);

    /// <summary>Makes a string preference.</summary>
    public static PreferenceValue OfString(string text) => new(text, 0);
}
