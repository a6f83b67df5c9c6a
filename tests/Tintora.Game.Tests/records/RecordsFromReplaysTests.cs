/*
 * Checks when the match records are rebuilt from saved replays. The first test plays two matches
 * with the recorder attached, carries just the replay folder over to a second game, and expects
 * the same records there. The second test puts a records file beside a replay and expects no
 * rebuild. RecordsStore does the work at start-up, so the folders must be filled in prepareData.
 */
using Tintora.Dialogs;
using Tintora.Game.Records;
using Tintora.Game.Replays;
using Tintora.Manager;

namespace Tintora.Game.Tests.Records;

public sealed class RecordsFromReplaysTests
{
    [Fact]
    public void WithEveryReplayKeptARemovedRecordsFileIsRebuiltAsItWasAndTheScreenSaysFromHowMany()
    {
        // A folder apart from both games, since the first is disposed before the second starts and
        // the replays have to outlast it.
        string saved = Directory.CreateTempSubdirectory("tintora-replays-").FullName;
        List<MatchRecord> kept;
        try
        {
            using (var first = new TestGame(
                seed: 6,
                launch: new LaunchOptions { StartMatch = true, Autoplay = true, Matches = 2 },
                install: engine => ReplayRecorder.Attach(engine, new ReplayOptions { Records = true })))
            {
                var recorder = ReplayRecorder.Of(first.Engine)!;
                string replays = Path.Combine(first.DataDirectory, ReplayLibrary.FOLDER);
                // WaitForSave is asked only once two matches are counted, because && stops at a
                // false left side; otherwise each frame could wait up to 30 seconds.
                first.StepUntil(() => RecordsStore.For(first.Engine).Matches.Count == 2 && recorder.WaitForSave(TimeSpan.FromSeconds(30)), 12000, "two matches kept");
                // The first match's file is written on a worker of its own, which a busy disk can keep past the second's.
                Assert.True(
                    TestTime.WaitUntil(() => Directory.GetFiles(replays, "*" + ReplayLibrary.EXTENSION).Length == 2, TimeSpan.FromSeconds(2), "both replays on disk"),
                    "both replays are written");
                // Flush comes before the read, so that the file holds both matches when it becomes
                // the reference.
                RecordsStore.For(first.Engine).Flush();
                kept = RecordsFile.Read(Path.Combine(first.DataDirectory, RecordsFile.FILE_NAME)).Matches;
                // The records file is left behind on purpose: its absence in the second game is
                // what starts the rebuild.
                CopyDirectory(Path.Combine(first.DataDirectory, ReplayLibrary.FOLDER), Path.Combine(saved, ReplayLibrary.FOLDER));
            }

            using var second = new TestGame(prepareData: data => CopyDirectory(Path.Combine(saved, ReplayLibrary.FOLDER), Path.Combine(data, ReplayLibrary.FOLDER)));
            var store = RecordsStore.For(second.Engine);

            Assert.Equal(2, kept.Count);
            // Strict comparison, so a rebuilt record must match the written one in each public
            // member, not just in number.
            Assert.Equivalent(kept, store.Matches.ToList(), strict: true);
            Assert.Equal(2, store.RebuiltFromReplays);
            Assert.Equal(1, second.CountLog("[Records] records.json was missing: 2 matches rebuilt from the replays"));
            second.Step(3);
            var dialog = DialogManager.Instance!.Show(DialogId.RecordsDialog)!.GetComponent<RecordsDialog>()!;
            second.Step(2);
            // The note tells the player that these figures cover the kept replays only.
            Assert.True(dialog.note!.GameObject.ActiveSelf);
            Assert.Equal("from the last 2 replays", dialog.note.Text);
        }
        finally
        {
            // Runs after the second game is disposed, and also when an assert fails, so no replays
            // stay behind in the temporary folder.
            Directory.Delete(saved, recursive: true);
        }
    }

    /// <summary>
    /// The records file is present but holds no matches. Presence decides, not the count: a player
    /// with an empty list must not get old matches back from the replays.
    /// </summary>
    [Fact]
    public void WhereTheRecordsFileIsThereTheReplaysAreNotRead()
    {
        using var game = new TestGame(prepareData: data =>
        {
            RecordsFile.Write(Path.Combine(data, RecordsFile.FILE_NAME), Array.Empty<MatchRecord>());
            Directory.CreateDirectory(Path.Combine(data, ReplayLibrary.FOLDER));
            File.WriteAllText(Path.Combine(data, ReplayLibrary.FOLDER, "20260101-120000-000-stage1-win.tintora-replay"), "not a replay");
        });

        Assert.Empty(RecordsStore.For(game.Engine).Matches);
        Assert.Equal(0, RecordsStore.For(game.Engine).RebuiltFromReplays);
    }

    /// <summary>
    /// Copies the files directly in the folder, not subfolders. It creates the target if needed,
    /// but File.Copy throws if a file of that name is already there.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
