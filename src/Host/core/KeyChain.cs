namespace Veska;

/// <summary>The secure key store; this platform has none, so it keeps nothing. Scripts may construct it.</summary>
public sealed class KeyChain
{
    public static void Initialize()
    {
    }

    public static void SetString(string key, string value)
    {
    }

    public static string GetString(string key) => string.Empty;

    public static void DeleteKey(string key)
    {
    }

    public static void PrintOutAllKeys()
    {
    }
}
