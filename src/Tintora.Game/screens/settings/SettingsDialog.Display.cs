using System.Globalization;
using Tintora.Game.UI;
using Tintora.Platform.Core;
using Tintora.Platform.Settings;
using Tintora.Platform.UI;

namespace Tintora.Dialogs;

/// <summary>
/// The settings screen's Display and Sound groups: the machine's settings, each applied and saved to the settings file
/// at once. A change of window mode, resolution or monitor asks "Keep these settings?" for
/// <see cref="KEEP_SECONDS"/>: Keep keeps it; Revert, the back key or the end of the countdown puts the previous
/// display back. Nothing else asks.
/// </summary>
public sealed partial class SettingsDialog
{
    /// <summary>Seconds the "Keep these settings?" prompt waits before it puts the previous display back.</summary>
    public const float KEEP_SECONDS = 10f;

    /// <summary>The window modes' table keys, in the order of <see cref="WindowMode"/>.</summary>
    public static readonly string[] ModeKeys = { "mode-window", "mode-borderless", "mode-fullscreen" };

    /// <summary>The qualities' table keys, in the order of <see cref="RenderQuality"/>.</summary>
    public static readonly string[] QualityKeys = { "quality-high", "quality-low" };

    private static readonly string[] textSizeTexts = { "100 %", "125 %", "150 %" };
    private static readonly string[] countdownTexts = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10" };

    internal KitChooser? modeChooser;
    internal KitChooser? resolutionChooser;
    internal KitChooser? monitorChooser;
    internal RectTransform? monitorRow;
    internal KitButton? vsyncSwitch;
    internal KitChooser? capChooser;
    internal KitChooser? textChooser;
    internal KitChooser? qualityChooser;
    internal GameObject? keepPrompt;
    internal Label? keepCountdown;
    internal Button? keepButton;
    internal Button? revertButton;

    private readonly List<(int Width, int Height)> sizes = new();
    private DisplaySettings? beforeChange;
    private float keepLeft;
    private int shownSecond = -1;
    private WindowMode shownMode;

    /// <summary>Whether the "Keep these settings?" prompt is up.</summary>
    public bool IsAskingToKeep => beforeChange != null;

    /// <summary>Seconds left before the prompt puts the previous display back.</summary>
    public float KeepSecondsLeft => keepLeft;

    private DisplaySettings Display => Engine.Settings.Section<DisplaySettings>();

    private SoundSettings Sound => Engine.Settings.Section<SoundSettings>();

    /// <summary>Chooses a window mode as the arrows do; asks to keep it.</summary>
    public void ChooseMode(WindowMode mode) => ChangeWindow(d => d.Mode = mode);

    /// <summary>Chooses the window size (in window mode) or the full-screen mode (in full screen) as the arrows do; asks to keep it.</summary>
    public void ChooseResolution(int width, int height) => ChangeWindow(d =>
    {
        if (d.Mode == WindowMode.Windowed)
        {
            d.Width = width;
            d.Height = height;
            d.Position = null;
        }
        else
        {
            d.FullscreenWidth = width;
            d.FullscreenHeight = height;
        }
    });

    /// <summary>Moves the game to another monitor; asks to keep it.</summary>
    public void ChooseMonitor(int monitor) => ChangeWindow(d =>
    {
        d.Monitor = monitor;
        d.Position = null;
    });

    /// <summary>Turns vsync the other way, at once.</summary>
    public void ToggleVSync()
    {
        Display.VSync = !Display.VSync;
        Show(vsyncSwitch, Display.VSync);
        SettingsApplier.ApplyPacing(Engine);
        Engine.Settings.Save();
    }

    /// <summary>Sets the frame cap, one of <see cref="DisplaySettings.FrameCaps"/>, at once.</summary>
    public void ChooseFrameCap(int cap)
    {
        Display.FrameCap = cap;
        SettingsApplier.ApplyPacing(Engine);
        Engine.Settings.Save();
        ShowDisplay();
    }

    /// <summary>Sets the text size in percent (100, 125 or 150), at once.</summary>
    public void ChooseTextSize(int percent)
    {
        Display.TextSize = percent;
        SettingsApplier.ApplyText(Engine);
        Engine.Settings.Save();
        ShowDisplay();
    }

    /// <summary>Sets the quality, from the next match.</summary>
    public void ChooseQuality(RenderQuality quality)
    {
        Display.Quality = quality;
        Engine.Settings.Save();
        ShowDisplay();
    }

    /// <summary>Keeps the window change the prompt asks about.</summary>
    public void KeepDisplay()
    {
        if (beforeChange == null)
        {
            return;
        }
        beforeChange = null;
        keepPrompt?.SetActive(false);
        Engine.Settings.Save();
        Debug.Log("[SettingsDialog] Display kept");
    }

    /// <summary>Puts the window back as it was before the change the prompt asks about.</summary>
    public void RevertDisplay()
    {
        if (beforeChange == null)
        {
            return;
        }
        Display.CopyFrom(beforeChange);
        beforeChange = null;
        keepPrompt?.SetActive(false);
        SettingsApplier.ApplyWindow(Engine);
        Engine.Settings.Save();
        Debug.Log("[SettingsDialog] Display reverted");
        if (!IsDestroyed)
        {
            ShowDisplay();
        }
    }

    /// <summary>Sets the master volume (0 to 100), at once.</summary>
    public void SetMasterVolume(int volume) => SetVolume(static (s, v) => s.Master = v, volume);

    /// <summary>Sets the effects' volume (0 to 100), at once.</summary>
    public void SetEffectsVolume(int volume) => SetVolume(static (s, v) => s.Effects = v, volume);

    /// <summary>Sets the music's volume (0 to 100), at once.</summary>
    public void SetMusicVolume(int volume) => SetVolume(static (s, v) => s.Music = v, volume);

    /// <summary>Turns sound in the background (while the window is not focused) the other way.</summary>
    public void ToggleSoundWhileUnfocused()
    {
        Sound.WhileUnfocused = !Sound.WhileUnfocused;
        SettingsApplier.ApplySound(Engine);
        Engine.Settings.Save();
        Show(unfocusedSwitch, Sound.WhileUnfocused);
    }

    private void SetVolume(Action<SoundSettings, int> set, int volume)
    {
        set(Sound, Math.Clamp(volume, 0, 100));
        SettingsApplier.ApplySound(Engine);
        Engine.Settings.Save();
    }

    private void StartSound()
    {
        var sound = Sound;
        masterSlider?.Show(sound.Master);
        effectsSlider?.Show(sound.Effects);
        musicSlider?.Show(sound.Music);
        Show(unfocusedSwitch, sound.WhileUnfocused);
        if (masterSlider != null)
        {
            masterSlider.Changed = SetMasterVolume;
        }
        if (effectsSlider != null)
        {
            effectsSlider.Changed = SetEffectsVolume;
        }
        if (musicSlider != null)
        {
            musicSlider.Changed = SetMusicVolume;
        }
    }

    private void StartDisplay()
    {
        if (capChooser != null)
        {
            capChooser.SetTexts(CapTexts());
            capChooser.Changed = i => ChooseFrameCap(DisplaySettings.FrameCaps[i]);
        }
        if (textChooser != null)
        {
            textChooser.SetTexts(textSizeTexts);
            textChooser.Changed = i => ChooseTextSize(DisplaySettings.TextSizes[i]);
        }
        if (modeChooser != null)
        {
            modeChooser.Changed = i => ChooseMode((WindowMode)i);
        }
        if (qualityChooser != null)
        {
            qualityChooser.Changed = i => ChooseQuality((RenderQuality)i);
        }
        if (resolutionChooser != null)
        {
            resolutionChooser.Changed = i => ChooseResolution(sizes[i].Width, sizes[i].Height);
        }
        if (monitorChooser != null)
        {
            monitorChooser.Changed = ChooseMonitor;
        }
        ShowDisplay();
    }

    // The display's rows as the settings stand (and as F11 may have changed them).
    private void ShowDisplay()
    {
        var display = Display;
        var window = Engine.Backend as IDisplayBackend;
        shownMode = display.Mode;
        modeChooser?.Show((int)display.Mode);
        Show(vsyncSwitch, display.VSync);
        capChooser?.Show(Math.Max(0, Array.IndexOf(DisplaySettings.FrameCaps, display.FrameCap)));
        textChooser?.Show(Math.Max(0, Array.IndexOf(DisplaySettings.TextSizes, display.TextSize)));
        qualityChooser?.Show((int)display.Quality);
        int monitors = window?.MonitorCount ?? 1;
        monitorRow?.GameObject.SetActive(monitors > 1);
        if (monitorChooser != null && monitors > 1)
        {
            var names = new string[monitors];
            for (int i = 0; i < monitors; i++)
            {
                var info = window!.Monitor(i);
                names[i] = string.Concat((i + 1).ToString(CultureInfo.InvariantCulture), info.Name.Length > 0 ? " · " + info.Name : string.Empty);
            }
            monitorChooser.SetTexts(names);
            monitorChooser.Show(display.Monitor);
        }
        sizes.Clear();
        var monitor = window?.Monitor(display.Monitor) ?? default;
        if (display.Mode == WindowMode.Windowed)
        {
            sizes.AddRange(DisplayFit.WindowSizes(monitor, display.Width, display.Height));
        }
        else if (window != null)
        {
            sizes.AddRange(window.Modes(display.Monitor));
        }
        if (sizes.Count == 0)
        {
            sizes.Add((display.Width, display.Height));
        }
        var current = display.Mode switch
        {
            WindowMode.Windowed => (display.Width, display.Height),
            _ when display.FullscreenWidth > 0 => (display.FullscreenWidth, display.FullscreenHeight),
            _ => (monitor.Width, monitor.Height),
        };
        var texts = new string[sizes.Count];
        int shown = 0;
        for (int i = 0; i < sizes.Count; i++)
        {
            texts[i] = string.Concat(sizes[i].Width.ToString(CultureInfo.InvariantCulture), " × ", sizes[i].Height.ToString(CultureInfo.InvariantCulture));
            if (sizes[i] == current)
            {
                shown = i;
            }
        }
        if (resolutionChooser != null)
        {
            resolutionChooser.SetTexts(texts);
            resolutionChooser.Show(shown);
            // Borderless full screen is always the monitor's own mode.
            resolutionChooser.Previous.Button.Interactable = display.Mode != WindowMode.Borderless;
            resolutionChooser.Next.Button.Interactable = display.Mode != WindowMode.Borderless;
        }
    }

    private string[] CapTexts()
    {
        var texts = new string[DisplaySettings.FrameCaps.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = DisplaySettings.FrameCaps[i] switch
            {
                DisplaySettings.CAP_DISPLAY => Localize.Instance.Get("cap-display"),
                DisplaySettings.CAP_UNLIMITED => Localize.Instance.Get("cap-unlimited"),
                var rate => rate.ToString(CultureInfo.InvariantCulture),
            };
        }
        return texts;
    }

    private void ChangeWindow(Action<DisplaySettings> change)
    {
        // The prompt's "previous" is the display before the first change it asks about.
        beforeChange ??= Display.Copy();
        change(Display);
        SettingsApplier.ApplyWindow(Engine);
        keepLeft = KEEP_SECONDS;
        shownSecond = -1;
        keepPrompt?.SetActive(true);
        ShowDisplay();
        Debug.Log("[SettingsDialog] Keep these settings? asked");
    }

    private void UpdateDisplay()
    {
        if (beforeChange != null)
        {
            keepLeft -= Engine.UnscaledDeltaTime;
            if (keepLeft <= 0f)
            {
                RevertDisplay();
                return;
            }
            int second = Math.Clamp((int)MathF.Ceiling(keepLeft), 0, countdownTexts.Length - 1);
            if (second != shownSecond && keepCountdown != null)
            {
                shownSecond = second;
                keepCountdown.Text = countdownTexts[second];
            }
        }
        else if (Display.Mode != shownMode)
        {
            // F11 changed the mode while the screen was open.
            ShowDisplay();
        }
    }
}
