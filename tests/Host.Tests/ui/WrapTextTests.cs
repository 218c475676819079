using Veskar.Engine.Canvas.Typography;

namespace Veskar.Host.Tests.UI;

/// <summary>Shortening on the box font: 20-unit text advances 10 per character, "..." is 30 wide.</summary>
[Collection(WidgetCollection.Name)]
public sealed class WrapTextTests
{
    private readonly WidgetCanvas _ui = new();

    [Theory]
    [InlineData("abc", "abc")]                                   // fits: untouched, no "..."
    [InlineData("abcdefghij", "abcdefghij")]                     // exactly 100
    [InlineData("abcdefghijk", "abcdef...")]                     // 7 would fit beside "...", one fewer is kept
    [InlineData("中文名字很长很长的名字", "中文名字很长...")]
    [InlineData("abcdef\U0001F600ghijk", "abcdef\U0001F600...")]  // the cut would split the pair: the pair stays
    [InlineData("abcdefg\U0001F600hij", "abcdef...")]            // the pair is what overflows
    [InlineData("\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600",
                "\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600...")]   // half a pair is never kept: the whole one is
    public void Wrap_KeepsWhatFitsBesideTheEllipsis(string value, string expected)
    {
        var text = _ui.Add<Text>(400, 50);
        text.FontSize = 20;
        text.TextValue = value;
        var wrap = text.SceneObject.AddComponent<WrapText>();
        Assert.Equal(100f, wrap.RowLimit);
        wrap.Wrap();
        Assert.Equal(expected, text.TextValue);
        for (var i = 0; i < text.TextValue.Length; i++)
        {
            Assert.False(char.IsHighSurrogate(text.TextValue[i]) && (i + 1 == text.TextValue.Length || !char.IsLowSurrogate(text.TextValue[i + 1])));
        }
    }

    [Fact]
    public void Wrap_WithTheFirstCharacterTooWide_KeepsIt()
    {
        var text = _ui.Add<Text>(400, 50);
        text.FontSize = 20;
        text.TextValue = "abcdef";
        var wrap = text.SceneObject.AddComponent<WrapText>();
        wrap.RowLimit = 35;
        wrap.Wrap();
        Assert.Equal("a...", text.TextValue);
    }
}
