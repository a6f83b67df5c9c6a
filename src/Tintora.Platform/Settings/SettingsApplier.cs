using Tintora.Platform.Audio;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;
using Tintora.Platform.UI;

namespace Tintora.Platform.Settings;

/// <summary>
/// Puts the machine's settings into effect: the volumes into the engine's sound, the frame cap and vsync into the
/// window's frame loop, the text size into the UI, the window mode, size and monitor into a window that can change them
/// (<see cref="IDisplayBackend"/>). Each part applies at once when called; the quality is taken by the game at the
/// start of a match (<see cref="QualityForMatch"/>).
/// </summary>
public static class SettingsApplier
{
    /// <summary>Applies everything that applies at once and needs no window change: the sound, the text size and, in a window, the pacing.</summary>
    public static void ApplyAtStart(Engine engine)
    {
        ApplySound(engine);
        ApplyText(engine);
        ApplyPacing(engine);
    }

    /// <summary>Sets the sound's master, music and effects volumes and whether it goes on while unfocused.</summary>
    public static void ApplySound(Engine engine)
    {
        var sound = engine.Settings.Section<SoundSettings>();
        var audio = AudioSystem.Of(engine);
        audio.MasterVolume = sound.Master / 100f;
        audio.MusicVolume = sound.Music / 100f;
        audio.EffectsVolume = sound.Effects / 100f;
        audio.PlaysWhileUnfocused = sound.WhileUnfocused;
    }

    /// <summary>Sets the screens' text scale from the text size.</summary>
    public static void ApplyText(Engine engine) =>
        UiSystem.Of(engine).TextScale = engine.Settings.Section<DisplaySettings>().TextSize / 100f;

    /// <summary>Sets the frame loop's cap and vsync, when the engine draws through one.</summary>
    public static void ApplyPacing(Engine engine)
    {
        if (engine.FrameLoop is not { } loop)
        {
            return;
        }
        var display = engine.Settings.Section<DisplaySettings>();
        loop.FrameCap = display.FrameCap switch
        {
            DisplaySettings.CAP_DISPLAY => FrameLoop.DISPLAY_RATE,
            DisplaySettings.CAP_UNLIMITED => FrameLoop.UNLIMITED,
            var rate => rate,
        };
        loop.VSync = display.VSync;
    }

    /// <summary>Puts the window into the stored mode, size and monitor, when the backend can change them; the settings are corrected where the monitor cannot show them.</summary>
    public static void ApplyWindow(Engine engine)
    {
        if (engine.Backend is IDisplayBackend window)
        {
            var display = engine.Settings.Section<DisplaySettings>();
            DisplayFit.Fit(display, window, engine.StorageTrouble.Tell);
            window.ApplyWindow(display);
        }
    }

    /// <summary>
    /// The quality of the match about to start, with the platform's levers set by it: the screens' drop shadows and the
    /// particles' share (half at low). The quality changes only from one match to the next, as the colour-blind colours
    /// do; the game halves its paint canvases and plainer-shades its ground by the quality returned.
    /// </summary>
    public static RenderQuality QualityForMatch(Engine engine)
    {
        var quality = engine.Settings.Section<DisplaySettings>().Quality;
        return ApplyQuality(engine, LowLevers.ForcedOf(engine) ?? (quality == RenderQuality.Low ? QualityLevers.All : QualityLevers.None));
    }

    /// <summary>Sets the platform's low-quality levers one by one (the benchmarks weigh each alone); the quality they add up to.</summary>
    public static RenderQuality ApplyQuality(Engine engine, QualityLevers low)
    {
        UiSystem.Of(engine).DropShadows = (low & QualityLevers.NoDropShadows) == 0;
        Rendering.RenderingSystem.Of(engine).ParticleShare = (low & QualityLevers.HalfParticles) != 0 ? 0.5f : 1f;
        LowLevers.Set(engine, low);
        return low == QualityLevers.None ? RenderQuality.High : RenderQuality.Low;
    }
}
