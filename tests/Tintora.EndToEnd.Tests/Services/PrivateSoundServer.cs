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
    private readonly Process daemon;
    private Process? recorder;

    /// <summary>Starts the daemon and waits for its socket; throws with the Debian package to install when it is missing.</summary>
    public PrivateSoundServer()
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(runtimeDirectory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // In the foreground, as a child of the test: it is stopped by its own process id, never by name.
        var start = Info("pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--load=module-null-sink sink_name=null", "--load=module-native-protocol-unix");
        daemon = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start (Debian packages pulseaudio, pulseaudio-utils).");
        var errors = new System.Text.StringBuilder();
        daemon.OutputDataReceived += (_, _) => { };
        daemon.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        daemon.BeginOutputReadLine();
        daemon.BeginErrorReadLine();
        var socket = Path.Combine(runtimeDirectory, "pulse", "native");
        if (!TestTime.WaitUntil(() => File.Exists(socket) || daemon.HasExited, TestTime.Seconds(1), "pulseaudio's socket") || !File.Exists(socket))
        {
            Dispose();
            lock (errors)
            {
                throw new InvalidOperationException("pulseaudio opened no socket in " + runtimeDirectory + ": " + errors);
            }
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
        if (!recorder.HasExited)
        {
            _ = kill(recorder.Id, SIGINT);
        }
        if (!recorder.WaitForExit(TestTime.Deadline(TestTime.Seconds(1))))
        {
            recorder.Kill();
        }
        recorder.WaitForExit();
        recorder.Dispose();
        recorder = null;
    }

    /// <summary>Stops the recorder and the daemon (by its process id) and removes the runtime directory.</summary>
    public void Dispose()
    {
        StopRecording();
        if (!daemon.HasExited)
        {
            _ = kill(daemon.Id, SIGTERM);
            if (!daemon.WaitForExit(TestTime.Deadline(TestTime.Seconds(1))))
            {
                daemon.Kill();
            }
        }
        daemon.WaitForExit();
        daemon.Dispose();
        try
        {
            Directory.Delete(runtimeDirectory, recursive: true);
        }
        catch (IOException)
        {
            // The folder is in the temporary directory anyway.
        }
    }

    private const int SIGINT = 2;
    private const int SIGTERM = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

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
