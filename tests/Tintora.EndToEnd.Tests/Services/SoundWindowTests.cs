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
    public void TheCountdownsThreeBeepsComeOutOfTheSpeakersASecondApartAtTheirPitch()
    {
        using var server = new PrivateSoundServer();
        string data = Path.Combine(directory, "data");
        Directory.CreateDirectory(data);
        // Music off, so the only tones are the game's effects.
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"version\":1,\"ints\":{\"music_on\":0}}");
        string wav = Path.Combine(directory, "played.wav");
        server.StartRecording(wav);
        using (var app = AppProcess.Start(display, server.Environment, "--start-match", "--frames", "330", "--data-dir", data))
        {
            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(120)), "The app did not end. Output:\n" + app.Output());
            Assert.DoesNotContain(app.Lines, l => l.Contains("runs silent", StringComparison.Ordinal));
        }
        server.StopRecording();

        var recording = Recording.Read(wav);
        const double WINDOW = 0.02;
        var beep = recording.ToneStrength(880, WINDOW);
        var off = recording.ToneStrength(1234, WINDOW);
        double loudest = beep.Max();
        Assert.True(loudest > 0.05, $"Nothing at 880 Hz was recorded (strongest {loudest:0.000}).");
        // Onsets: windows where the beep's pitch rises past half its loudest and stands well above a pitch it never has.
        var onsets = new List<double>();
        for (int w = 1; w < beep.Length; w++)
        {
            bool on = beep[w] > loudest * 0.2 && beep[w] > off[w] * 4;
            bool wasOn = beep[w - 1] > loudest * 0.2 && beep[w - 1] > off[w - 1] * 4;
            if (on && !wasOn && (onsets.Count == 0 || w * WINDOW - onsets[^1] > 0.4))
            {
                onsets.Add(w * WINDOW);
            }
        }
        // Three beeps, then the start horn (whose chord has the beep's note in it), each a second after the one before.
        // The very first sound of an idle device can reach the speakers a little late, so its gap is judged loosely.
        string heard = string.Join(", ", onsets.Select(o => o.ToString("0.00")));
        Assert.True(onsets.Count >= 4, "Fewer than three beeps and the horn were heard, at: " + heard);
        Assert.InRange(onsets[1] - onsets[0], 0.5, 1.2);
        Assert.InRange(onsets[2] - onsets[1], 0.8, 1.2);
        Assert.InRange(onsets[3] - onsets[2], 0.8, 1.25);
    }
}
