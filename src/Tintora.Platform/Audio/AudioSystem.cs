using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Tintora.Platform.Core;

namespace Tintora.Platform.Audio;

/// <summary>
/// The engine's sound, one per engine: the game registers each sound as a design (code that makes its samples) and
/// plays it by name. Every request is recorded (the last <see cref="HISTORY"/> and a count per name), so tests see
/// which sounds a game event plays, headless or not. With a window whose audio device opened, the designs are made on a
/// worker thread after the first frame, so they never delay it, and handed to the device on the main thread a few a
/// frame; a sound asked for before its samples exist is skipped. Headless, nothing is made and nothing is heard.
/// Music tracks cross-fade: the new one rises as the old one falls.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>How many of the latest requests <see cref="Recent"/> keeps.</summary>
    public const int HISTORY = 512;

    /// <summary>Seconds a music change takes to cross-fade.</summary>
    public const float CROSSFADE_SECONDS = 1.2f;

    /// <summary>Music plays below the effects: its share of full volume.</summary>
    public const float MUSIC_LEVEL = 0.4f;

    private const int CLIPS_LOADED_PER_FRAME = 2;

    private static readonly ConditionalWeakTable<Engine, AudioSystem> systems = new();

    private readonly Engine engine;
    private readonly Dictionary<string, Func<AudioClip>> designs = new(StringComparer.Ordinal);
    private readonly HashSet<string> background = new(StringComparer.Ordinal);
    private readonly Queue<Func<AudioClip>> sliced = new();
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<AudioClip> finished = new();
    private readonly List<LoopState> loops = new();
    private readonly PlayedSound[] recent = new PlayedSound[HISTORY];
    private IAudioDevice? device;
    private bool deviceOpened;
    private int recentStart;
    private int recentCount;
    private bool synthesisStarted;
    private string? currentMusic;
    private float masterVolume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;
    private float musicLowered = 1f;

    private AudioSystem(Engine engine)
    {
        this.engine = engine;
        engine.AddSystem(this);
    }

    /// <summary>Raised on the main thread for every request, heard or not.</summary>
    public event Action<PlayedSound>? Played;

    /// <summary>True when sound effects are switched on (a player setting).</summary>
    public bool SoundOn { get; set; } = true;

    /// <summary>True when music is switched on (a player setting).</summary>
    public bool MusicOn { get; set; } = true;

    /// <summary>True while everything is muted (the M key), whatever the settings say.</summary>
    public bool Muted { get; set; }

    /// <summary>The volume over all sound, 0..1 (the machine's master volume).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The music's volume under the master, 0..1.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The effects' volume under the master, 0..1.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether sound goes on while the app is paused (its window unfocused or minimised); true by default.</summary>
    public bool PlaysWhileUnfocused { get; set; } = true;

    /// <summary>What an effect at full level plays at now: 0 when switched off, muted, turned down or silent while unfocused.</summary>
    public float EffectsGain => SoundOn && !Silenced ? masterVolume * effectsVolume : 0f;

    /// <summary>What music at full level plays at now (before <see cref="MUSIC_LEVEL"/>), lowered by <see cref="MusicLowered"/>.</summary>
    public float MusicGain => MusicOn && !Silenced ? masterVolume * musicVolume * musicLowered : 0f;

    /// <summary>A share of the music's volume for a moment of the game (a paused match lowers it), 0..1; 1 normally.</summary>
    public float MusicLowered
    {
        get => musicLowered;
        set => musicLowered = Math.Clamp(value, 0f, 1f);
    }

    private bool Silenced => Muted || (!PlaysWhileUnfocused && engine.IsPaused);

    /// <summary>True when a window's audio device opened; false headless and on machines without sound.</summary>
    public bool IsDeviceReady => Device?.IsReady == true;

    /// <summary>True where the backend plays sound (a window) but no audio device could be opened; false headless, which plays none by design.</summary>
    public bool HasNoDevice => engine.Backend is IAudioBackend && !IsDeviceReady;

    /// <summary>The music track playing now (or fading in), or null.</summary>
    public string? CurrentMusic => currentMusic;

    /// <summary>The latest requests, oldest first (at most <see cref="HISTORY"/>).</summary>
    public IEnumerable<PlayedSound> Recent
    {
        get
        {
            for (int i = 0; i < recentCount; i++)
            {
                yield return recent[(recentStart + i) % HISTORY];
            }
        }
    }

    private IAudioDevice? Device
    {
        get
        {
            if (!deviceOpened)
            {
                deviceOpened = true;
                if (engine.Backend is IAudioBackend backend)
                {
                    device = backend.OpenAudioDevice();
                    if (!device.IsReady)
                    {
                        Debug.LogWarning("[Audio] no audio device could be opened; the game runs silent");
                    }
                }
            }
            return device;
        }
    }

    /// <summary>The system of an engine, made on first use.</summary>
    public static AudioSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return systems.GetValue(engine, static e => new AudioSystem(e));
    }

    /// <summary>
    /// Registers a sound: the code that makes its samples, run once when a device needs them. Short effects are made on
    /// the main thread, one a frame from the second frame on, so they are ready within a few frames however busy the
    /// machine; long ones (music) are made in the background.
    /// </summary>
    public void Register(string name, Func<AudioClip> design, bool inBackground = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(design);
        designs[name] = design;
        if (inBackground)
        {
            background.Add(name);
        }
        else
        {
            background.Remove(name);
        }
    }

    /// <summary>True when a sound of the name is registered.</summary>
    public bool IsRegistered(string name) => designs.ContainsKey(name);

    /// <summary>How many times the sound was asked for in this run.</summary>
    public int Count(string name) => counts.TryGetValue(name, out int n) ? n : 0;

    /// <summary>Plays a one-shot sound at a volume (0..1) and pitch; recorded even when switched off or muted.</summary>
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        float gain = EffectsGain;
        bool heard = gain > 0f;
        Record(name, heard);
        if (heard && loaded.Contains(name))
        {
            device!.PlayEffect(name, Math.Clamp(volume, 0f, 1f) * gain, Math.Clamp(pitch, 0.25f, 4f));
        }
    }

    /// <summary>
    /// Sets a looping effect's level (0 silences it) and pitch, frame after frame (the spray's hiss follows the player's
    /// speed); changes are eased so the loop never clicks. Not recorded: it is a level, not an event.
    /// </summary>
    public void SetLoopLevel(string name, float level, float pitch = 1f)
    {
        var state = Loop(name, isMusic: false);
        state.Target = Math.Clamp(level, 0f, 1f);
        state.Pitch = Math.Clamp(pitch, 0.25f, 4f);
    }

    /// <summary>Cross-fades to a music track (null fades the music out); asking for the track playing does nothing.</summary>
    public void PlayMusic(string? name)
    {
        if (name == currentMusic)
        {
            return;
        }
        currentMusic = name;
        foreach (var state in loops)
        {
            if (state.IsMusic)
            {
                state.Target = 0f;
            }
        }
        if (name != null)
        {
            Record(name, MusicGain > 0f);
            Loop(name, isMusic: true).Target = 1f;
        }
    }

    /// <summary>Makes every registered sound now, on this thread (tests that check what the sounds sound like).</summary>
    public AudioClip Make(string name) =>
        designs.TryGetValue(name, out var design)
            ? design()
            : throw new ArgumentException($"AudioSystem.Make: no sound '{name}' is registered; register it with AudioSystem.Register.", nameof(name));

    /// <inheritdoc />
    void IEngineSystem.BeginFrame()
    {
        if (!synthesisStarted || device == null)
        {
            return;
        }
        if (sliced.TryDequeue(out var next))
        {
            Load(Make(next));
        }
        for (int i = 0; i < CLIPS_LOADED_PER_FRAME && finished.TryDequeue(out var clip); i++)
        {
            Load(clip);
        }
    }

    /// <inheritdoc />
    void IEngineSystem.BeforeRender()
    {
        var ready = synthesisStarted ? device : null;
        float step = engine.UnscaledDeltaTime / CROSSFADE_SECONDS;
        foreach (var state in loops)
        {
            float target = state.Target * (state.IsMusic ? MusicGain : EffectsGain);
            // Effects follow their level quickly; music takes the cross-fade's time.
            float rate = state.IsMusic ? step : step * 8f;
            state.Volume = state.Volume < target ? Math.Min(target, state.Volume + rate) : Math.Max(target, state.Volume - rate);
            if (ready != null && loaded.Contains(state.Name) && (state.Volume > 0f || state.WasPlaying))
            {
                ready.SetLoop(state.Name, state.Volume * (state.IsMusic ? MUSIC_LEVEL : 1f), state.Pitch);
                state.WasPlaying = state.Volume > 0f;
            }
        }
        ready?.Update();
    }

    /// <inheritdoc />
    void IEngineSystem.FrameEnd()
    {
        // After the first frame is on screen: the device opens and the sounds are made away from the main thread.
        if (synthesisStarted || engine.FrameCount < 1)
        {
            return;
        }
        synthesisStarted = true;
        if (Device is not { IsReady: true })
        {
            return;
        }
        var inBackground = new List<Func<AudioClip>>();
        foreach (var (name, design) in designs)
        {
            if (background.Contains(name))
            {
                inBackground.Add(design);
            }
            else
            {
                sliced.Enqueue(design);
            }
        }
        StartSynthesis(inBackground.ToArray());
    }

    private void Load(AudioClip? clip)
    {
        if (clip != null)
        {
            device!.Load(clip);
            loaded.Add(clip.Name);
        }
    }

    private static AudioClip? Make(Func<AudioClip> design)
    {
        try
        {
            return design();
        }
        catch (Exception exception)
        {
            // A sound that cannot be made stays silent; the rest still play.
            Debug.LogWarning("[Audio] a sound could not be made: " + exception.Message);
            return null;
        }
    }

    // Its own method: a lambda's captured locals in FrameEnd would be allocated on every call, not only the first.
    private void StartSynthesis(Func<AudioClip>[] work) =>
        _ = Task.Run(() =>
        {
            foreach (var design in work)
            {
                try
                {
                    finished.Enqueue(design());
                }
                catch (Exception exception)
                {
                    // Off the main thread the log is not ours to write: standard error says it once.
                    Console.Error.WriteLine("[Audio] a sound could not be made: " + exception.Message);
                }
            }
        });

    private LoopState Loop(string name, bool isMusic)
    {
        foreach (var state in loops)
        {
            if (state.Name == name)
            {
                return state;
            }
        }
        var created = new LoopState(name, isMusic);
        loops.Add(created);
        return created;
    }

    private void Record(string name, bool heard)
    {
        var played = new PlayedSound(name, engine.FrameCount, engine.Clock.ElapsedSeconds, heard);
        if (recentCount < HISTORY)
        {
            recent[(recentStart + recentCount) % HISTORY] = played;
            recentCount++;
        }
        else
        {
            recent[recentStart] = played;
            recentStart = (recentStart + 1) % HISTORY;
        }
        counts[name] = Count(name) + 1;
        Played?.Invoke(played);
    }

    private sealed class LoopState(string name, bool isMusic)
    {
        public string Name { get; } = name;

        public bool IsMusic { get; } = isMusic;

        public float Target { get; set; }

        public float Volume { get; set; }

        public float Pitch { get; set; } = 1f;

        public bool WasPlaying { get; set; }
    }
}
