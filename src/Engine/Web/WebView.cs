using Veskar.Engine.Objects;

namespace Veskar.Engine.Web;

/// <summary>A web page shown over the game through the player's web-view device.</summary>
public class WebView : Component
{
    /// <summary>Raised when the page navigates to a message address.</summary>
    public event Action<WebView, WebViewMessage>? MessageReceived;

    /// <summary>Raised once per load with success and, on failure, the error message.</summary>
    public event Action<WebView, bool, string>? LoadComplete;

    public string? Url { get; private set; }

    public bool IsVisible { get; private set; }

    public void Load(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        Url = url;
        WebViewSystem.Of(Player).Device.Load(this, url);
    }

    /// <summary>Shows the page over <paramref name="duration"/> seconds; <paramref name="completed"/> runs when it is shown.</summary>
    public void Show(bool fade, bool edgeTransition, float duration, Action? completed)
    {
        IsVisible = true;
        WebViewSystem.Of(Player).Device.SetVisible(this, true, duration);
        completed?.Invoke();
    }

    public void Hide(float duration = 0)
    {
        IsVisible = false;
        WebViewSystem.Of(Player).Device.SetVisible(this, false, duration);
    }

    /// <summary>Called by the device when a load ended.</summary>
    public void ReportLoaded(bool success, string? error)
    {
        if (!IsAlive)
        {
            return;
        }
        LoadComplete?.Invoke(this, success, success ? string.Empty : error ?? "load failed");
    }

    /// <summary>Called by the device when the page navigated to a message address.</summary>
    public void ReportMessage(string rawMessage)
    {
        if (!IsAlive)
        {
            return;
        }
        MessageReceived?.Invoke(this, new WebViewMessage(rawMessage));
    }

    protected internal override void OnDestroy() => WebViewSystem.Of(Player).Device.Close(this);
}
