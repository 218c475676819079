/*
 * Types into an InputField through a simulated keyboard and checks its text, caret, validation and
 * events. Make builds a field with a label and a placeholder, records OnValueChanged and OnEndEdit
 * in lists, and taps the field, so each test starts focused and empty. Type and Press hand their
 * input to the device and then step one frame, in which the field takes it in.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Devices;

namespace Veskar.Engine.Tests.Canvas;

public class InputFieldTests
{
    private sealed class Field
    {
        public required UiFixture Ui { get; init; }
        public required InputField Input { get; init; }
        public required Text Label { get; init; }
        public required Text Placeholder { get; init; }
        public List<string> Changes { get; } = new();
        public List<string> Ends { get; } = new();

        /// <summary>
        /// The cast relies on the fixture's player running on a NullInputDevice; with another
        /// device it would throw.
        /// </summary>
        public NullInputDevice Keys => (NullInputDevice)Ui.Player.InputDevice;

        public void Type(string text)
        {
            Keys.Type(text);
            Ui.Step();
        }

        public void Press(string key)
        {
            Keys.PressKey(key);
            Ui.Step();
        }
    }

    private static Field Make()
    {
        var ui = new UiFixture();
        var box = ui.Add<Image>("field", size: new(300, 40));
        var input = box.SceneObject.AddComponent<InputField>();
        var label = ui.Add("label", box.Transform, new(280, 30)).Owner.AddComponent<Text>();
        var placeholder = ui.Add("placeholder", box.Transform, new(280, 30)).Owner.AddComponent<Text>();
        placeholder.TextValue = "请输入";
        input.TextComponent = label;
        input.Placeholder = placeholder;
        var f = new Field { Ui = ui, Input = input, Label = label, Placeholder = placeholder };
        input.OnValueChanged.AddListener(f.Changes.Add);
        input.OnEndEdit.AddListener(f.Ends.Add);
        ui.Step();
        // The field is centred on (400, 300), so this tap gives it the focus that typing depends
        // on.
        EventSystemTests.Tap(ui, new Vector2(400, 300));
        return f;
    }

    [Fact]
    public void ClickFocuses_TypingEditsAtTheCaret_AndEnterEndsTheEdit()
    {
        var f = Make();
        Assert.True(f.Input.IsFocused);

        f.Type("ac");
        // Left puts the caret between "a" and "c", so the next characters make "ab中c"; End and
        // Backspace then remove the "c". Each typed character raises its own change, which gives
        // five in all.
        f.Press("Left");
        f.Type("b中");
        f.Press("End");
        f.Press("Backspace");

        Assert.Equal("ab中", f.Input.TextValue);
        Assert.Equal("ab中", f.Label.TextValue);
        Assert.False(f.Placeholder.Enabled);
        Assert.Equal(new[] { "a", "ac", "abc", "ab中c", "ab中" }, f.Changes);

        f.Press("Enter");
        Assert.False(f.Input.IsFocused);
        Assert.Equal(new[] { "ab中" }, f.Ends);
        f.Type("x");
        Assert.Equal("ab中", f.Input.TextValue);
    }

    [Fact]
    public void LimitAndValidators_DropCharacters_AndSameTextRaisesNothing()
    {
        var f = Make();
        f.Input.CharacterLimit = 4;
        // Returning '\0' drops a character. The emoji is two surrogate chars and both are refused,
        // so neither uses up the limit: a, b, c and d fill its four places, and e and f are
        // dropped.
        f.Input.OnValidateInput = (_, _, c) => char.IsSurrogate(c) ? '\0' : c;

        f.Type("a😀bcdef");

        Assert.Equal("abcd", f.Input.TextValue);
        var raised = f.Changes.Count;
        f.Input.TextValue = "abcd";
        Assert.Equal(raised, f.Changes.Count);

        f.Input.CharacterValidation = CharacterValidation.Integer;
        f.Input.TextValue = string.Empty;
        // A leading minus is allowed and "x" is not. The limit of 4 still applies, but "-12" stays
        // below it.
        f.Type("-1x2");
        Assert.Equal("-12", f.Input.TextValue);
    }

    [Fact]
    public void Escape_RestoresTheTextItHadWhenFocused()
    {
        var f = Make();
        f.Type("hello");
        f.Press("Enter");
        // The second tap begins a new edit, and Escape goes back to the text at that moment,
        // "hello", not to the empty text of the first edit.
        EventSystemTests.Tap(f.Ui, new Vector2(400, 300));

        f.Type(" world");
        f.Press("Escape");

        Assert.Equal("hello", f.Input.TextValue);
        Assert.False(f.Input.IsFocused);
    }

    [Fact]
    public void Caret_StandsAfterTheLastCharacter_AndHidesWhenTheEditEnds()
    {
        var f = Make();
        f.Type("ab");
        f.Ui.Step();

        var caret = f.Label.Transform.Find("Caret")!;
        var records = f.Label.CachedTextGenerator.Characters;
        // Record 1 belongs to "b", the last character, so the caret belongs at its cursor position
        // plus its width. The caret is a child of the label, so both are in the same space.
        var expected = records[1].CursorPos + new Vector2(records[1].CharWidth, 0);
        Assert.Equal(expected.X, caret.LocalPosition.X, 3);
        Assert.Equal(expected.Y, caret.LocalPosition.Y, 3);

        f.Press("Enter");
        Assert.False(caret.Owner.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void ClickingElsewhere_EndsTheEdit()
    {
        var f = Make();
        f.Type("x");

        // The field covers 250 to 550 by 280 to 320, so (20, 20) is outside it.
        EventSystemTests.Tap(f.Ui, new Vector2(20, 20));

        Assert.False(f.Input.IsFocused);
        Assert.Equal(new[] { "x" }, f.Ends);
    }

    [Fact]
    public void Validators_Chain_TheFirstThatDropsWins_AndEachSeesTheCharacterBefore()
    {
        var f = Make();
        var asked = new List<char>();
        f.Input.OnValidateInput = (_, _, c) => char.ToUpperInvariant(c);
        f.Input.Validators.Add((_, _, c) => { asked.Add(c); return c == 'X' ? '\0' : c; });
        f.Input.Validators.Add((_, _, c) => { asked.Add(c); return c; });

        f.Type("axb");

        Assert.Equal("AB", f.Input.TextValue);
        // The capitalising delegate runs before the list, so both validators see capitals. "A" and
        // "B" are each asked about twice; "X" appears once, because the first validator drops it
        // and the second is never asked.
        Assert.Equal(new[] { 'A', 'A', 'X', 'B', 'B' }, asked);
    }

    [Fact]
    public void Paste_IsOneEdit_AndASupplementaryCharacterGoesInOrOutWhole()
    {
        var f = Make();
        f.Type("a");
        // Only the low half is refused: the pair must not leave its high half behind.
        f.Input.Validators.Add((_, _, c) => char.IsLowSurrogate(c) ? '\0' : c);

        f.Input.Paste("b😀c");
        f.Type("😀d");

        Assert.Equal("abcd", f.Input.TextValue);
        // The paste counts as one change although two characters went in, and typing the emoji
        // adds no entry because nothing of it was kept.
        Assert.Equal(new[] { "a", "abc", "abcd" }, f.Changes);
        f.Input.Paste("😀");
        // A paste from which nothing survives leaves the text as it was and so raises nothing.
        Assert.Equal(3, f.Changes.Count);
    }
}
