using Raylib_cs;
using Tintora.Platform.Audio;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Rendering;
using Tintora.Platform.Storage;
using Rl = Raylib_cs.Raylib;

namespace Tintora.Platform.Raylib;

/// <summary>
/// The window backend: a resizable raylib window, titled and iconed after the application's identity in the engine's
/// options, that draws the scene for the engine's cameras,
/// runs GPU blits for render textures, polls window events and input, and paces the drawn frames. Under a
/// <see cref="FrameLoop"/> (the app's window runs) it polls and draws once per drawn frame (<see cref="PollFrame"/>,
/// <see cref="DrawFrame"/>) and paces to the loop's cap and vsync, while the game steps apart; stepped by hand
/// (<see cref="Engine.Step"/>: tests, benchmarks) it polls and draws in every step and paces to the engine's frame rate.
/// F11 switches between a window and borderless full screen; Escape never closes the window (the game decides what it
/// does); closing the window asks the engine to quit after the frame. All calls happen on the thread that made the engine.
/// </summary>
public sealed partial class RaylibBackend : IPlatformBackend, IFrameBackend, IGraphicsBackend, IAudioBackend, IGamepadRumble
{
    private readonly RaylibBackendOptions options;
    private readonly RaylibGraphicsDevice device = new();
    // The window's input reader and UI drawer, each holding what it remembers between frames.
    private readonly RaylibInput input = new();
    private readonly RaylibUiRenderer ui = new();
    private RaylibSceneRenderer? scene;
    private RaylibAudioDevice? audio;
    private Engine? engine;
    private RenderingSystem? rendering;
    private int targetFrameRate = 60;
    private long drawnFrames;
    // Set once a frame loop paces the frames: the step rate no longer does.
    private bool framePaced;
    private int frameCap;
    private bool vsync;
    private bool windowOpen;
    private readonly VSyncWatch vsyncWatch = new();
    private bool disposed;

    /// <summary>Makes the backend; the window opens when the engine attaches it.</summary>
    public RaylibBackend(RaylibBackendOptions? options = null)
    {
        this.options = options ?? new RaylibBackendOptions();
    }

    /// <inheritdoc />
    public string Name => "raylib";

    /// <inheritdoc />
    public bool IsHeadless => false;

    /// <inheritdoc />
    public bool IsCloseRequested { get; private set; }

    /// <inheritdoc />
    public IGraphicsDevice GraphicsDevice => device;

    /// <summary>Meshes drawn in the last frame (all cameras).</summary>
    public int DrawnMeshCount => scene?.DrawnMeshCount ?? 0;

    /// <summary>Mesh draw calls in the last frame (copies of one mesh and material are drawn instanced).</summary>
    public int MeshDrawCallCount => scene?.MeshDrawCallCount ?? 0;

    /// <summary>What the last frame drew: 3D draw calls and triangles, UI elements, glyph quads and labels baked again.</summary>
    public DrawFigures DrawFigures => new(scene?.DrawCallCount ?? 0, scene?.TriangleCount ?? 0, ui.ElementsDrawn, ui.GlyphsDrawn, ui.TextBakes);

    /// <summary>The window's UI drawer (textures, fonts and shaders of this window).</summary>
    public RaylibUiRenderer UiRenderer => ui;

    /// <summary>Whether a window can open here: on Linux, DISPLAY or WAYLAND_DISPLAY is set.</summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <inheritdoc />
    public void Attach(Engine engine)
    {
        this.engine = engine;
        // Without a display the native window library takes the whole process down: refuse first, with a way out.
        if (!HasDisplay)
        {
            throw new InvalidOperationException("RaylibBackend: no display (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or start Xvfb and set DISPLAY.");
        }
        // Likewise when DISPLAY names a server that is not running (an X session that ended, a stale number).
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display && !XDisplayProbe.Answers(display))
        {
            throw new InvalidOperationException($"RaylibBackend: no X server answers on DISPLAY '{display}'; start it (or Xvfb), set DISPLAY to a running one, or run with --headless.");
        }
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(flags);
        StartupTimeline.Mark("window: opening");
        var identity = engine.Options.Identity;
        if (options.UseDisplaySettings)
        {
            OpenWithDisplaySettings(options.Title ?? identity.Title);
        }
        else
        {
            Rl.InitWindow(options.Width, options.Height, options.Title ?? identity.Title);
        }
        StartupTimeline.Mark("window: open");
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("RaylibBackend: the window did not open; run with --headless to play without a window.");
        }
        windowOpen = true;
        // The game reads Escape as its back key; raylib must not close the window on it.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(640, 360);
        if (identity.PaintIcon is { } paintIcon)
        {
            RaylibImages.SetWindowIcon(paintIcon(RaylibImages.WINDOW_ICON_SIZE), RaylibImages.WINDOW_ICON_SIZE);
        }
        ApplyFrameRate();
        input.Open();
        scene = new RaylibSceneRenderer(device);
        rendering = RenderingSystem.Of(engine);
        rendering.SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    /// <inheritdoc />
    public void BeginFrame() => PollFrame();

    /// <inheritdoc />
    public void PollFrame()
    {
        if (!windowOpen || engine == null)
        {
            return;
        }
        if (Rl.WindowShouldClose())
        {
            IsCloseRequested = true;
        }
        rendering!.SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        input.Poll(engine);
        if (input.WindowModeKeyPressed)
        {
            ToggleWindowMode();
        }
        TrackWindow();
    }

    /// <inheritdoc />
    public void Render() => DrawFrame();

    /// <inheritdoc />
    public int DisplayRefreshRate => windowOpen ? Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor()) : 0;

    /// <inheritdoc />
    public void SetFramePacing(int framesPerSecondCap, bool vsync)
    {
        framePaced = true;
        frameCap = Math.Max(0, framesPerSecondCap);
        this.vsync = vsync;
        if (windowOpen)
        {
            ApplyFrameRate();
        }
    }

    /// <inheritdoc />
    public void DrawFrame()
    {
        if (!windowOpen || engine == null)
        {
            return;
        }
        Rl.BeginDrawing();
        DrawScene();
        bool first = drawnFrames++ == 0;
        if (first)
        {
            StartupTimeline.Mark("first frame: drawn");
        }
        long presenting = System.Diagnostics.Stopwatch.GetTimestamp();
        Rl.EndDrawing();
        if (vsync && framePaced && vsyncWatch.Presented(System.Diagnostics.Stopwatch.GetElapsedTime(presenting).TotalSeconds, Math.Max(1, DisplayRefreshRate)))
        {
            engine.StorageTrouble.Tell("display: " + vsyncWatch.Reason);
            ApplyFrameRate();
        }
        if (first)
        {
            StartupTimeline.Mark("first frame: presented");
        }
        device.EndFrame();
        engine.Stats?.RecordDraws(DrawFigures);
    }

    /// <inheritdoc />
    public IAudioDevice OpenAudioDevice() => audio ??= new RaylibAudioDevice();

    /// <inheritdoc />
    public void RumbleGamepad(float strength, float seconds)
    {
        if (!windowOpen || !Rl.IsGamepadAvailable(0))
        {
            return;
        }
        float s = Math.Clamp(strength, 0f, 1f);
        Rl.SetGamepadVibration(0, s, s, Math.Max(0f, seconds));
    }

    /// <inheritdoc />
    public void SetTargetFrameRate(int framesPerSecond)
    {
        targetFrameRate = framesPerSecond;
        if (windowOpen)
        {
            ApplyFrameRate();
        }
    }

    /// <summary>Why the last screenshot could not be saved (a folder at its path, no permission, a full device), as one line, or null.</summary>
    public string? ScreenshotProblem { get; private set; }

    /// <summary>Draws the current frame again and saves the window's image as a PNG; false, with the reason in <see cref="ScreenshotProblem"/> and one log line, when it cannot.</summary>
    public unsafe bool SaveScreenshot(string path)
    {
        if (!windowOpen)
        {
            return false;
        }
        ScreenshotProblem = null;
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ScreenshotFailed("cannot save the screenshot: cannot make the folder for '" + path + "' (" + e.Message.ReplaceLineEndings(" ") + ")");
        }
        if (Directory.Exists(path))
        {
            return ScreenshotFailed("cannot save the screenshot: '" + path + "' is a folder; give the path of a .png file");
        }
        // Drawn once more and read before the buffers swap, so the image is exactly this frame.
        Rl.BeginDrawing();
        DrawScene();
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        Rl.EndDrawing();
        // Encoded in memory and written here, so a full device or a refused write is seen (the library's own export
        // does not check that its file was closed whole).
        int size = 0;
        byte* png;
        fixed (byte* fileType = ".png\0"u8)
        {
            png = Rl.ExportImageToMemory(image, (sbyte*)fileType, &size);
        }
        Rl.UnloadImage(image);
        if (png == null || size <= 0)
        {
            return ScreenshotFailed("cannot save the screenshot: the window's image could not be encoded as PNG");
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            stream.Write(new ReadOnlySpan<byte>(png, size));
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ScreenshotFailed("cannot save the screenshot to '" + path + "' (" + e.Message.ReplaceLineEndings(" ") + ")");
        }
        finally
        {
            Rl.MemFree(png);
        }
        Debug.Log("[Window] Screenshot saved to " + path);
        return true;
    }

    /// <summary>Reads the window's current image (RGBA8, top row first) after drawing the frame once more; for tests.</summary>
    public unsafe byte[] CaptureScreen(out int width, out int height)
    {
        Rl.BeginDrawing();
        DrawScene();
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        Rl.EndDrawing();
        width = image.Width;
        height = image.Height;
        var pixels = new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
        Rl.UnloadImage(image);
        return pixels;
    }

    /// <summary>Saves the screenshot asked for, frees the GPU copies and closes the window.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (windowOpen)
        {
            if (options.ScreenshotPath != null)
            {
                SaveScreenshot(options.ScreenshotPath);
            }
            SaveWindowPlace();
            input.Close();
            ui.Shutdown();
            audio?.Dispose();
            scene?.Dispose();
            device.Dispose();
            Rl.CloseWindow();
            windowOpen = false;
        }
    }

    private void DrawScene()
    {
        scene!.ShakeOffset = Services.PlatformBridge.For(engine!).Vibrator.CurrentShakeOffset;
        scene.Draw(rendering!);
        ui.Draw(engine!);
    }

    private bool ScreenshotFailed(string problem)
    {
        ScreenshotProblem = problem;
        Debug.LogWarning("[Window] " + problem);
        return false;
    }

    private void ApplyFrameRate()
    {
        if (!framePaced)
        {
            Rl.SetTargetFPS(options.LimitFrameRate ? targetFrameRate : 0);
            return;
        }
        bool limit = options.LimitFrameRate;
        Rl.SetTargetFPS(limit ? frameCap : 0);
        // The swap waits for the display only when asked (and while it behaves); a cap above the display's rate is then the
        // display's rate, and the cap itself stays on, so frames are paced even where the swap does not wait.
        if (limit && vsync && !vsyncWatch.GaveUp)
        {
            Rl.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }
}
