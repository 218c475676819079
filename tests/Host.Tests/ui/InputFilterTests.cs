/*
 * Tests the character filter that VskEmojiChecker adds to a VskInputField on the same object. The
 * constructor focuses the field with a tap, so that text sent through the input device by Type
 * arrives there. Typed text loses only its rejected units, while a paste containing one is undone
 * as a whole. The last tests check the length count and the field's own condition for being
 * tapped.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Devices;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.UI;

[Collection(HostCollection.Name)]
public sealed class InputFilterTests : IDisposable
{
    private readonly PointerRig _rig = new();
    private readonly VskInputField _field;
    private readonly VskEmojiChecker _checker;
    private readonly List<string> _changes = new();

    public InputFilterTests()
    {
        var box = _rig.Box("field", Vector2.Zero, 300, 40);
        _field = box.AddComponent<VskInputField>();
        _checker = box.AddComponent<VskEmojiChecker>();
        _field.OnValueChanged.AddListener(_changes.Add);
        _rig.Player.Step();
        _rig.Tap(_rig.Centre);
    }

    public void Dispose()
    {
        // IsEmoji is static, so a callback left set would replace the table in later tests.
        VskEmojiChecker.IsEmoji = null;
        _rig.Dispose();
    }

    private void Type(string text)
    {
        ((NullInputDevice)_rig.Player.InputDevice).Type(text);
        _rig.Player.Step();
    }

    // Every range's two ends and the units just outside; rows above 0xFFFF never match one unit.
    public static TheoryData<int, bool> TableEdges()
    {
        var data = new TheoryData<int, bool>();
        var t = VskEmojiChecker.emojitable;
        // The table is a flat list of pairs, first and last unit of a range, both inclusive; hence
        // the step of two.
        for (var i = 0; i < t.Length; i += 2)
        {
            if (t[i] > 0xFFFF)
            {
                continue;
            }
            data.Add(t[i], false);
            data.Add(t[i + 1], false);
            var below = t[i] - 1;
            var above = t[i + 1] + 1;
            // The unit next to a range may belong to the neighbouring range, so the expected
            // result is looked up in the whole table.
            data.Add(below, IsOutside(below));
            data.Add(above, IsOutside(above));
        }
        data.Add(0x00E9, false);
        data.Add(0x4E00, true);
        data.Add(0x9FFF, true);
        data.Add(0x3040, true);
        data.Add(0x30FF, true);
        data.Add('a', true);
        return data;
    }

    /// <summary>
    /// Reads the table independently of the checker, with both ends of a range counted as inside.
    /// </summary>
    private static bool IsOutside(int unit)
    {
        var t = VskEmojiChecker.emojitable;
        for (var i = 0; i < t.Length; i += 2)
        {
            if (unit >= t[i] && unit <= t[i + 1])
            {
                return false;
            }
        }
        return true;
    }

    [Theory]
    [MemberData(nameof(TableEdges))]
    public void Table_RejectsExactlyItsRanges(int unit, bool kept)
    {
        var result = _checker.ValidateChar("", 0, (char)unit);
        // A rejected unit comes back as '\0'. The flag is raised for any rejected unit and not
        // just for surrogates, as 0x00E9 shows.
        Assert.Equal(kept ? (char)unit : '\0', result);
        Assert.Equal(!kept, _checker.mHasSurrogates);
    }

    [Fact]
    public void Table_HasTwentySevenAscendingRanges()
    {
        var t = VskEmojiChecker.emojitable;
        Assert.Equal(54, t.Length);
        for (var i = 1; i < t.Length; i++)
        {
            // Equal neighbours are allowed, because a range of a single unit has the same first
            // and last value.
            Assert.True(t[i] >= t[i - 1], "not ascending at " + i);
        }
    }

    [Fact]
    public void TypingAnEmojiOrAnAccent_LeavesTheText_AndCjkAndKanaGoIn()
    {
        Type("你好");
        // This emoji is two UTF-16 units, and both must be refused, or half a pair would stay in
        // the text.
        Type("😀");
        Type("é");
        Type("かな");
        Assert.Equal("你好かな", _field.TextValue);
        Assert.Equal("你好かな", _checker.mLastValidString);
    }

    [Fact]
    public void PasteWithOneRejectedCharacter_RestoresThePreviousTextEntirely()
    {
        Type("ok");
        _field.Paste("中文😀更多");
        Assert.Equal("ok", _field.TextValue);
        Assert.Equal("ok", _checker.mLastValidString);
        // Listeners hear of the restored text last, so they are not left with the refused paste.
        Assert.Equal("ok", _changes[^1]);
        Assert.False(_checker.mHasSurrogates);

        _rig.Player.Step();
        _field.Paste("中文");
        Assert.Equal("ok中文", _field.TextValue);
    }

    [Fact]
    public void ACallbackReplacesTheTable_AndAnEarlierValidatorStillRuns()
    {
        VskEmojiChecker.IsEmoji = _ => false;
        // The callback lets the accent and the emoji through, and only '#' is dropped, so the
        // field's own validator and the checker both run on each unit.
        _field.OnValidateInput = (_, _, c) => c == '#' ? '\0' : c;
        Type("é😀#x");
        Assert.Equal("é😀x", _field.TextValue);
    }

    [Fact]
    public void StringLength_CountsUnits()
    {
        var limit = _field.SceneObject.AddComponent<VskInputFieldLimit>();
        Assert.Same(_field, limit.inputControl);
        _field.TextValue = "abc";
        Assert.Equal(3, limit.GetStringLength());
        VskEmojiChecker.IsEmoji = _ => false;
        _field.TextValue = "abc😀";
        // Three letters plus an emoji of two units make 5. The callback set above keeps the emoji
        // from being filtered out.
        Assert.Equal(5, limit.GetStringLength());
    }

    [Fact]
    public void RefusedCondition_RunsTheElseAction_AndTheFieldStillFocuses()
    {
        // Takes away the focus from the constructor's tap, so that the focus found at the end
        // comes from the tap below.
        _field.DeactivateInputField();
        var refused = 0;
        _field.SetDelegateCondition(() => false);
        _field.SetElseAction(() => refused++);
        _rig.Player.Step(2);
        _rig.Tap(_rig.Centre);
        Assert.Equal(1, refused);
        Assert.True(_field.IsFocused);
    }
}
