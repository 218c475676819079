using System.Globalization;

using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>The developer tools' number texts, all in the invariant culture ("{0:N1}" of 1234.56 is "1,234.6").</summary>
public static class DiagnosticsText
{
    public static string Format(string format, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>A number's default decimal text (shortest round trip, so floats keep up to about seven digits).</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
