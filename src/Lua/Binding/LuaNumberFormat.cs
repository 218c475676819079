/*
 * Rounds a double in exponent notation to learn its decimal exponent, which then picks scientific
 * or fixed notation; padding zeros are trimmed from either result.
 */
using System.Globalization;

namespace Veskar.Lua.Binding;

/// <summary>Formats doubles the way C's <c>%.14g</c> does, as Lua and cjson print them.</summary>
public static class LuaNumberFormat
{
    public static string Format(double d, int precision = 14)
    {
        if (double.IsNaN(d))
        {
            // Comparisons with NaN are false, so the sign bit alone decides.
            return d < 0 || BitConverter.DoubleToInt64Bits(d) < 0 ? "-nan" : "nan";
        }
        if (double.IsInfinity(d))
        {
            return d > 0 ? "inf" : "-inf";
        }
        if (d == 0)
        {
            return BitConverter.DoubleToInt64Bits(d) < 0 ? "-0" : "0";
        }
        // %g: exponent form when exp < -4 or exp >= precision, trailing zeros removed.
        var e = d.ToString("E" + (precision - 1).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        var ePos = e.IndexOf('E');
        // Read after rounding: 99999999999999.9 becomes 1.0000000000000E+014, so it prints as
        // 1e+14.
        var exp = int.Parse(e.AsSpan(ePos + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        if (exp < -4 || exp >= precision)
        {
            var mantissa = TrimZeros(e[..ePos]);
            var sign = exp < 0 ? "-" : "+";
            var digits = Math.Abs(exp).ToString("00", CultureInfo.InvariantCulture);
            return mantissa + "e" + sign + digits;
        }
        // Keeps the total at precision significant digits: 123.456 has exponent 2, so it gets 11
        // decimals before trimming.
        var decimals = Math.Max(0, precision - 1 - exp);
        return TrimZeros(d.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
    }

    private static string TrimZeros(string s)
    {
        // Without a point the trailing zeros carry value: 10000000000000 would shrink to 1.
        if (s.IndexOf('.') < 0)
        {
            return s;
        }
        s = s.TrimEnd('0');
        return s.EndsWith('.') ? s[..^1] : s;
    }
}
