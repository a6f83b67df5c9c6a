using System.Diagnostics;

namespace Tintora.EndToEnd.Tests.Services;

/// <summary>
/// A sound server of the test's own: PulseAudio as a user daemon with a null sink, in a private runtime directory, so the
/// app opens a real audio device on a machine without a sound card, and a recorder (parec on the sink's monitor) that
/// writes everything played to a WAV file. Apps get <see cref="Environment"/> to find it.
/// </summary>
public sealed class PrivateSoundServer : IDisposable
{
    private readonly string runtimeDirectory = Directory.CreateTempSubdirectory("tintora-pulse-").FullName;
    private Process? recorder;

    /// <summary>Starts the daemon; throws with the Debian package to install when it is missing.</summary>
    public PrivateSoundServer()
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(runtimeDirectory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var start = Info("pulseaudio", "-n", "--daemonize=yes", "--exit-idle-time=-1", "--load=module-null-sink sink_name=null", "--load=module-native-protocol-unix");
        using var daemon = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start (Debian packages pulseaudio, pulseaudio-utils).");
        daemon.WaitForExit(20000);
        var socket = Path.Combine(runtimeDirectory, "pulse", "native");
        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket) && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(50);
        }
        if (!File.Exists(socket))
        {
            throw new InvalidOperationException("pulseaudio opened no socket in " + runtimeDirectory + ": " + daemon.StandardError.ReadToEnd());
        }
    }

    /// <summary>What an app needs in its environment to play through this server.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["XDG_RUNTIME_DIR"] = runtimeDirectory,
        ["PULSE_RUNTIME_PATH"] = Path.Combine(runtimeDirectory, "pulse"),
    };

    /// <summary>Starts recording what the sink plays into a 16-bit mono WAV file at the rate given.</summary>
    public void StartRecording(string wavPath, int sampleRate = 44100)
    {
        recorder = Process.Start(Info("parec", "-d", "null.monitor", "--file-format=wav", "--format=s16le", "--channels=1", "--rate=" + sampleRate, wavPath))
            ?? throw new InvalidOperationException("parec did not start (Debian package pulseaudio-utils).");
    }

    /// <summary>Stops the recorder so its file is complete.</summary>
    public void StopRecording()
    {
        if (recorder == null)
        {
            return;
        }
        // parec finishes its file's header when interrupted.
        Process.Start("kill", ["-INT", recorder.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        recorder.WaitForExit(10000);
        recorder.Dispose();
        recorder = null;
    }

    /// <summary>Stops the recorder and the daemon and removes the runtime directory.</summary>
    public void Dispose()
    {
        StopRecording();
        using (var kill = Process.Start(Info("pulseaudio", "--kill")))
        {
            kill?.WaitForExit(10000);
        }
        try
        {
            Directory.Delete(runtimeDirectory, recursive: true);
        }
        catch (IOException)
        {
            // The daemon may still be closing its socket; the folder is in the temporary directory anyway.
        }
    }

    private ProcessStartInfo Info(string file, params string[] arguments)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["XDG_RUNTIME_DIR"] = runtimeDirectory;
        info.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(runtimeDirectory, "pulse");
        info.Environment["HOME"] = runtimeDirectory;
        return info;
    }
}
