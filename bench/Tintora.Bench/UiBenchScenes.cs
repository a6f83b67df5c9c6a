/*
 * Builds the canvases that the UI benchmarks lay out and draw: a grid of text lines, a single name
 * label, and a dialog. New objects go to the engine running on the calling thread, so a benchmark
 * creates its engine first and calls one of these methods in its setup. Each method makes a canvas
 * with a scaler that sets the reference resolution, then hangs placed children under it. Nothing
 * is kept here: a caller that changes the scene later, such as a new name every frame, holds on to
 * the returned object.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Demo;
using Tintora.Platform.UI;

namespace Tintora.Bench;

/// <summary>UI loads for the benchmarks, built in the engine running on this thread.</summary>
public static class UiBenchScenes
{
    /// <summary>A screen canvas with the given number of text lines, cycling through the seven languages' samples.</summary>
    public static Canvas TextLines(int count)
    {
        var go = new GameObject("BenchText");
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 1f;
        for (int i = 0; i < count; i++)
        {
            var line = new GameObject("Line" + i);
            line.Transform.SetParent(go.Transform, false);
            var rt = line.AddComponent<RectTransform>();
            rt.Place(new Vector2(0, 1), new Vector2(10 + i / 20 * 630, -10 - i % 20 * 35), new Vector2(620, 34));
            var label = line.AddComponent<Label>();
            label.Text = DemoUi.LanguageSamples[i % DemoUi.LanguageSamples.Length];
            label.FontSize = 24;
            label.Color = Color.White;
        }
        return canvas;
    }

    /// <summary>A name label as the game draws one over a character (bold, centred, one line in a 240-unit box), holding text.</summary>
    public static Label NameLabel(string text)
    {
        var go = new GameObject("BenchName");
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
        var element = new GameObject("Name");
        element.Transform.SetParent(go.Transform, false);
        element.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 50));
        var label = element.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 40;
        label.FontStyle = FontStyle.Bold;
        label.Alignment = TextAnchor.MiddleCenter;
        // A name wider than the 240-unit box runs past it instead of wrapping, so even a very long
        // text stays one line.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.Color = Color.White;
        return label;
    }

    /// <summary>A dialog-like screen: a panel with a title, a grid of captioned buttons, a slider and a text field.</summary>
    public static Canvas Dialog()
    {
        var go = new GameObject("BenchDialog");
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(640, 1136);
        var panel = Element(go, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 1000));
        panel.AddComponent<Image>();
        Element(panel, "Title", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(560, 60)).AddComponent<Label>().Text = "スキン一覧";
        for (int i = 0; i < 16; i++)
        {
            // Four tiles a row: tile 6 is column 2, row 1, at x 310, y -260. Steps of 145 and 160
            // leave 10 units between tiles of 135 by 150.
            var tile = Element(panel, "Skin" + i, new Vector2(0, 1), new Vector2(20 + i % 4 * 145, -100 - i / 4 * 160), new Vector2(135, 150));
            tile.AddComponent<Image>();
            tile.AddComponent<Button>();
            Element(tile, "Name", new Vector2(0.5f, 0), new Vector2(0, 5), new Vector2(130, 30)).AddComponent<Label>().Text = "Skin " + (i + 1);
        }
        var track = Element(panel, "Slider", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(500, 30));
        track.AddComponent<Image>();
        var slider = track.AddComponent<Slider>();
        var fill = Element(track, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Replaces the zero size passed to Element, so the fill takes its rectangle from the
        // track.
        fill.GetComponent<RectTransform>()!.StretchToParent();
        fill.AddComponent<Image>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        var field = Element(panel, "Name", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(500, 60));
        field.AddComponent<Image>();
        var input = field.AddComponent<InputField>();
        input.TextComponent = Element(field, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 50)).AddComponent<Label>();
        return canvas;
    }

    /// <summary>
    /// Adds the RectTransform itself, which is why Dialog can read it back from the fill without a
    /// null check.
    /// </summary>
    private static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }
}
