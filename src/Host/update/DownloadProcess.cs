using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>
/// A progress indicator that follows one running download on its child "circle" and removes its
/// scene object once the download is over, given up, or unknown to the download manager.
/// </summary>
public class DownloadProcess : Component
{
    public bool CheckProcess;
    public string? url;
    public SceneObject? icon;
    public SceneObject? circle;
    private bool _started;

    public string? Url
    {
        get => url;
        set
        {
            url = value;
            if (_started)
            {
                ApplyDisplayRule();
            }
        }
    }

    protected override void Start()
    {
        icon = Transform.Find("icon")?.Owner;
        circle = Transform.Find("circle")?.Owner;
        _started = true;
        ApplyDisplayRule();
    }

    protected override void Update()
    {
        var process = url is null ? -1f : ManagerLookup.Download(Player)?.GetProcess(url) ?? -1f;
        if (process >= 0 && CheckProcess && circle is not null && circle.IsAlive && circle.GetComponent<Image>() is { } fill)
        {
            fill.FillAmount = process;
        }
        if (url is null || process < 0)
        {
            Player.Destroy(SceneObject);
        }
    }

    private void ApplyDisplayRule()
    {
        if (url is null)
        {
            Player.Destroy(SceneObject);
            return;
        }
        if (EngineObject.Alive(icon))
        {
            icon.SetActive(false);
        }
        if (!CheckProcess && EngineObject.Alive(circle))
        {
            circle.SetActive(false);
        }
    }
}
