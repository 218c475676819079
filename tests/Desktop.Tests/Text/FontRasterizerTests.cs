/*
 * Checks glyph rasterizing, the fallback between fonts and the reading of a font collection. The
 * theory runs the same expectations on the system font and the box font, which Open creates by
 * name. The fallback test puts both in one chain and compares its glyphs with those each font
 * gives directly. The collection test uses no installed font: MakeFace builds a tiny font in
 * memory, and the test wraps it in a collection header.
 */
using System.Buffers.Binary;
using Veskar.Desktop.Text;
using Veskar.Engine.Devices;

namespace Veskar.Desktop.Tests.Text;

/// <summary>Glyph rasterizing needs no window: these run without a display.</summary>
public sealed class FontRasterizerTests
{
    /// <summary>
    /// The cases are names, not rasterizers, so each run opens its own and disposes it.
    /// </summary>
    public static TheoryData<string> Rasterizers => new() { "system", "box" };

    [Theory]
    [MemberData(nameof(Rasterizers))]
    public void Rasterizer_GivesInkForLettersAndHanziAndAnEmptyAdvanceForSpace(string kind)
    {
        var font = Open(kind);
        // The font is held by its interface, so the cleanup casts to IDisposable and does nothing
        // for a kind that lacks it.
        try
        {
            foreach (var cp in new[] { 'A', '你' })
            {
                Assert.True(font.TryRasterize(cp, 32, out var glyph));
                Assert.False(glyph.IsEmpty);
                // One alpha value per pixel, with no padding between rows.
                Assert.Equal(glyph.Width * glyph.Height, glyph.Alpha.Length);
                Assert.Contains(glyph.Alpha, a => a > 128);
                Assert.True(glyph.Advance > 0);
                Assert.InRange(glyph.OffsetY + glyph.Height, 1, 36);    // inside the line
            }
            // A space succeeds with an empty glyph, whereas a codepoint the font lacks returns
            // false; text layout needs the space's advance.
            Assert.True(font.TryRasterize(' ', 32, out var space));
            Assert.True(space.IsEmpty);
            Assert.True(space.Advance > 0);
            var m = font.GetMetrics(32);
            Assert.Equal(32, m.LineHeight);
            Assert.Equal(32, m.Ascent + m.Descent, 0.5);
        }
        finally
        {
            (font as IDisposable)?.Dispose();
        }
    }

    [Fact]
    public void SystemFont_ReportsMissingCodepointsAndScalesWithPixelSize()
    {
        using var font = RaylibFontRasterizer.ForSystemCjkFont();

        Assert.True(font.HasGlyph('界'));
        Assert.False(font.HasGlyph(0xE000));
        Assert.False(font.TryRasterize(0xE000, 32, out _));
        Assert.True(font.TryRasterize('界', 16, out var small));
        Assert.True(font.TryRasterize('界', 64, out var large));
        // Going from 16 to 64 pixels should scale the height by 4; the range allows 20 percent
        // either way for rounding to whole pixels.
        Assert.InRange(large.Height / (float)small.Height, 3.2f, 4.8f);
    }

    [Fact]
    public void Collection_IsCutToAStandaloneFaceWithItsTables()
    {
        var face = MakeFace(ascender: 800, descender: -200);
        // A collection of one face placed after the 16-byte collection header.
        var ttc = new byte[16 + face.Length];
        "ttcf"u8.CopyTo(ttc);
        // The header holds the tag, the version, the number of faces and the offset of face 0,
        // which is 16 here.
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), 16);
        face.CopyTo(ttc, 16);
        // Table offsets in a collection count from the start of the whole file.
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(16 + 12 + 8), (uint)(16 + 28));

        var font = FontFile.FromBytes("test.ttc", ttc);

        Assert.Equal((800, -200), (font.Ascender, font.Descender));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font.Data));
        // The offset was 16 + 28 = 44 in the collection and must be 28 again, counted from the
        // start of the cut face.
        Assert.Equal(28u, BinaryPrimitives.ReadUInt32BigEndian(font.Data.AsSpan(12 + 8)));
        // Thirty bytes end two bytes into the table record, which starts at 16 + 12 = 28.
        Assert.Throws<InvalidDataException>(() => FontFile.FromBytes("cut.ttc", ttc[..30]));
        Assert.Throws<InvalidDataException>(() => FontFile.FromBytes("test.ttc", ttc, faceIndex: 1));
    }

    [Fact]
    public void Fallback_TakesEachGlyphFromTheFirstFontThatHasItOnTheFirstFontsBaseline()
    {
        using var system = RaylibFontRasterizer.ForSystemCjkFont();
        var box = new NullFontRasterizer();
        var fonts = new FallbackFontRasterizer(system, box);

        Assert.True(fonts.TryRasterize('你', 32, out var hanzi));
        Assert.True(system.TryRasterize('你', 32, out var direct));
        Assert.Equal(direct.Alpha, hanzi.Alpha);
        // The system font lacks private-use codepoints; the box font has them all.
        Assert.True(fonts.TryRasterize(0xE000, 32, out var fallback));
        Assert.True(box.TryRasterize(0xE000, 32, out var boxed));
        // The box glyph moves by the difference of the two ascents to sit on the system font's
        // baseline: ascents of 28 and 25.6 would shift it by 2.
        var shift = (int)MathF.Round(system.GetMetrics(32).Ascent - box.GetMetrics(32).Ascent);
        Assert.Equal(boxed.OffsetY + shift, fallback.OffsetY);
        Assert.Equal(system.GetMetrics(32), fonts.GetMetrics(32));
        // With no box font behind it, the chain reports the codepoint as missing.
        Assert.False(new FallbackFontRasterizer(system).TryRasterize(0xE000, 32, out _));
    }

    private static IFontRasterizer Open(string kind) =>
        kind == "box" ? new NullFontRasterizer() : RaylibFontRasterizer.ForSystemCjkFont();

    // A one-table font: sfnt header, the 'hhea' record, then 36 bytes of hhea.
    private static byte[] MakeFace(short ascender, short descender)
    {
        var data = new byte[12 + 16 + 36];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), 1);
        "hhea"u8.CopyTo(data.AsSpan(12));
        // Bytes 8 and 12 of the record hold the table's offset and length; its checksum at byte 4
        // stays zero.
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12 + 8), 28);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12 + 12), 36);
        // Ascender and descender are signed 16-bit values at bytes 4 and 6 of the table.
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(28 + 4), ascender);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(28 + 6), descender);
        return data;
    }
}
