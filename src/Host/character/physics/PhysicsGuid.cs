namespace Veska;

/// <summary>Fallback GUIDs for pooled physics objects: a fixed string hash, so that runs repeat.</summary>
public static class PhysicsGuid
{
    /// <summary>32-bit FNV-1a over the UTF-16 code units of the text.</summary>
    public static int Hash(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in text)
            {
                h = (h ^ (byte)ch) * 16777619u;
                h = (h ^ (byte)(ch >> 8)) * 16777619u;
            }
            return (int)h;
        }
    }

    /// <summary>The first value from <paramref name="guid"/> on that is not 0 and not taken.</summary>
    public static int Probe(int guid, Func<int, bool> taken)
    {
        ArgumentNullException.ThrowIfNull(taken);
        unchecked
        {
            while (guid == 0 || taken(guid))
            {
                guid++;
            }
        }
        return guid;
    }
}
