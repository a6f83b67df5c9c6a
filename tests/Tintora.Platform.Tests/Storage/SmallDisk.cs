using System.Diagnostics;

namespace Tintora.Platform.Tests.Storage;

/// <summary>
/// A real disk that fills up: a small tmpfs mounted on a fresh temporary folder, unmounted and removed on dispose.
/// Mounting needs root (or the right to mount); where it is refused, <see cref="IsAvailable"/> is false and
/// <see cref="Why"/> says why, for the test to report as skipped.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private const int SIZE_KIB = 256;

    public SmallDisk()
    {
        Path = Directory.CreateTempSubdirectory("tintora-small-disk-").FullName;
        if (!OperatingSystem.IsLinux())
        {
            Why = "skipped: a small disk needs Linux's tmpfs";
            return;
        }

        var (exit, error) = Run("mount", "-t", "tmpfs", "-o", $"size={SIZE_KIB}k,mode=0777", "tmpfs", Path);
        IsAvailable = exit == 0;
        Why = IsAvailable ? null : "skipped: cannot mount a small tmpfs (" + error.Trim() + ")";
    }

    /// <summary>The mounted folder.</summary>
    public string Path { get; }

    /// <summary>Whether the small disk is mounted.</summary>
    public bool IsAvailable { get; }

    /// <summary>Why it is not, as a "skipped: …" line.</summary>
    public string? Why { get; }

    /// <summary>Fills the disk to its last byte with a file of its own.</summary>
    public void Fill()
    {
        using var stream = new FileStream(System.IO.Path.Combine(Path, "ballast"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
            // Full; single bytes take up the rest of the last block.
        }

        try
        {
            while (true)
            {
                stream.WriteByte(0);
            }
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Gives the space of <see cref="Fill"/> back.</summary>
    public void Free() => File.Delete(System.IO.Path.Combine(Path, "ballast"));

    public void Dispose()
    {
        if (IsAvailable)
        {
            Run("umount", "-l", Path);
        }

        Directory.Delete(Path, recursive: true);
    }

    private static (int Exit, string Error) Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start)!;
            string error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, error);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
