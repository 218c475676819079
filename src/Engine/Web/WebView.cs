using Veskar.Engine.Devices;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Web;

/// <summary>
/// A web page shown over the game through the player's web-view device. The device answers with the
/// Report methods; each raises its event once per report.
/// </summary>
public class WebView : Component
{
    private bool _closed;

    public delegate void LoadStartedHandler(WebView view, string url);

    public delegate void LoadCompleteHandler(WebView view, bool success, string error);

    public delegate void LoadFailedHandler(WebView view, string error);

    public delegate void MessageReceivedHandler(WebView view, WebViewMessage message);

    public delegate void ScriptResultHandler(WebView view, string result);

    public delegate void ClosedHandler(WebView view);

    public delegate void KeyHandler(WebView view, int keyCode);

    public delegate void InsetsChangedHandler(WebView view, int top, int bottom, int left, int right);

    /// <summary>Raised when <see cref="Load"/> hands a page to the device.</summary>
    public event LoadStartedHandler? LoadStarted;

    /// <summary>Raised once per load with success and, on failure, the error message.</summary>
    public event LoadCompleteHandler? LoadComplete;

    /// <summary>Raised after <see cref="LoadComplete"/> when a load failed.</summary>
    public event LoadFailedHandler? LoadFailed;

    /// <summary>Raised when the page navigates to a message address.</summary>
    public event MessageReceivedHandler? MessageReceived;

    /// <summary>Raised with what a script run by <see cref="EvaluateScript"/> returned.</summary>
    public event ScriptResultHandler? ScriptResult;

    /// <summary>Raised once when the page is closed, by <see cref="Close"/> or by destroying the component.</summary>
    public event ClosedHandler? Closed;

    /// <summary>Raised when a key (the back key) is pressed while the page has the focus.</summary>
    public event KeyHandler? KeyPressed;

    /// <summary>Raised when the screen's safe-area insets around the page change.</summary>
    public event InsetsChangedHandler? InsetsChanged;

    public string? Url { get; private set; }

    public bool IsVisible { get; private set; }

    /// <summary>The address of the last message the page sent, or null.</summary>
    public string? LastMessage { get; private set; }

    public void Load(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        Url = url;
        _closed = false;
        LoadStarted?.Invoke(this, url);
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

    /// <summary>Runs <paramref name="script"/> in the page; the result arrives through <see cref="ScriptResult"/>.</summary>
    public void EvaluateScript(string script)
    {
        ArgumentNullException.ThrowIfNull(script);
        WebViewSystem.Of(Player).Device.EvaluateScript(this, script);
    }

    /// <summary>Drops the page; <see cref="Closed"/> is raised the first time only.</summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        IsVisible = false;
        WebViewSystem.Of(Player).Device.Close(this);
        Closed?.Invoke(this);
    }

    /// <summary>Called by the device when a load ended.</summary>
    public void ReportLoaded(bool success, string? error)
    {
        if (!IsAlive)
        {
            return;
        }
        var message = success ? string.Empty : error ?? "load failed";
        LoadComplete?.Invoke(this, success, message);
        if (!success)
        {
            LoadFailed?.Invoke(this, message);
        }
    }

    /// <summary>Called by the device when the page navigated to a message address.</summary>
    public void ReportMessage(string rawMessage)
    {
        if (!IsAlive)
        {
            return;
        }
        var message = new WebViewMessage(rawMessage);
        LastMessage = message.RawMessage;
        MessageReceived?.Invoke(this, message);
    }

    /// <summary>Called by the device with the result of <see cref="EvaluateScript"/>.</summary>
    public void ReportScriptResult(string? result)
    {
        if (IsAlive)
        {
            ScriptResult?.Invoke(this, result ?? string.Empty);
        }
    }

    /// <summary>Called by the device when a key reached the page.</summary>
    public void ReportKey(int keyCode)
    {
        if (IsAlive)
        {
            KeyPressed?.Invoke(this, keyCode);
        }
    }

    /// <summary>Called by the device when the safe-area insets changed.</summary>
    public void ReportInsets(int top, int bottom, int left, int right)
    {
        if (IsAlive)
        {
            InsetsChanged?.Invoke(this, top, bottom, left, right);
        }
    }

    protected internal override void OnDestroy()
    {
        if (!_closed)
        {
            _closed = true;
            WebViewSystem.Of(Player).Device.Close(this);
            Closed?.Invoke(this);
        }
    }
}
