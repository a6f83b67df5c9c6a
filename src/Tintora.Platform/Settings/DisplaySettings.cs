using System.Text.Json;

namespace Tintora.Platform.Settings;

/// <summary>
/// The display's settings: the window mode, the window's size and place, the full-screen mode and monitor, vsync, the
/// frame cap, the text size and the quality. Stored under "display"; every value has its default and its range, and a
/// stored value outside it reads as the default with one line.
/// </summary>
public sealed class DisplaySettings : SettingsSection
{
    /// <summary>The window's width until the player changes it.</summary>
    public const int DEFAULT_WIDTH = 1280;

    /// <summary>The window's height until the player changes it.</summary>
    public const int DEFAULT_HEIGHT = 720;

    /// <summary>The smallest window the game lays its screens out for.</summary>
    public const int MIN_WIDTH = 640;

    /// <summary>The smallest window height.</summary>
    public const int MIN_HEIGHT = 360;

    /// <summary>The largest width or height taken from the file (a monitor of 8K and more).</summary>
    public const int MAX_SIZE = 16384;

    /// <summary><see cref="FrameCap"/>: the display's refresh rate.</summary>
    public const int CAP_DISPLAY = 0;

    /// <summary><see cref="FrameCap"/>: no cap.</summary>
    public const int CAP_UNLIMITED = -1;

    /// <summary>The lowest and highest number taken as a frame cap.</summary>
    public const int MIN_CAP = 24;

    /// <summary>The highest number taken as a frame cap.</summary>
    public const int MAX_CAP = 480;

    /// <summary>The text sizes offered, in percent of the screens' own.</summary>
    public static readonly int[] TextSizes = { 100, 125, 150 };

    /// <summary>The caps offered, in order: the display's rate, then rates, then none.</summary>
    public static readonly int[] FrameCaps = { CAP_DISPLAY, 30, 60, 120, 144, CAP_UNLIMITED };

    private static readonly string[] modeNames = { "window", "borderless", "fullscreen" };
    private static readonly string[] qualityNames = { "high", "low" };

    /// <inheritdoc />
    public override string Name => "display";

    /// <summary>Window, borderless full screen or full screen.</summary>
    public WindowMode Mode { get; set; } = WindowMode.Windowed;

    /// <summary>The window's width in window mode.</summary>
    public int Width { get; set; } = DEFAULT_WIDTH;

    /// <summary>The window's height in window mode.</summary>
    public int Height { get; set; } = DEFAULT_HEIGHT;

    /// <summary>Where the window's top-left corner was, in desktop pixels, or null to centre it.</summary>
    public (int X, int Y)? Position { get; set; }

    /// <summary>The monitor the game shows on (0 the first).</summary>
    public int Monitor { get; set; }

    /// <summary>The full-screen mode's width (0: the monitor's own mode).</summary>
    public int FullscreenWidth { get; set; }

    /// <summary>The full-screen mode's height (0: the monitor's own mode).</summary>
    public int FullscreenHeight { get; set; }

    /// <summary>Whether presenting waits for the display's refresh (on by default).</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Drawn frames a second at most: <see cref="CAP_DISPLAY"/> (the default), <see cref="CAP_UNLIMITED"/> or a rate.</summary>
    public int FrameCap { get; set; } = CAP_DISPLAY;

    /// <summary>The screens' text size in percent: 100 (the default), 125 or 150.</summary>
    public int TextSize { get; set; } = 100;

    /// <summary>High (the default) or low, from the next match.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.High;

    /// <summary>A copy of these values (to restore after a change the player does not keep).</summary>
    public DisplaySettings Copy() => (DisplaySettings)MemberwiseClone();

    /// <summary>Takes every value of other.</summary>
    public void CopyFrom(DisplaySettings other)
    {
        Mode = other.Mode;
        Width = other.Width;
        Height = other.Height;
        Position = other.Position;
        Monitor = other.Monitor;
        FullscreenWidth = other.FullscreenWidth;
        FullscreenHeight = other.FullscreenHeight;
        VSync = other.VSync;
        FrameCap = other.FrameCap;
        TextSize = other.TextSize;
        Quality = other.Quality;
    }

    /// <inheritdoc />
    protected override void Read(SettingsReader reader)
    {
        Mode = (WindowMode)reader.Choice("window_mode", 0, modeNames);
        Width = reader.Int("width", DEFAULT_WIDTH, MIN_WIDTH, MAX_SIZE);
        Height = reader.Int("height", DEFAULT_HEIGHT, MIN_HEIGHT, MAX_SIZE);
        if (reader.Has("x") || reader.Has("y"))
        {
            int x = reader.Int("x", int.MinValue, -MAX_SIZE * 4, MAX_SIZE * 4);
            int y = reader.Int("y", int.MinValue, -MAX_SIZE * 4, MAX_SIZE * 4);
            Position = x == int.MinValue || y == int.MinValue ? null : (x, y);
        }
        Monitor = reader.Int("monitor", 0, 0, 63);
        FullscreenWidth = reader.Int("fullscreen_width", 0, 0, MAX_SIZE);
        FullscreenHeight = reader.Int("fullscreen_height", 0, 0, MAX_SIZE);
        VSync = reader.Bool("vsync", true);
        FrameCap = ReadCap(reader);
        TextSize = ReadTextSize(reader);
        Quality = (RenderQuality)reader.Choice("quality", 0, qualityNames);
    }

    /// <inheritdoc />
    protected override void Write(Utf8JsonWriter writer)
    {
        writer.WriteString("window_mode", modeNames[(int)Mode]);
        writer.WriteNumber("width", Width);
        writer.WriteNumber("height", Height);
        if (Position is { } at)
        {
            writer.WriteNumber("x", at.X);
            writer.WriteNumber("y", at.Y);
        }
        writer.WriteNumber("monitor", Monitor);
        writer.WriteNumber("fullscreen_width", FullscreenWidth);
        writer.WriteNumber("fullscreen_height", FullscreenHeight);
        writer.WriteBoolean("vsync", VSync);
        switch (FrameCap)
        {
            case CAP_DISPLAY:
                writer.WriteString("frame_cap", "display");
                break;
            case CAP_UNLIMITED:
                writer.WriteString("frame_cap", "unlimited");
                break;
            default:
                writer.WriteNumber("frame_cap", FrameCap);
                break;
        }
        writer.WriteNumber("text_size", TextSize);
        writer.WriteString("quality", qualityNames[(int)Quality]);
    }

    private static int ReadCap(SettingsReader reader)
    {
        if (reader.Raw("frame_cap") is not { } value)
        {
            return CAP_DISPLAY;
        }
        if (value.ValueKind == JsonValueKind.String && value.GetString() is "display" or "unlimited")
        {
            return value.GetString() == "display" ? CAP_DISPLAY : CAP_UNLIMITED;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int rate) && rate >= MIN_CAP && rate <= MAX_CAP)
        {
            return rate;
        }
        reader.Bad("frame_cap", value, "\"display\", \"unlimited\" or " + SettingsReader.Range(MIN_CAP, MAX_CAP), "\"display\"");
        return CAP_DISPLAY;
    }

    private static int ReadTextSize(SettingsReader reader)
    {
        if (reader.Raw("text_size") is not { } value)
        {
            return 100;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int size) && Array.IndexOf(TextSizes, size) >= 0)
        {
            return size;
        }
        reader.Bad("text_size", value, "100, 125 or 150", "100");
        return 100;
    }
}
