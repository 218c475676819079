using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Tests.Canvas;

// The default font is the box rasterizer: every glyph advances half an em, lines are one em high.
public class TextTests
{
    private static Text AddText(UiFixture ui, string value, Vector2 size, int fontSize = 20)
    {
        var text = ui.Add<Text>("text", size: size);
        text.FontSize = fontSize;
        text.TextValue = value;
        return text;
    }

    [Fact]
    public void CharacterRecords_OnePerUtf16Unit_FourVerticesEach_TagsHaveNoWidth()
    {
        var ui = new UiFixture(events: false);
        // By UTF-16 index: 'a' is 0, the opening tag 1 to 15, the Chinese character 16, the
        // closing tag 17 to 24 and the pair 25 and 26.
        var value = "a<color=#ff0000>中</color>😀";
        var text = AddText(ui, value, new(400, 100));

        ui.Step();

        var gen = text.CachedTextGenerator;
        Assert.Equal(value.Length, gen.CharacterCount);
        // Tags and low surrogates get vertices as well, so a character's first vertex is simply
        // its index times four.
        Assert.Equal(value.Length * 4, gen.VertexCount);
        var widths = gen.Characters.Select(c => c.CharWidth).ToArray();
        Assert.Equal(10f, widths[0]);
        Assert.All(widths[1..16], w => Assert.Equal(0f, w));           // <color=#ff0000>
        Assert.Equal(10f, widths[16]);                                   // 中
        Assert.All(widths[17..25], w => Assert.Equal(0f, w));          // </color>
        Assert.Equal(10f, widths[25]);                                   // surrogate pair: first unit carries the glyph
        Assert.Equal(0f, widths[26]);
        Assert.Equal(new Color32(255, 0, 0, 255), gen.Verts[16 * 4].Color);
        // Past the closing tag the text's own colour applies again.
        Assert.Equal(text.Color.ToColor32(), gen.Verts[25 * 4].Color);
    }

    [Fact]
    public void EditedVertices_RedrawWithoutNewLayout()
    {
        var ui = new UiFixture(events: false);
        var text = AddText(ui, "abc", new(400, 100));
        ui.Step();
        var gen = text.CachedTextGenerator;
        var layouts = gen.LayoutCount;

        // Vertices 4 to 7 are the quad of 'b', the second character.
        for (var i = 4; i < 8; i++)
        {
            var v = gen.Verts[i];
            v.Color = v.Color with { A = 0 };
            v.Position.Y += 5;
            gen.SetVertex(i, v);
        }
        // Draws from the cached vertices; a new layout would overwrite the edits.
        text.RedrawFromCache();
        ui.Step();

        Assert.Equal(layouts, gen.LayoutCount);
        Assert.Equal(0, text.Mesh.Vertices[4].Color.A);
        Assert.Equal(gen.Verts[4].Position, text.Mesh.Vertices[4].Position);
        var drawn = ui.Triangles.Single().Vertices!;
        Assert.Equal(0, drawn[4].Color.A);

        text.TextValue = "abcd";
        ui.Step();
        // Changing the text must cost exactly one layout.
        Assert.Equal(layouts + 1, gen.LayoutCount);
    }

    [Fact]
    public void Wrapping_BreaksAtSpacesAndBetweenChineseCharacters()
    {
        var ui = new UiFixture(events: false);
        // 10 units per character, 60 units wide: six characters a line.
        var text = AddText(ui, "ab cdefg 你好世界你好世界", new(60, 200));
        text.Alignment = TextAnchor.UpperLeft;

        ui.Step();

        var gen = text.CachedTextGenerator;
        var lines = gen.Lines.Select(l => l.StartCharIdx).ToArray();
        // "ab cdefg" needs eight places, so the line breaks after the space at index 2. The next
        // line holds "cdefg " up to index 8, then six Chinese characters fill 9 to 14 and the rest
        // begin at 15.
        Assert.Equal(new[] { 0, 3, 9, 15 }, lines);
        // Lines stack downwards by one em.
        Assert.Equal(gen.Lines[0].TopY - 20, gen.Lines[1].TopY, 3);
    }

    [Fact]
    public void VerticalTruncate_HidesLinesThatDoNotFit_Overflow_KeepsThem()
    {
        var ui = new UiFixture(events: false);
        var text = AddText(ui, "aaaaaa\nbbbbbb\ncccccc", new(200, 45));

        ui.Step();
        var visible = text.CachedTextGenerator.Characters.Count(c => c.CharWidth > 0);
        // Two lines take 40 of the 45 units and a third would need 60, so 2 * 6 characters keep a
        // width. Line feeds have none.
        Assert.Equal(12, visible);

        text.VerticalOverflow = VerticalWrapMode.Overflow;
        ui.Step();
        Assert.Equal(18, text.CachedTextGenerator.Characters.Count(c => c.CharWidth > 0));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -15f, 10f)]
    [InlineData(TextAnchor.LowerRight, 70f, -30f)]
    public void Alignment_PlacesTheBlockInsideTheRect(TextAnchor anchor, float left, float top)
    {
        var ui = new UiFixture(events: false);
        var text = AddText(ui, "abc", new(200, 100));
        text.Alignment = anchor;

        ui.Step();

        var first = text.CachedTextGenerator.Characters[0];
        // The block is 30 x 20 in a rect reaching from -100 to 100 and -50 to 50. Centred, it
        // starts at -15 and 10; at the lower right, at 100 - 30 = 70 and -50 + 20 = -30.
        Assert.Equal(left, first.CursorPos.X, 3);
        Assert.Equal(top, first.CursorPos.Y, 3);
    }

    [Fact]
    public void PreferredSize_UnwrappedWidthAndWrappedHeight()
    {
        var ui = new UiFixture(events: false);
        var text = AddText(ui, "你好世界你好世界", new(40, 10));
        text.LineSpacing = 1.5f;

        // Measuring needs no step beforehand. Eight characters on one line are 80 wide, whatever
        // the rect's width of 40.
        Assert.Equal(80f, text.PreferredWidth, 3);
        // At 40 wide four characters fit a line, giving two lines of 20 * 1.5 = 30; the rect's
        // height of 10 does not limit the result.
        Assert.Equal(2 * 30f, text.PreferredHeight, 3);
    }

    [Fact]
    public void SizeTag_ChangesGlyphSize_AndAtlasHoldsEachGlyphOnce()
    {
        var ui = new UiFixture(events: false);
        var text = AddText(ui, "a<size=40>a</size>aa", new(400, 100));

        ui.Step();

        var c = text.CachedTextGenerator.Characters;
        Assert.Equal(10f, c[0].CharWidth);
        // The opening tag fills indices 1 to 9, so the enlarged letter is at 10.
        Assert.Equal(20f, c[10].CharWidth);
        // Glyphs are kept per character and size: the four letters need only 'a' at 20 and 'a' at
        // 40.
        Assert.Equal(2, text.ActiveFont.GlyphCount);
        // The glyph alpha reached the atlas texture.
        Assert.Contains(text.ActiveFont.Texture.Pixels.ToArray().Where((_, i) => i % 4 == 3), a => a == 255);
    }

    [Fact]
    public void UnknownTags_StayLiteral()
    {
        var ui = new UiFixture(events: false);
        var text = AddText(ui, "<foo>x</color>", new(400, 100));

        ui.Step();

        // An unknown tag and a closing tag without an opening one are both drawn as typed, so
        // every character has full width.
        Assert.All(text.CachedTextGenerator.Characters, c => Assert.Equal(10f, c.CharWidth));
    }

    [Fact]
    public void FullAtlas_Grows_AndTextsUsingItLayOutAgain()
    {
        var ui = new UiFixture(events: false);
        var font = new Font(new Veskar.Engine.Devices.NullFontRasterizer(), "box", atlasSize: 64);
        var text = AddText(ui, "ab", new(400, 100), fontSize: 24);
        text.Font = font;
        ui.Step();
        var layouts = text.CachedTextGenerator.LayoutCount;
        var rebuilt = 0;
        // Subscribed after the first layout, so only rebuilds caused by the glyphs below are
        // counted.
        font.AtlasRebuilt += _ => rebuilt++;

        // Requests 64 different glyphs, more than the small atlas can hold at this size.
        for (var c = 0x4E00; c < 0x4E40; c++)
        {
            Assert.True(font.TryGetGlyph(c, 24, out _));
        }
        // The text itself did not change, so a higher layout count after this step comes from the
        // atlas rebuild.
        ui.Step();

        Assert.True(font.Texture.Width > 64);
        Assert.True(rebuilt > 0);
        Assert.True(text.CachedTextGenerator.LayoutCount > layouts);
        // Older glyphs must still be found after growth, with a usable area in the texture.
        Assert.True(font.TryGetGlyph('a', 24, out var glyph) && glyph.UvMax.X > glyph.UvMin.X);
    }
}
