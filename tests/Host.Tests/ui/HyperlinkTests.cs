/*
 * Follows a link from its markup to the click callback. Hyperlink turns the anchors of SourceText
 * into coloured text on the Text component of the same object, and the layout then gives glyph
 * positions. The test aims at single glyphs with these, first by asking LinkAt and then with a
 * real tap.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Typography;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.UI;

[Collection(HostCollection.Name)]
public sealed class HyperlinkTests
{
    [Fact]
    public void ClickOnALinksGlyphs_ReportsThatLink_AndElsewhereNothing()
    {
        using var rig = new PointerRig();
        var obj = rig.Player.CreateObject("rich");
        var rt = RectTransform.Ensure(obj);
        rt.SetParent(rig.Layer.Transform, false);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(600, 60));
        var text = obj.AddComponent<Text>();
        text.FontSize = 20;
        text.Alignment = TextAnchor.MiddleLeft;
        var link = obj.AddComponent<Hyperlink>();
        // One address is quoted and the other is not; both forms have to be parsed.
        link.SourceText = "见 <a href=\"https://example.test/rules\">活动规则</a> 和 <a href=faq>帮助</a>";
        var clicked = obj.AddComponent<HypertextLinkClicked>();
        var seen = new List<Hyperlink.LinkInfo>();
        clicked.AddHypertextLinkClickedDelegate(seen.Add);
        rig.Player.Step();
        // Glyph positions are read below, so the text must have been laid out by now.
        CanvasSystem.Of(rig.Player).Rebuild();

        Assert.Equal("见 <color=#3c8cff>活动规则</color> 和 <color=#3c8cff>帮助</color>", text.TextValue);
        Assert.Equal(new[] { "https://example.test/rules", "faq" }, link.Links.Select(l => l.Href));
        var chars = text.CachedTextGenerator.Characters;
        var shown = text.TextValue;
        // Takes an index into TextValue, colour tags included, and gives the middle of that glyph.
        // Half the height is subtracted because y grows upwards.
        Vector2 Centre(int unit) => new(chars[unit].CursorPos.X + chars[unit].CharWidth / 2, text.CachedTextGenerator.Lines[0].TopY - text.CachedTextGenerator.Lines[0].Height / 2);

        var rules = shown.IndexOf("规", StringComparison.Ordinal);
        var help = shown.IndexOf("帮", StringComparison.Ordinal);
        var plain = shown.IndexOf("和", StringComparison.Ordinal);
        Assert.Equal("https://example.test/rules", link.LinkAt(text, Centre(rules))!.Href);
        Assert.Equal(1, link.LinkAt(text, Centre(help))!.Index);
        Assert.Null(link.LinkAt(text, Centre(plain)));

        // The text object is centred on the screen with a centred pivot, so adding the screen
        // centre turns a local point into a touch position.
        var screen = rig.Centre + Centre(help);
        rig.Tap(screen);
        Assert.Equal(new[] { "帮助" }, seen.Select(s => s.Text));
    }
}
