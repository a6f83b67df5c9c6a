using System.Diagnostics;
using System.Globalization;
using Tintora.Platform.Storage;
using Tintora.StoreProbe;
using Xunit.Abstractions;

namespace Tintora.Platform.Tests.Storage;

public sealed class PreferenceStoreCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int ROUNDS = 12;
    private const int MAX_KILL_DELAY_MILLISECONDS = 40;

    private readonly TemporaryDirectory directory = new();

    public void Dispose() => directory.Dispose();

    // Each round starts two probes at once, each on its own file in its own directory, waits until each has printed its
    // first saved counter (so it is in its save loop), waits a random 0-40 ms and kills it (SIGKILL). A probe prints a
    // value only after Save returned, and starts the next save only after printing, so at the kill every printed value
    // is on disk and at most the one after the last printed value can have been saved without being printed. Asserted
    // after every round, for each file: the file opens without a log line (it parsed), the large payload string is
    // intact, the stored counter equals the last printed value or that value + 1, and once the store is open no
    // temporary file of the killed save is left.
    [Fact]
    public async Task StoreSurvivesBeingKilledDuringSaves()
    {
        var random = new Random(4242);
        string[] filePaths =
        [
            directory.Combine("first", DataDirectory.PREFERENCES_FILE_NAME),
            directory.Combine("second", DataDirectory.PREFERENCES_FILE_NAME),
        ];
        var stored = new int[filePaths.Length];
        var killsDuringAWrite = 0;
        foreach (var filePath in filePaths)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
        }

        for (var round = 0; round < ROUNDS; round++)
        {
            var probes = filePaths
                .Select(filePath => (filePath, delay: random.Next(MAX_KILL_DELAY_MILLISECONDS + 1)))
                .Select(probe => Task.Run(() => RunProbeUntilKilled(probe.filePath, probe.delay)))
                .ToArray();
            var results = await Task.WhenAll(probes);
            for (var i = 0; i < filePaths.Length; i++)
            {
                var filePath = filePaths[i];
                var (lastPrinted, errors) = results[i];
                Assert.Empty(errors);
                if (TemporaryFiles(filePath).Length > 0)
                {
                    killsDuringAWrite++;
                }

                var logLines = new List<string>();
                var store = new PreferenceStore(filePath, logLines.Add);
                Assert.Empty(logLines);
                Assert.Empty(TemporaryFiles(filePath));
                Assert.Equal(ProbeKeys.Payload, store.GetString(ProbeKeys.PAYLOAD));
                var counter = store.GetInt(ProbeKeys.COUNTER);
                Assert.True(
                    counter == lastPrinted || counter == lastPrinted + 1,
                    $"round {round}, file {i}: stored {counter}, last printed {lastPrinted}");
                Assert.True(counter > stored[i], $"round {round}, file {i}: the counter did not advance past {stored[i]}");
                stored[i] = counter;
            }
        }

        output.WriteLine($"{ROUNDS} rounds of two kills, {killsDuringAWrite} of them with a save under way, final counters {string.Join(", ", stored)}");
    }

    private static string[] TemporaryFiles(string filePath) =>
        Directory.GetFiles(Path.GetDirectoryName(filePath)!, Path.GetFileName(filePath) + PreferenceStore.TEMPORARY_SUFFIX + "*");

    private static (int LastPrinted, List<string> Errors) RunProbeUntilKilled(string filePath, int killDelayMilliseconds)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tintora.StoreProbe.dll"));
        start.ArgumentList.Add(filePath);

        var gate = new object();
        var lastPrinted = -1;
        var errors = new List<string>();
        var firstSave = new ManualResetEventSlim();
        using var probe = new Process { StartInfo = start };
        probe.OutputDataReceived += (_, line) =>
        {
            if (line.Data is { Length: > 0 } text)
            {
                lock (gate)
                {
                    lastPrinted = int.Parse(text, CultureInfo.InvariantCulture);
                }

                firstSave.Set();
            }
        };
        probe.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { Length: > 0 } text)
            {
                lock (gate)
                {
                    errors.Add(text);
                }
            }
        };

        probe.Start();
        probe.BeginOutputReadLine();
        probe.BeginErrorReadLine();
        try
        {
            var waited = Stopwatch.StartNew();
            while (!firstSave.Wait(50) && !probe.HasExited && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
            }

            Assert.True(firstSave.IsSet, "the probe never completed a save: " + string.Join(" | ", errors));
            Thread.Sleep(killDelayMilliseconds);
        }
        finally
        {
            probe.Kill();
            // Also waits until both pipes are drained, so every value the probe printed has been seen.
            probe.WaitForExit();
        }

        lock (gate)
        {
            return (lastPrinted, errors);
        }
    }

    private static string DotnetHost()
    {
        if (Environment.ProcessPath is { } current && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
