namespace Tintora.EndToEnd.Tests.Services;

[Collection(WindowCollection.NAME)]
public sealed class SoundWindowTests : IDisposable
{
    private readonly XvfbFixture display;
    private readonly string directory = Directory.CreateTempSubdirectory("tintora-e2e-sound-").FullName;

    public SoundWindowTests(XvfbFixture display)
    {
        this.display = display;
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void TheCountdownsThreeBeepsComeOutOfTheSpeakersAboutASecondApartAtTheirPitch()
    {
        using var server = new PrivateSoundServer();
        string data = Path.Combine(directory, "data");
        Directory.CreateDirectory(data);
        // Music off, so the only tones are the game's effects.
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"version\":1,\"ints\":{\"music_on\":0}}");
        string wav = Path.Combine(directory, "played.wav");
        server.StartRecording(wav);
        using (var app = AppProcess.Start(display, server.Environment, "--start-match", "--frames", "450", "--data-dir", data))
        {
            Assert.True(app.WaitForExit(IdleTimes.RecordedCountdown), "The app did not end. Output:\n" + app.Output());
            Assert.DoesNotContain(app.Lines, l => l.Contains("runs silent", StringComparison.Ordinal));
        }
        server.StopRecording();

        var recording = Recording.Read(wav);
        const double WINDOW = 0.02;
        var beep = recording.ToneStrength(880, WINDOW);
        var off = recording.ToneStrength(1234, WINDOW);
        double loudest = beep.Max();
        Assert.True(loudest > 0.05, $"Nothing at 880 Hz was recorded (strongest {loudest:0.000}).");
        var beeps = Onsets(beep, off, loudest * 0.3, WINDOW, after: 0);
        string heard = string.Join(", ", beeps.Select(o => o.ToString("0.00")));
        Assert.True(beeps.Count >= 3, "Fewer than three beeps were heard, at: " + heard);
        // A second of game time apart. The very first sound of an idle device can reach the speakers a little late, and
        // on a busy machine the game's second may run long (a slow frame catches up at most a tenth of a second), so the
        // gaps are judged loosely: one beep per number, not two, and none skipped.
        Assert.InRange(beeps[1] - beeps[0], 0.3, 1.6);
        Assert.InRange(beeps[2] - beeps[1], 0.6, 1.6);
    }

    // Times where a tone rises past the threshold and stands well above a pitch the game never plays, at least 0.4 s
    // after the one before.
    private static List<double> Onsets(double[] tone, double[] off, double threshold, double window, double after)
    {
        var onsets = new List<double>();
        for (int w = 1; w < tone.Length; w++)
        {
            bool on = tone[w] > threshold && tone[w] > off[w] * 4;
            bool wasOn = tone[w - 1] > threshold && tone[w - 1] > off[w - 1] * 4;
            double t = w * window;
            if (on && !wasOn && t > after && (onsets.Count == 0 || t - onsets[^1] > 0.4))
            {
                onsets.Add(t);
            }
        }
        return onsets;
    }
}
