using Veskar.Engine.Objects;
using Veskar.Engine.Web;

/// <summary>Shows its web page once loaded, reports a failed load to the script, and closes itself when the page asks.</summary>
public class VskWebView : Component
{
    public const string ClosePath = "close";

    public Action<string>? failedCallback;
    public WebView? _webView;

    public void SetFailedCallback(Action<string>? callback) => failedCallback = callback;

    protected override void Start()
    {
        _webView = GetComponent<WebView>();
        if (!Alive(_webView))
        {
            Player.Log.Warning("VskWebView: no web view on the object", SceneObject);
            return;
        }
        _webView!.MessageReceived += OnMessageReceived;
        _webView.LoadComplete += OnLoadComplete;
    }

    protected override void OnDestroy()
    {
        if (Alive(_webView))
        {
            _webView!.MessageReceived -= OnMessageReceived;
            _webView.LoadComplete -= OnLoadComplete;
        }
    }

    private void OnMessageReceived(WebView view, WebViewMessage message)
    {
        if (message.Path == ClosePath)
        {
            Player.Destroy(view);
            Player.Destroy(SceneObject);
        }
    }

    private void OnLoadComplete(WebView view, bool success, string error)
    {
        if (success)
        {
            view.Show(false, false, 0.4f, null);
        }
        else
        {
            failedCallback?.Invoke(error);
        }
    }
}
