using Veskar.Engine.Settings;

namespace Veska;

/// <summary>Per-user stored settings under "Veskar_" + user id + "_" + key.</summary>
public sealed partial class Util
{
    private static StoredSettings Settings => HostContext.Player.Settings;

    /// <summary>The stored key of <paramref name="key"/> for the current <see cref="AppConst.UserId"/>.</summary>
    public static string GetKey(string? key) => AppConst.AppPrefix + AppConst.UserId + "_" + key;

    public static int GetInt(string? key, int defaultValue) => Settings.GetInt(GetKey(key), defaultValue);

    public static float GetFloat(string? key, float defaultValue) => Settings.GetFloat(GetKey(key), defaultValue);

    /// <summary>The stored text, or the empty text when none is stored.</summary>
    public static string GetString(string? key) => Settings.GetString(GetKey(key), string.Empty);

    public static bool HasKey(string? key) => Settings.HasKey(GetKey(key));

    // Each setter deletes first so a key holds one value of one type.
    public static void SetInt(string? key, int value)
    {
        var k = GetKey(key);
        Settings.DeleteKey(k);
        Settings.SetInt(k, value);
    }

    /// <summary>Stores a float; NaN and infinities are refused with a warning and the stored value stays.</summary>
    public static void SetFloat(string? key, float value)
    {
        if (!float.IsFinite(value))
        {
            HostContext.Current?.Log.Warning("SetFloat(" + key + ") refused: " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " cannot be stored");
            return;
        }
        var k = GetKey(key);
        Settings.DeleteKey(k);
        Settings.SetFloat(k, value);
    }

    public static void SetString(string? key, string? value)
    {
        var k = GetKey(key);
        Settings.DeleteKey(k);
        Settings.SetString(k, value ?? string.Empty);
    }

    public static void RemoveData(string? key) => Settings.DeleteKey(GetKey(key));
}
