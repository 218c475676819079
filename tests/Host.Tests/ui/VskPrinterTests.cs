/*
 * Checks how VskPrinter reveals text over time, by stepping the player and reading the Text
 * component after each step. InsertNewWords blanks the text and starts the run, each elapsed
 * GapTime shows one more unit, and FinishInserting shows the rest at once.
 */
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Logging;

namespace Veskar.Host.Tests.UI;

/// <summary>The printer's steps over plain text and rich-text tags.</summary>
[Collection(WidgetCollection.Name)]
public sealed class VskPrinterTests
{
    private readonly WidgetCanvas _ui = new();

    /// <summary>
    /// An opening tag appears together with the character after it, while a closing tag at the end
    /// takes a step of its own. Malformed markup shows the whole text once the printer reaches it,
    /// and logs the value.
    /// </summary>
    [Theory]
    [InlineData("a<b>c</b>", "a|a<b>c|a<b>c</b>", false)]
    [InlineData("ab", "a|ab", false)]
    [InlineData("<b>a</b>", "<b>a|<b>a</b>", false)]
    [InlineData("a>b", "a|a>b", true)]            // a stray '>' shows the whole text
    [InlineData("ab<b", "a|ab|ab<b", true)]       // a tag still open at the end
    [InlineData("a<b<i>>c", "a|a<b<i>>c", true)]  // '<' inside a tag
    [InlineData("", "", false)]
    public void Steps_ShowOneMoreVisibleUnitWithItsTags(string value, string expected, bool logged)
    {
        var text = _ui.Add<Text>(200, 50);
        var printer = VskPrinter.Get(text.SceneObject);
        Assert.Same(printer, VskPrinter.Get(text.SceneObject));
        printer.GapTime = 0.5f;
        printer.InsertNewWords(value);
        Assert.Equal("", text.TextValue);
        var steps = new List<string>();
        // The gap of 0.5 spans two steps of 0.25, so only odd passes reveal something. The limit
        // of 20 ends the loop if the printer never finishes.
        for (var f = 0; f < 20 && printer.IsInserting(); f++)
        {
            _ui.Player.Step(1, 0.25f);
            if (f % 2 == 0)
            {
                Assert.Equal(steps.Count == 0 ? "" : steps[^1], text.TextValue);   // half an interval: nothing new
            }
            else
            {
                steps.Add(text.TextValue);
            }
        }
        Assert.False(printer.IsInserting());
        Assert.Equal(expected, string.Join('|', steps));
        Assert.Equal(logged, _ui.Logs.Any(m => m.Level == LogLevel.Log && m.Text == "奇怪的格式:" + value));
    }

    [Fact]
    public void Finish_ShowsAll_AndAnObjectWithoutTextIsLeftAlone()
    {
        var text = _ui.Add<Text>(200, 50);
        var printer = VskPrinter.Get(text.SceneObject);
        printer.GapTime = 0.25f;
        printer.InsertNewWords("hello");
        _ui.Player.Step(1, 0.25f);
        Assert.Equal("h", text.TextValue);
        printer.FinishInserting();
        Assert.Equal("hello", text.TextValue);
        Assert.False(printer.IsInserting());

        // With no Text to write to, the insertion must not start.
        var bare = _ui.Add<VskPrinter>(10, 10, name: "bare");
        bare.InsertNewWords("x");
        Assert.False(bare.IsInserting());
    }
}
