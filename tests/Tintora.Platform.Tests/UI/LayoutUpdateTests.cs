/*
 * Builds a small two-canvas screen and checks through CanvasLayoutCount how many canvases a step
 * lays out. The nested Screen steps once while being built, so its first layout is over before a
 * test reads the counter. The theory makes one named change, steps, compares the counter's rise
 * with the expected number, then has MatchesFreshLayout check the result. The fact covers the
 * opposite case: equal values are set again, and neither the counter nor the allocated bytes may
 * grow.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;
using Xunit.Abstractions;

namespace Tintora.Platform.Tests.UI;

/// <summary>Only canvases where something changed are laid out again, and every kind of change reaches the layout.</summary>
[Collection(AllocationCountingCollection.NAME)]
public sealed class LayoutUpdateTests
{
    private readonly ITestOutputHelper output;

    public LayoutUpdateTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>
    /// Two canvases are needed so that a count of 1 shows the other was left alone. Child sits
    /// under Panel, so scaling or deactivating Panel also concerns a nested element.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public Screen()
        {
            Engine = TestEngines.Create();
            Hud = UiFixtures.ScreenCanvas(Engine, name: "Hud");
            Other = UiFixtures.ScreenCanvas(Engine, sortOrder: 1, name: "Other");
            Panel = UiFixtures.Element(Hud, "Panel", 100, 100, 400, 200);
            Panel.AddComponent<Image>();
            Child = UiFixtures.Element(Panel.GetComponent<RectTransform>()!, "Child", 10, 10, 50, 50);
            Child.AddComponent<Image>();
            UiFixtures.Element(Other, "Elsewhere", 0, 0, 10, 10).AddComponent<Image>();
            var track = UiFixtures.Element(Hud, "Track", 600, 100, 300, 20);
            Slider = track.AddComponent<Slider>();
            var fill = UiFixtures.Element(track.GetComponent<RectTransform>()!, "Fill", 0, 0, 0, 20);
            fill.AddComponent<Image>();
            Slider.FillRect = fill.GetComponent<RectTransform>();
            Ui = UiSystem.Of(Engine);
            // Absorbs the layout of the newly built tree, which would otherwise be counted with
            // the change under test.
            Engine.Step();
        }

        public Engine Engine { get; }

        public UiSystem Ui { get; }

        public Canvas Hud { get; }

        public Canvas Other { get; }

        public GameObject Panel { get; }

        public GameObject Child { get; }

        public Slider Slider { get; }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// A name without a matching case in the switch changes nothing, so its run fails with 0
    /// layouts where 1 is expected; a case not named here never runs.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "position", "size", "anchors", "pivot", "scale", "deactivate", "reactivate", "graphic off", "component added",
        "component destroyed", "object destroyed", "reparented", "new child", "slider value", "screen size",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeLaysOutItsOwnCanvasAgainAndTheResultMatchesAFreshLayout(string change)
    {
        using var s = new Screen();
        long before = s.Ui.CanvasLayoutCount;
        var rt = s.Child.GetComponent<RectTransform>()!;
        switch (change)
        {
            case "position": rt.AnchoredPosition += new Vector2(5f, 0f); break;
            case "size": rt.SizeDelta = new Vector2(70f, 50f); break;
            case "anchors": rt.AnchorMax = new Vector2(1f, 0f); break;
            case "pivot": rt.Pivot = new Vector2(0.5f, 0.5f); break;
            case "scale": s.Panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); break;
            case "deactivate": s.Panel.SetActive(false); break;
            // Deactivating is a change too, so it gets its own step and the counter is read again;
            // only the reactivation is counted.
            case "reactivate":
                s.Panel.SetActive(false);
                s.Engine.Step();
                before = s.Ui.CanvasLayoutCount;
                s.Panel.SetActive(true);
                break;
            case "graphic off": s.Child.GetComponent<Image>()!.Enabled = false; break;
            case "component added": s.Child.AddComponent<Label>().Text = "Hi"; break;
            case "component destroyed": Objects.Destroy(s.Child.GetComponent<Image>()); break;
            case "object destroyed": Objects.Destroy(s.Child); break;
            case "reparented": s.Child.Transform.SetParent(s.Other.Transform, false); break;
            case "new child": UiFixtures.Element(s.Panel.GetComponent<RectTransform>()!, "New", 0, 0, 5, 5).AddComponent<Image>(); break;
            case "slider value": s.Slider.Value = 0.75f; break;
            case "screen size": RenderingSystem.Of(s.Engine).SetScreenSize(1920, 1080); break;
        }

        s.Engine.Step();

        // Moving Child by 5 concerns only Hud, so the rise must be 1: 0 would mean a missed
        // change, 2 that Other was laid out as well.
        long laidOut = s.Ui.CanvasLayoutCount - before;
        // The canvas the change is under (both, when the child moved from one to the other, or the screen changed).
        Assert.Equal(change is "reparented" or "screen size" ? 2 : 1, laidOut);
        // The count alone would also pass if the right canvas was laid out with stale values.
        Assert.True(s.Ui.MatchesFreshLayout(out string difference), difference);
    }

    [Fact]
    public void FramesWithoutChangesOrWithValuesSetAgainLayNothingOutAndAllocateNothing()
    {
        AllocationCounting.Measure(output, window =>
        {
            using var s = new Screen();
            var rt = s.Child.GetComponent<RectTransform>()!;
            var size = rt.SizeDelta;
            float value = s.Slider.Value;
            void SameAgain(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    // The same values set again: nothing the UI shows changes.
                    rt.SizeDelta = size;
                    s.Slider.Value = value;
                    s.Panel.SetActive(true);
                    s.Engine.Step();
                }
            }
            // Thirty uncounted frames come first, so one-time allocations stay outside the window;
            // the counter is read after them for the same reason.
            SameAgain(30);
            long before = s.Ui.CanvasLayoutCount;

            long bytes = window.Count(() => SameAgain(30));

            Assert.Equal(0, bytes);
            Assert.Equal(before, s.Ui.CanvasLayoutCount);
            // The four are the Images of Panel, Child, Elsewhere and Fill; an empty screen would
            // meet the two zero-growth checks without proving anything.
            Assert.Equal(4, s.Ui.DrawList.Count);
        });
    }
}
