/*
 * Drives a text field through queued keyboard, text and pointer input and checks its text, focus,
 * caret and end-of-edit events. NameForm builds the scene: an engine, a field with its label, and
 * a button elsewhere to click on. Tests call Focus first, because typing is meant for the focused
 * field, and then Frame, which queues input and steps the engine once. EndEdits collects each
 * committed text, so it shows both the value and how often an edit ended.
 */
using System.Numerics;
using R3;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.UI;

namespace Tintora.Platform.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// Does not dispose the engine it creates; each test takes that over with "using var engine =
    /// form.Engine".
    /// </summary>
    private sealed class NameForm
    {
        public NameForm(int characterLimit = 0)
        {
            Engine = TestEngines.Create();
            Input = InputSystem.Of(Engine);
            var canvas = UiFixtures.ScreenCanvas(Engine);
            var go = UiFixtures.Element(canvas, "NameField", 100, 100, 300, 60);
            go.AddComponent<Image>();
            Field = go.AddComponent<InputField>();
            Field.TextComponent = UiFixtures.Element(Field, "Text", 0, 0, 300, 60).AddComponent<Label>();
            // The default of 0 means no limit, as the tests that type without one rely on.
            Field.CharacterLimit = characterLimit;
            Field.OnEndEdit.Subscribe(EndEdits.Add);
            UiFixtures.Button(canvas, "Elsewhere", 600, 100);
            Engine.Step();
        }

        public Engine Engine { get; }

        public InputSystem Input { get; }

        public InputField Field { get; }

        public List<string> EndEdits { get; } = new();

        public void Focus() => UiFixtures.Tap(Engine, new Vector2(150, 130), new Vector2(150, 130), 1);

        /// <summary>
        /// Everything queued in one call is handled in the same frame, in queue order.
        /// </summary>
        public void Frame(Action<InputSystem> queue)
        {
            queue(Input);
            Engine.Step();
        }
    }

    [Fact]
    public void TypingEditingAndEnterCommitTheName()
    {
        var form = new NameForm();
        using var engine = form.Engine;
        form.Focus();
        Assert.True(form.Field.IsFocused);

        // The text grows step by step: "Tintoa", then the caret moves before the "a" and "r" makes
        // "Tintora", End and "!!" give "Tintora!!", and Backspace leaves "Tintora!". Nothing is
        // committed until Return.
        form.Frame(i => i.QueueText("Tintoa"));
        form.Frame(i => i.QueueKeyTap(KeyCode.LeftArrow));
        form.Frame(i => i.QueueText("r"));
        form.Frame(i => i.QueueKeyTap(KeyCode.End));
        form.Frame(i => i.QueueText("!!"));
        form.Frame(i => i.QueueKeyTap(KeyCode.Backspace));
        Assert.Empty(form.EndEdits);
        form.Frame(i => i.QueueKeyTap(KeyCode.Return));

        Assert.Equal("Tintora!", form.Field.Text);
        Assert.Equal("Tintora!", form.Field.TextComponent!.Text);
        Assert.Equal(new[] { "Tintora!" }, form.EndEdits);
        Assert.False(form.Field.IsFocused);
    }

    [Fact]
    public void CharacterLimitCapsTypingAndPasteAndPasteDropsLineBreaks()
    {
        var form = new NameForm(characterLimit: 6);
        using var engine = form.Engine;
        form.Input.Clipboard.SetText("ゆう\nしゃ🎨たろう");
        form.Focus();

        // The whole shortcut falls within one frame, with Control already released at its end, so
        // the field must judge the modifier at the moment V arrives.
        form.Frame(i =>
        {
            i.QueueKeyDown(KeyCode.LeftControl);
            i.QueueKeyTap(KeyCode.V);
            i.QueueKeyUp(KeyCode.LeftControl);
        });
        // The paste has already filled all 6 places, so typing adds nothing.
        form.Frame(i => i.QueueText("xyz"));

        // The emoji is two UTF-16 units: it fits exactly at 5..6, and nothing after it does.
        Assert.Equal("ゆうしゃ🎨", form.Field.Text);
    }

    [Fact]
    public void ClickElsewhereEndsTheEdit()
    {
        var form = new NameForm();
        using var engine = form.Engine;
        form.Focus();
        form.Frame(i => i.QueueText("Aki"));

        // Lands on the "Elsewhere" button, which takes the focus from the field and commits the
        // text.
        UiFixtures.Tap(engine, new Vector2(650, 130), new Vector2(650, 130), 1);

        Assert.Equal(new[] { "Aki" }, form.EndEdits);
        Assert.False(form.Field.IsFocused);
    }

    [Fact]
    public void EscapeRestoresTheTextAndIsNotSeenAsTheBackKey()
    {
        var form = new NameForm();
        using var engine = form.Engine;
        // Set before focusing, so this is the text that Escape must bring back.
        form.Field.Text = "Player";
        form.Focus();
        form.Frame(i => i.QueueText("123"));

        bool backSeen = false;
        form.Frame(i => i.QueueKeyDown(KeyCode.Escape));
        backSeen |= form.Input.GetKey(KeyCode.Escape);
        // Escape is still held in this second frame. Hiding it only in the frame that ended the
        // edit would let it show up here as the back key.
        engine.Step();
        backSeen |= form.Input.GetKey(KeyCode.Escape);

        Assert.False(backSeen);
        // Cancelling also raises the end-of-edit event, with the restored text and not
        // "Player123".
        Assert.Equal(new[] { "Player" }, form.EndEdits);
        Assert.Equal("Player", form.Field.Text);

        // Once released, the next press of Escape is the back key again.
        form.Frame(i => i.QueueKeyUp(KeyCode.Escape));
        form.Frame(i => i.QueueKeyDown(KeyCode.Escape));
        Assert.True(form.Input.GetKey(KeyCode.Escape));
    }

    [Fact]
    public void IntegerFieldTakesDigitsOnly()
    {
        var form = new NameForm();
        using var engine = form.Engine;
        form.Field.ContentType = InputContentType.IntegerNumber;
        form.Focus();

        form.Frame(i => i.QueueText("-1a2.5-"));

        // A minus is accepted at the start only: the first one stays, the "a" and "." are dropped,
        // and the last minus is refused, leaving "-125".
        Assert.Equal("-125", form.Field.Text);
    }

    [Fact]
    public void HeldBackspaceRepeatsAndStopsAtTheStart()
    {
        var form = new NameForm();
        using var engine = form.Engine;
        form.Field.Text = "abcd";
        form.Focus();

        form.Frame(i => i.QueueKeyDown(KeyCode.Backspace));
        form.Frame(i =>
        {
            i.QueueKeyRepeat(KeyCode.Backspace);
            i.QueueKeyRepeat(KeyCode.Backspace);
        });
        // One press and two repeats remove "d", "c" and "b", each counting as a separate deletion
        // even within one frame.
        Assert.Equal("a", form.Field.Text);
        // The first repeat removes "a"; the second finds the caret at 0 and must change nothing.
        form.Frame(i =>
        {
            i.QueueKeyRepeat(KeyCode.Backspace);
            i.QueueKeyRepeat(KeyCode.Backspace);
            i.QueueKeyUp(KeyCode.Backspace);
        });

        Assert.Equal(string.Empty, form.Field.Text);
        Assert.Equal(0, form.Field.CaretPosition);
    }
}
