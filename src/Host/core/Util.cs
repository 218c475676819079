using System.Globalization;
using System.Numerics;
using System.Security;
using System.Security.Cryptography;
using System.Text;

namespace Veska;

/// <summary>Static helpers shared by scripts and managers: conversions, time, Base64, MD5 and numeric checks.</summary>
public sealed partial class Util
{
    private static readonly Random s_random = new();

    /// <summary>Rounds numbers to the nearest integer (ties to even); parses decimal text; true is 1; nil is 0.</summary>
    public static int Int(object? o) => o is null ? 0 : Convert.ToInt32(o, CultureInfo.InvariantCulture);

    public static long Long(object? o) => o is null ? 0L : Convert.ToInt64(o, CultureInfo.InvariantCulture);

    /// <summary>The value in single precision, rounded to 2 decimals with ties to even.</summary>
    public static float Float(object? o)
    {
        var f = o switch
        {
            null => 0f,
            // A decimal number: no group separators, whatever the culture.
            string text => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture),
            _ => Convert.ToSingle(o, CultureInfo.InvariantCulture),
        };
        if (float.IsInfinity(f) && o is not (double.PositiveInfinity or double.NegativeInfinity or float.PositiveInfinity or float.NegativeInfinity))
        {
            throw new OverflowException("Value was either too large or too small for a Single.");
        }
        return (float)Math.Round((double)f, 2, MidpointRounding.ToEven);
    }

    /// <summary>Uniform integer from <paramref name="min"/> inclusive to <paramref name="max"/> exclusive.</summary>
    public static int Random(int min, int max) => max <= min ? min : s_random.Next(min, max);

    /// <summary>Uniform float from <paramref name="min"/> to <paramref name="max"/>, both inclusive.</summary>
    public static float Random(float min, float max) => min + (max - min) * (s_random.Next(0, (1 << 24) + 1) / (float)(1 << 24));

    /// <summary>The part after the last underscore; the whole text when there is none.</summary>
    public static string Uid(string uid)
    {
        ArgumentNullException.ThrowIfNull(uid);
        var i = uid.LastIndexOf('_');
        return i < 0 ? uid : uid[(i + 1)..];
    }

    /// <summary>Whole milliseconds since 1970-01-01 00:00:00 UTC; the time zone has no influence.</summary>
    public static long GetTime() => HostContext.Clock.UnixMilliseconds;

    /// <summary>1970-01-01 UTC plus <paramref name="unixTime"/> milliseconds, marked as UTC.</summary>
    public static DateTime FromUnixTime(long unixTime) => DateTime.UnixEpoch.AddMilliseconds((double)unixTime);

    /// <summary>Base64 of the UTF-8 bytes of <paramref name="message"/>.</summary>
    public static string Encode(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(message));
    }

    /// <summary>Decodes Base64 and reads the bytes as UTF-8; invalid sequences become U+FFFD.</summary>
    public static string Decode(string message) => Encoding.UTF8.GetString(Convert.FromBase64String(message));

    /// <summary>MD5 of the UTF-8 bytes of the text, as 32 lower-case hex digits.</summary>
    public static string HashToMD5Hex(string sourceStr)
    {
        ArgumentNullException.ThrowIfNull(sourceStr);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(sourceStr)));
    }

    public static string md5(string source) => HashToMD5Hex(source);

    /// <summary>MD5 of a whole file; any failure is raised as "md5file() fail, error:" + the cause.</summary>
    public static string md5file(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or SecurityException)
        {
            throw new IOException("md5file() fail, error:" + e.Message, e);
        }
    }

    /// <summary>True when every character is a Unicode number (any script's digits, letter numbers, other numbers).</summary>
    public static bool IsNumeric(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return false;
        }
        foreach (var rune in str.EnumerateRunes())
        {
            if (!Rune.IsNumber(rune))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when no character lies outside ASCII 0 to 9; the empty text is true.</summary>
    public static bool IsNumber(string strNumber)
    {
        ArgumentNullException.ThrowIfNull(strNumber);
        foreach (var c in strNumber)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The plane with unit normal along (fx, fy, fz) through the point (px, py, pz).</summary>
    public static Plane GetPlane(float fx, float fy, float fz, float px, float py, float pz)
    {
        var n = Vector3.Normalize(new Vector3(fx, fy, fz));
        return new Plane(n, -Vector3.Dot(n, new Vector3(px, py, pz)));
    }

    /// <summary>Signed distance: positive on the side the normal points to.</summary>
    public static float PlaneGetDistanceToPoint(Plane plane, float x, float y, float z) =>
        Vector3.Dot(plane.Normal, new Vector3(x, y, z)) + plane.D;

    public static void Vibrate()
    {
    }

    public static bool CheckEnvironment() => true;
}
