using System.Text.Json;

namespace Tintora.Platform.Settings;

/// <summary>
/// The machine's volumes, 0 to 100: master over everything, music and effects under it; and whether the game stays
/// audible while its window is not focused. Stored under "sound". The player's own sound and music switches (mutes over
/// these) stay in the profile.
/// </summary>
public sealed class SoundSettings : SettingsSection
{
    /// <summary>The master volume until the player changes it.</summary>
    public const int DEFAULT_MASTER = 100;

    /// <summary>The music's volume until the player changes it.</summary>
    public const int DEFAULT_MUSIC = 80;

    /// <summary>The effects' volume until the player changes it.</summary>
    public const int DEFAULT_EFFECTS = 80;

    /// <inheritdoc />
    public override string Name => "sound";

    /// <summary>The volume over all sound, 0 to 100.</summary>
    public int Master { get; set; } = DEFAULT_MASTER;

    /// <summary>The music's volume, 0 to 100.</summary>
    public int Music { get; set; } = DEFAULT_MUSIC;

    /// <summary>The effects' volume, 0 to 100.</summary>
    public int Effects { get; set; } = DEFAULT_EFFECTS;

    /// <summary>Whether sound goes on while the window is not focused (on by default).</summary>
    public bool WhileUnfocused { get; set; } = true;

    /// <inheritdoc />
    protected override void Read(SettingsReader reader)
    {
        Master = reader.Int("master", DEFAULT_MASTER, 0, 100);
        Music = reader.Int("music", DEFAULT_MUSIC, 0, 100);
        Effects = reader.Int("effects", DEFAULT_EFFECTS, 0, 100);
        WhileUnfocused = reader.Bool("while_unfocused", true);
    }

    /// <inheritdoc />
    protected override void Write(Utf8JsonWriter writer)
    {
        writer.WriteNumber("master", Master);
        writer.WriteNumber("music", Music);
        writer.WriteNumber("effects", Effects);
        writer.WriteBoolean("while_unfocused", WhileUnfocused);
    }
}
