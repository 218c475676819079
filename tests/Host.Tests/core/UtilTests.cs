/*
 * Tests the general helpers in Util: number conversion, Base64, MD5, digit checks, time, planes
 * and random ranges. The conversion tables run under German or French culture, where the comma is
 * the decimal sign, to show that parsing ignores the current culture. The time test builds its own
 * HostFixture with a chosen clock and zone, while the others call the static methods directly.
 */
using System.Globalization;
using Veska;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Core;

[Collection(HostCollection.Name)]
public sealed class UtilTests
{
    /// <summary>
    /// Ties go to the even neighbour: 2.5 gives 2, 3.5 gives 4 and -2.5 gives -2, where rounding
    /// away from zero would give 3, 4 and -3.
    /// </summary>
    public static TheoryData<object?, int> IntCases => new()
    {
        { 2.5, 2 },
        { 3.5, 4 },
        { -2.5, -2 },
        { 2.4999, 2 },
        { 7f, 7 },
        { "42", 42 },
        { "-17", -17 },
        { null, 0 },
        { true, 1 },
        { false, 0 },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void Int_RoundsToEvenAndParsesInvariant(object? input, int expected)
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal(expected, Util.Int(input));
        Assert.Equal(expected, Util.Long(input));
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they are true ties: 12.5 hundredths goes to the even
    /// 12, and 37.5 to 38.
    /// </summary>
    [Theory]
    [InlineData(0.125, 0.12f)]
    [InlineData(0.375, 0.38f)]
    [InlineData(1.005, 1.0f)] // 1.005 in single precision lies just below 1.005
    [InlineData(-0.125, -0.12f)]
    [InlineData("3.14159", 3.14f)]
    public void Float_RoundsToTwoDecimalsTiesToEven(object input, float expected)
    {
        using var culture = new CultureScope("fr-FR");
        // Doubles are narrowed first, so that the helper receives the single-precision value;
        // strings pass through unchanged.
        Assert.Equal(expected, Util.Float(input is double d ? (float)d : input));
    }

    [Fact]
    public void Conversions_RaiseFormatOverflowAndCastErrors()
    {
        // Text is parsed as a whole number and not rounded, so "4.5" is a format error while the
        // number 2.5 converts to 2.
        Assert.Throws<FormatException>(() => Util.Int("4.5"));
        Assert.Throws<FormatException>(() => Util.Int("abc"));
        Assert.Throws<OverflowException>(() => Util.Int(3e10));
        Assert.Throws<OverflowException>(() => Util.Int("9999999999"));
        Assert.Equal(9999999999L, Util.Long("9999999999"));
        Assert.Throws<InvalidCastException>(() => Util.Int(new object()));
        Assert.Throws<FormatException>(() => Util.Float("1,5x"));
        Assert.Throws<FormatException>(() => Util.Float("1,5")); // not 15 through a group separator
        Assert.Equal(1.5f, Util.Float(" 1.5 "));
        // The largest float is about 3.4e38, so 1e40 must raise an error and not turn into
        // infinity.
        Assert.Throws<OverflowException>(() => Util.Float(1e40));
        Assert.Throws<OverflowException>(() => Util.Float("-1e40"));
    }

    [Theory]
    [InlineData("3_17_204", "204")]
    [InlineData("204", "204")]
    [InlineData("abc_", "")]
    public void Uid_GivesTailAfterLastUnderscore(string uid, string expected) => Assert.Equal(expected, Util.Uid(uid));

    /// <summary>
    /// The length follows the UTF-8 bytes, not the chars: in the last case three chars make four
    /// bytes, as U+00FF takes two, which gives eight output characters with two of padding.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("f", "Zg==")]
    [InlineData("fo", "Zm8=")]
    [InlineData("foo", "Zm9v")]
    [InlineData("foobar", "Zm9vYmFy")]
    [InlineData("换装", "5o2i6KOF")]
    [InlineData("a\u00ffb", "YcO/Yg==")]
    public void Encode_IsBase64OfUtf8AndDecodeRoundTrips(string text, string base64)
    {
        Assert.Equal(base64, Util.Encode(text));
        Assert.Equal(text, Util.Decode(base64));
    }

    [Fact]
    public void Decode_RejectsBadBase64AndReplacesBadUtf8()
    {
        Assert.Throws<FormatException>(() => Util.Decode("Zm9"));
        Assert.Throws<FormatException>(() => Util.Decode("Zm9v!A=="));
        // The byte 0xFF cannot occur in UTF-8, so decoding puts U+FFFD in its place and keeps the
        // letter after it.
        Assert.Equal("\uFFFDa", Util.Decode(Convert.ToBase64String(new byte[] { 0xFF, (byte)'a' })));
        Assert.Throws<ArgumentNullException>(() => Util.Encode(null!));
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void Md5_MatchesRfc1321Vectors(string text, string digest)
    {
        Assert.Equal(digest, Util.md5(text));
        Assert.Equal(digest, Util.HashToMD5Hex(text));
        // The Guid keeps the vectors from sharing a file. WriteAllText writes UTF-8 without a byte
        // order mark, so the file holds the same bytes as the text and must give the same digest.
        var file = Path.Combine(Path.GetTempPath(), "veskar-md5-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, text);
        try
        {
            Assert.Equal(digest, Util.md5file(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Md5file_OfMissingFile_RaisesPrefixedError()
    {
        var e = Assert.Throws<IOException>(() => Util.md5file("/nonexistent/veskar/x.bin"));
        Assert.StartsWith("md5file() fail, error:", e.Message);
        Assert.Equal("md5file() fail, error:" + e.InnerException!.Message, e.Message);
    }

    /// <summary>
    /// The two checks differ on empty text, which IsNumeric rejects and IsNumber accepts, and on
    /// digits and number signs outside ASCII, where it is the other way round.
    /// </summary>
    [Theory]
    [InlineData("", false, true)]
    [InlineData("123", true, true)]
    [InlineData("１２３", true, false)] // full-width digits
    [InlineData("Ⅻ½²", true, false)] // letter number, vulgar fraction, superscript
    [InlineData("-1", false, false)]
    [InlineData("1.5", false, false)]
    [InlineData("1 2", false, false)]
    public void NumericChecks_FollowTheirOwnRules(string text, bool numeric, bool number)
    {
        Assert.Equal(numeric, Util.IsNumeric(text));
        Assert.Equal(number, Util.IsNumber(text));
    }

    [Fact]
    public void NumericChecks_OfNil()
    {
        Assert.False(Util.IsNumeric(null));
        Assert.Throws<ArgumentNullException>(() => Util.IsNumber(null!));
    }

    [Fact]
    public void FromUnixTime_CountsMillisecondsInUtc()
    {
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), Util.FromUnixTime(0));
        var one = Util.FromUnixTime(1000);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc), one);
        Assert.Equal(DateTimeKind.Utc, one.Kind);
        // Half of long.MaxValue in milliseconds lies far past the year 9999, the last that
        // DateTime can hold.
        Assert.Throws<ArgumentOutOfRangeException>(() => Util.FromUnixTime(long.MaxValue / 2));
    }

    [Fact]
    public void GetTime_IsTheSameInEveryTimeZone()
    {
        // A zone built here does not depend on the time zone data installed on the machine.
        var tokyo = TimeZoneInfo.CreateCustomTimeZone("test+9", TimeSpan.FromHours(9), "test+9", "test+9");
        long utcValue;
        using (var f = new HostFixture())
        {
            f.UnixMilliseconds = 1_767_000_000_123;
            utcValue = Util.GetTime();
        }
        using (var f = new HostFixture(tokyo))
        {
            f.UnixMilliseconds = 1_767_000_000_123;
            Assert.Equal(utcValue, Util.GetTime());
        }
        Assert.Equal(1_767_000_000_123, utcValue);
    }

    [Fact]
    public void Plane_NormalisesAndMeasuresSignedDistance()
    {
        // The normal (0, 2, 0) is scaled to length 1, and D is minus its dot product with the
        // point: -(1 * 5) = -5. The point (7, 8, 9) is then at 8 - 5 = 3, and the origin at -5, on
        // the side the normal points away from.
        var plane = Util.GetPlane(0, 2, 0, 0, 5, 0);
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), plane.Normal);
        Assert.Equal(-5f, plane.D);
        Assert.Equal(3f, Util.PlaneGetDistanceToPoint(plane, 7, 8, 9));
        Assert.Equal(-5f, Util.PlaneGetDistanceToPoint(plane, 0, 0, 0));
    }

    [Fact]
    public void Random_StaysInRange()
    {
        for (var i = 0; i < 200; i++)
        {
            var n = Util.Random(3, 6);
            // The integer range leaves out its upper bound, so 6 must not appear; the float check
            // accepts both ends.
            Assert.InRange(n, 3, 5);
            Assert.InRange(Util.Random(-1f, 1f), -1f, 1f);
        }
        Assert.True(Util.CheckEnvironment());
    }
}
