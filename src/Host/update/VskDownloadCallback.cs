using Veskar.Engine.Objects;

/// <summary>Per-address script callbacks on a scene object; the download manager delivers each one once.</summary>
public class VskDownloadCallback : Component
{
    public delegate void DownloadCallback(byte[]? bytes);

    public Dictionary<string, DownloadCallback>? callbacks;

    /// <summary>The component on <paramref name="x"/>, added with an empty map when there is none.</summary>
    public static VskDownloadCallback Get(SceneObject x)
    {
        ArgumentNullException.ThrowIfNull(x);
        var found = x.GetComponent<VskDownloadCallback>();
        if (found is not null)
        {
            return found;
        }
        var added = x.AddComponent<VskDownloadCallback>();
        added.callbacks = new Dictionary<string, DownloadCallback>();
        return added;
    }

    public void SetCallback(string url, DownloadCallback callback)
    {
        callbacks ??= new Dictionary<string, DownloadCallback>();
        callbacks[url] = callback;
    }

    public void RemoveCallback(string url) => callbacks?.Remove(url);

    /// <summary>Calls the callback stored under <paramref name="url"/> once and removes it.</summary>
    public void DownloadOver(string url, byte[]? bytes)
    {
        if (callbacks is not null && callbacks.Remove(url, out var callback))
        {
            callback(bytes);
        }
    }
}
