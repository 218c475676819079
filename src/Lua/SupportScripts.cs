namespace Veskar.Lua;

/// <summary>The binding layer's own Lua scripts, embedded in the assembly.</summary>
internal static class SupportScripts
{
    /// <summary>Scripts run by <see cref="LuaVm.Start"/>, in order.</summary>
    private static readonly Dictionary<string, byte[]> s_cache = new();

    public static byte[] Read(string name)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(name, out var bytes))
            {
                return bytes;
            }
            using var stream = typeof(SupportScripts).Assembly.GetManifestResourceStream("Veskar.Lua.Scripts." + name + ".lua")
                ?? throw new InvalidOperationException("missing support script " + name);
            using var ms = new MemoryStream();
            stream.CopyTo(ms);
            bytes = ms.ToArray();
            s_cache[name] = bytes;
            return bytes;
        }
    }
}
