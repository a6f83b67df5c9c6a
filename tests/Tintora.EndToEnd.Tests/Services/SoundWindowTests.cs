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
        using (var app = AppProcess.Start(display, server.Environment, "--start-match", "--frames", "3600", "--data-dir", data))
        {
            // The match starts once its countdown is over; its last beep reaches the recording a moment later.
            Assert.True(app.WaitForLine("[GameManager] Game Started", IdleTimes.Scene), app.Output());
            TestTime.WaitUntil(() => Heard(wav).Beeps.Count >= 3, IdleTimes.Answer, "three beeps recorded");
            Assert.DoesNotContain(app.Lines, l => l.Contains("runs silent", StringComparison.Ordinal));
        }
        server.StopRecording();
        var (beeps, heard) = Heard(wav);
        Assert.True(beeps.Count >= 3, "Fewer than three beeps were heard: " + heard);
        // A second of game time apart. The very first sound of an idle device can reach the speakers a little late, and
        // on a busy machine the game's second may run long (a slow frame catches up at most a tenth of a second), so the
        // gaps are judged loosely: one beep per number, not two, and none skipped.
        Assert.InRange(beeps[1] - beeps[0], 0.3, 1.6);
        Assert.InRange(beeps[2] - beeps[1], 0.6, 1.6);
    }

    // The beeps the recording holds so far, and what was heard: their times, and each fiftieth of a second in which the
    // beep's pitch stood out at all (for a failure's message).
    private static (List<double> Beeps, string Heard) Heard(string wav)
    {
        var recording = Recording.Read(wav);
        const double WINDOW = 0.02;
        var beep = recording.ToneStrength(880, WINDOW);
        var off = recording.ToneStrength(1234, WINDOW);
        double loudest = beep.Length == 0 ? 0 : beep.Max();
        if (loudest <= 0.05)
        {
            return ([], $"nothing at 880 Hz (strongest {loudest:0.000})");
        }
        var beeps = Onsets(beep, off, loudest * 0.3, WINDOW, after: 0);
        var loud = new List<string>();
        for (int w = 0; w < beep.Length; w++)
        {
            if (beep[w] > loudest * 0.1)
            {
                loud.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{w * WINDOW:0.00}:{beep[w] / loudest:0.00}"));
            }
        }
        return (beeps, "at " + string.Join(", ", beeps.Select(o => o.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))
            + $" of {recording.Samples.Length / (double)recording.SampleRate:0.0} s recorded; loud: " + string.Join(" ", loud));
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
