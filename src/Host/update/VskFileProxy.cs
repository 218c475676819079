using Veska;
using Veskar.Engine.Objects;

/// <summary>
/// Downloads one file at a time through the download manager and reports to a script function. It
/// holds one use of its current download and gives it back when it moves on or is destroyed.
/// </summary>
public class VskFileProxy : Component
{
    public delegate void LuaCallBack(VskFileProxy? proxy);

    public string? Url;
    public bool downloading;
    public LuaCallBack? luaCallBack;
    public LuaCallBack? onDestroy;
    public LuaCallBack? onProcess;
    public LuaCallBack? onStart;

    /// <summary>Starts (or joins) the download of <paramref name="url"/>, then gives back the previous address's use.</summary>
    public void downloadFile(string url, LuaCallBack? callback)
    {
        luaCallBack = callback;
        downloading = true;
        var previous = Url;
        Url = url;
        var manager = ManagerLookup.Download(Player);
        manager?.NewVoidDownload(url, CallCallback);
        // Joined before the old use goes back, so asking again for the same address keeps it cached.
        if (!string.IsNullOrEmpty(previous) && manager is not null)
        {
            manager.UseOver(previous);
        }
    }

    /// <summary>The download manager's answer: the URL on success, null on failure.</summary>
    public void CallCallback(string? url)
    {
        if (url is not null)
        {
            luaCallBack?.Invoke(this);
            if (url == Url)
            {
                downloading = false;
            }
            return;
        }
        downloading = false;
        DebugEx.Log(SceneObject.Name + " download file fail");
        luaCallBack?.Invoke(null);
    }

    protected override void Start() => onStart?.Invoke(this);

    protected override void Update()
    {
        if (downloading)
        {
            onProcess?.Invoke(this);
        }
    }

    protected override void OnDestroy()
    {
        if (onDestroy is not null)
        {
            onDestroy(this);
            return;
        }
        if (!string.IsNullOrEmpty(Url))
        {
            ManagerLookup.Download(Player)?.UseOver(Url);
        }
    }
}
