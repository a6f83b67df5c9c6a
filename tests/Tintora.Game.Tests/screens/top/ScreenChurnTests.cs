using R3;
using Tintora.Dialogs;
using Tintora.Model;
using Tintora.Game.Tests.Services;

namespace Tintora.Game.Tests.Screens.Top;

/// <summary>The screens a long-kept profile goes through again and again leave nothing behind.</summary>
[Collection(SubscriptionTrackingCollection.NAME)]
public sealed class ScreenChurnTests
{
    // Level 15 with every skin's condition met and none of them handed out yet: the top screen hands out all it can.
    private static void EveryConditionMetAtLevel15(Player p)
    {
        var met = p.ConditionsAchieveds;
        for (int i = 0; i < met.isAchieveds.Length; i++)
        {
            met.isAchieveds[i] = true;
        }
        p.ConditionsAchieveds = met;
        p.Level = 15;
    }

    private static int CountSubscriptions()
    {
        int n = 0;
        ObservableTracker.ForEachActiveTask(_ => n++);
        return n;
    }

    [Fact]
    public void SixteenNewSkinNoticesInARowAndAHundredVisitsToTheSkinGridGrowNothing()
    {
        ObservableTracker.EnableTracking = true;
        try
        {
            using var f = new TitleFixture(EveryConditionMetAtLevel15);
            int notices = 0;
            int objectsAfterFirst = -1;
            while (f.Current == DialogId.SkinGetDialog)
            {
                notices++;
                f.Tap(f.Dialog<SkinGetDialog>(DialogId.SkinGetDialog).OkButtonControl);
                objectsAfterFirst = objectsAfterFirst < 0 ? f.Game.Engine.Objects.LiveObjectCount : objectsAfterFirst;
            }
            Assert.Equal(SkinIds.SKIN_COUNT - 1, notices);
            Assert.Equal(DialogId.TopDialog, f.Current);
            // Each notice replaced the one before it: one less notice open than after the first answer.
            Assert.True(f.Game.Engine.Objects.LiveObjectCount <= objectsAfterFirst, $"{f.Game.Engine.Objects.LiveObjectCount} live objects after the last notice, {objectsAfterFirst} after the first");

            var objects = new List<int>();
            var subscriptions = new List<int>();
            for (int visit = 1; visit <= 100; visit++)
            {
                f.Tap(f.Dialog<TopDialog>(DialogId.TopDialog).SkinsButtonControl);
                var grid = f.Dialog<SkinChangeDialog>(DialogId.SkinChangeDialog);
                Assert.Equal(SkinIds.SKIN_COUNT, grid.Tiles.Count);
                // A skin tried on, then back to the title (the scene is loaded afresh).
                f.Tap(grid.Tiles[visit % SkinIds.SKIN_COUNT].Button);
                f.Tap(grid.backButton);
                f.Game.Step(3);
                Assert.Equal(DialogId.TopDialog, f.Current);
                objects.Add(f.Game.Engine.Objects.LiveObjectCount);
                subscriptions.Add(CountSubscriptions());
            }
            // The count moves with the skin worn; over a hundred visits it must not climb above what the first ten saw.
            Assert.True(objects.Skip(10).Max() <= objects.Take(10).Max(), $"live objects by visit: {string.Join(", ", objects)}");
            Assert.True(subscriptions.Skip(10).Max() <= subscriptions.Take(10).Max(), $"subscriptions by visit: {string.Join(", ", subscriptions)}");
        }
        finally
        {
            ObservableTracker.EnableTracking = false;
        }
    }
}
