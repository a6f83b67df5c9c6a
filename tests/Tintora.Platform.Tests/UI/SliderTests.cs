/*
 * Checks a slider's value against its fill rectangle and against pointer drags. Both tests use a
 * track 400 pixels wide starting at x = 100, so a value or pointer position converts directly to a
 * fraction of that width.
 */
using System.Numerics;
using R3;
using Tintora.Platform.UI;

namespace Tintora.Platform.Tests.UI;

public sealed class SliderTests
{
    [Fact]
    public void ValueIsClampedAndMovesTheFillAndEqualEndsReadAsEmpty()
    {
        using var engine = TestEngines.Create();
        var canvas = UiFixtures.ScreenCanvas(engine);
        var slider = UiFixtures.Element(canvas, "Score", 100, 100, 400, 40).AddComponent<Slider>();
        var fill = UiFixtures.Element(slider, "Fill", 0, 0, 0, 0).GetComponent<RectTransform>()!;
        fill.StretchToParent();
        slider.FillRect = fill;

        slider.MaxValue = 200;
        // 50 of 200 is a quarter, so the fill should cover 100 of the track's 400 pixels after the
        // step.
        slider.Value = 50;
        engine.Step();
        Assert.Equal(new Rect(100, 100, 100, 40), fill.ScreenRect);

        slider.Value = 900;
        Assert.Equal(200, slider.Value);

        // A match where nobody painted: both ends 0.
        slider.MaxValue = 0;
        // With both ends equal the range is zero, and a plain division would give NaN instead of
        // 0.
        slider.Value = 0;
        Assert.Equal(0f, slider.NormalizedValue);
    }

    [Fact]
    public void DraggingSetsTheValueOnlyWhenInteractable()
    {
        using var engine = TestEngines.Create();
        var canvas = UiFixtures.ScreenCanvas(engine);
        var track = UiFixtures.Element(canvas, "Volume", 100, 100, 400, 40);
        track.AddComponent<Image>();
        var slider = track.AddComponent<Slider>();
        var values = new List<float>();
        slider.OnValueChanged.Subscribe(values.Add);
        engine.Step();

        // The press gives (200 - 100) / 400 = 0.25 and the release 0.75; the held frames between
        // them must report nothing.
        UiFixtures.Tap(engine, new Vector2(200, 120), new Vector2(400, 120));
        Assert.Equal(new[] { 0.25f, 0.75f }, values);

        slider.Interactable = false;
        // This tap is at the track's right end, so a slider that still responded would move to 1.
        UiFixtures.Tap(engine, new Vector2(500, 120), new Vector2(500, 120));
        Assert.Equal(0.75f, slider.Value);
    }
}
