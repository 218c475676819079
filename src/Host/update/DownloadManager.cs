using System.Collections;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;
using Veskar.Engine.Routines;

using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Textures;

namespace Veska.Manager;

/// <summary>
/// Downloads files by URL for scripts and widgets: one request per download key however many users
/// ask, a count of those users, a local copy in the download folder instead of the network, and
/// pictures kept as PNG files. Results come through callbacks, checked once a frame after drawing.
/// </summary>
public partial class DownloadManager : Component
{
    /// <summary>The downloaded bytes; null when the download failed.</summary>
    public delegate void VoidCallBack(byte[]? bytes);

    /// <summary>The URL as the caller passed it; null when the download failed.</summary>
    public delegate void NewVoidCallBack(string? url);

    public delegate bool PostfixCheck(string url);

    public PostfixCheck? IsPic;
    public PostfixCheck? IsSound;
    public Dictionary<string, DownloadRequest> wwwdic = new();

    /// <summary>Time allowed to establish the connection.</summary>
    internal TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(50);

    /// <summary>Time allowed for the request once connected.</summary>
    internal TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <inheritdoc cref="VskFile.UrlToLocalPath"/>
    public static string? UrlToLocalPath(string url) => VskFile.UrlToLocalPath(url);

    public void VoidDownloadFile(string url, VoidCallBack callback)
    {
        Join(url);
        StartRoutine(WaitBytes(url, callback));
    }

    public void NewVoidDownload(string url, NewVoidCallBack callback)
    {
        Join(url);
        StartRoutine(WaitUrl(url, callback));
    }

    public void SetPicAsync(string url, NewVoidCallBack callback) => NewVoidDownload(url, callback);

    public void VoidDownloadFileWithTarget(string url, SceneObject? target)
    {
        if (!EngineObject.Alive(target))
        {
            return;
        }
        Join(url);
        StartRoutine(WaitTarget(url, target));
    }

    /// <summary>A routine for the caller to start on this component: joins the download of <paramref name="url"/> and answers once.</summary>
    public IEnumerator loadFile(string url, VoidCallBack callback)
    {
        Join(url);
        return WaitBytes(url, callback);
    }

    /// <summary>Shows the picture file at <paramref name="path"/> in <paramref name="target"/> once it is loaded; nothing when there is no such file.</summary>
    public void SetLocalPic(string path, Image? target)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return;
        }
        if (!IsAllowedLocalFile(Path.GetFullPath(path)) && LocalPathGuard.AppFolderOf(path, out _) is null)
        {
            LogError("SetLocalPic refused a file outside the app's folders: " + path);
            return;
        }
        var scheme = Player.App.Platform is PlatformKind.Android or PlatformKind.IPhone ? "file://" : "file:///";
        StartRoutine(LoadLocalPicture(WebFetch.Get(scheme + path), target));
    }

    /// <summary>Gives back one use; the last one aborts and releases the download. False when the URL has no entry.</summary>
    public bool UseOver(string url)
    {
        var key = VskFile.GetUrlRelativePath(url);
        if (!wwwdic.TryGetValue(key, out var r))
        {
            return false;
        }
        r.Need--;
        if (r.Need == 0)
        {
            if (!r._isDone)
            {
                r.req?.Abort();
            }
            r.Dispose();
        }
        if (r.Need <= 0)
        {
            wwwdic.Remove(key);
        }
        return true;
    }

    /// <summary>Adds a user to a known download; false in every case.</summary>
    public bool AddUser(string url)
    {
        if (wwwdic.TryGetValue(VskFile.GetUrlRelativePath(url), out var r))
        {
            r.Need++;
        }
        return false;
    }

    public Texture2D? GetTexture2D(string url) =>
        wwwdic.TryGetValue(VskFile.GetUrlRelativePath(url), out var r) ? r.Texture : null;

    /// <summary>Progress 0 to 1 of a running download; -1 when unknown, given back or ended.</summary>
    public float GetProcess(string url)
    {
        if (!wwwdic.TryGetValue(VskFile.GetUrlRelativePath(url), out var r) || r.Need <= 0 || r._isDone)
        {
            return -1f;
        }
        return r._progress;
    }

    protected override void Update()
    {
        foreach (var r in wwwdic.Values)
        {
            r.Poll(this);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var r in wwwdic.Values)
        {
            r.req?.Abort();
            r.Dispose();
        }
    }

    internal void LogError(string text) => Player.Log.Error(text, SceneObject);

    internal bool IsPicture(string extension) => IsPic?.Invoke(extension) ?? extension is "png" or "jpg";

    internal bool IsSoundFile(string extension) => IsSound?.Invoke(extension) ?? extension == "wav";

    private DownloadRequest Join(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var key = VskFile.GetUrlRelativePath(url);
        if (wwwdic.TryGetValue(key, out var known))
        {
            known.Need++;
            return known;
        }
        var scheme = Player.App.Platform is PlatformKind.Android or PlatformKind.IPhone ? "file://" : "file:///";
        string address;
        var local = UrlToLocalPath(url);
        if (local is not null && File.Exists(local))
        {
            address = scheme + local;
        }
        else if (IsAllowedLocalFile(url))
        {
            address = scheme + url;
        }
        else
        {
            address = url;
        }
        var r = new DownloadRequest(address) { Need = 1 };
        wwwdic[key] = r;
        r.Send(ConnectTimeout, RequestTimeout);
        return r;
    }

    // A local path passed as the URL is read only from the app's own folders.
    private bool IsAllowedLocalFile(string url)
    {
        if (url.Contains("://", StringComparison.Ordinal) || !Path.IsPathFullyQualified(url) || !File.Exists(url))
        {
            return false;
        }
        var full = Path.GetFullPath(url);
        var app = Player.App;
        return IsInside(full, app.PersistentDataPath) || IsInside(full, app.StreamingAssetsPath) || IsInside(full, app.DataPath);
    }

    private static bool IsInside(string full, string folder) =>
        full.StartsWith(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static bool IsValid(Delegate? callback) =>
        callback is not null && (callback.Target is not EngineObject owner || owner.IsAlive);

    private DownloadRequest? Lookup(string key) => wwwdic.TryGetValue(key, out var r) ? r : null;

    private static bool Waiting(DownloadRequest? r) => r is not null && r.Need > 0 && !r._isDone;

    /// <summary>
    /// The ended download of <paramref name="key"/> to hand to <paramref name="callback"/>, or null when
    /// nothing is left to hand over: the download was given back meanwhile, it failed (the callback then
    /// hears <paramref name="failed"/>) or the callback's owner is gone. The last two give back this use.
    /// </summary>
    private DownloadRequest? Ended(string url, string key, Delegate callback, Action failed)
    {
        var r = Lookup(key);
        if (r is null || r.Need <= 0)
        {
            return null;
        }
        if (r._isError || !IsValid(callback))
        {
            if (r._isError && IsValid(callback))
            {
                failed();
            }
            UseOver(url);
            return null;
        }
        return r;
    }

    private IEnumerator WaitBytes(string url, VoidCallBack callback)
    {
        var key = VskFile.GetUrlRelativePath(url);
        while (Waiting(Lookup(key)))
        {
            yield return WaitForEndOfFrame.Instance;
        }
        if (Ended(url, key, callback, () => callback(null)) is { } r)
        {
            callback(r.bytes);
            UseOver(url);
        }
    }

    private IEnumerator WaitUrl(string url, NewVoidCallBack callback)
    {
        var key = VskFile.GetUrlRelativePath(url);
        while (Waiting(Lookup(key)) && IsValid(callback))
        {
            yield return WaitForEndOfFrame.Instance;
        }
        if (Ended(url, key, callback, () => callback(null)) is not { } r)
        {
            yield break;
        }
        var pieces = key.Split('.');
        if (pieces.Length < 2)
        {
            callback(url);
            UseOver(url);
            yield break;
        }
        var extension = pieces[^1];
        if (IsPicture(extension))
        {
            var picture = r.Texture;
            if (picture is null)
            {
                // Not a picture after all (an error page, a cut file): a failure, and nothing is stored.
                LogError("Download url " + LogText.Address(r.Url) + " is not a picture");
                callback(null);
                UseOver(url);
                yield break;
            }
            var local = UrlToLocalPath(url);
            if (local is not null && !File.Exists(local))
            {
                VskFile.SaveToLoadFile(local, PictureCodec.EncodePng(picture));
            }
            callback(url);
            yield break;
        }
        if (IsSoundFile(extension))
        {
            UseOver(url);
            yield break;
        }
        callback(url);
    }

    private IEnumerator LoadLocalPicture(WebFetch request, Image? target)
    {
        using (request)
        {
            while (!request.isDone)
            {
                yield return null;
            }
            var picture = request.error is null ? PictureCodec.Decode(request.bytes) : null;
            if (picture is not null && EngineObject.Alive(target) && target.SceneObject.IsAlive)
            {
                target.Sprite = Sprite.Create(picture);
            }
            else if (picture is null)
            {
                LogError(request.error ?? "SetLocalPic: " + LogText.Address(request.url) + " is not a picture");
            }
        }
    }

    private IEnumerator WaitTarget(string url, SceneObject target)
    {
        var key = VskFile.GetUrlRelativePath(url);
        while (Waiting(Lookup(key)) && target.IsAlive)
        {
            yield return WaitForEndOfFrame.Instance;
        }
        var r = Lookup(key);
        if (r is null || r.Need <= 0)
        {
            yield break;
        }
        if (target.IsAlive && target.GetComponent<VskDownloadCallback>() is { } receiver)
        {
            receiver.DownloadOver(key, r._isError ? null : r.bytes);
        }
        UseOver(url);
    }
}
