using Veskar.Engine.Web;

namespace Veskar.Engine.Devices;

/// <summary>Shows web pages for <see cref="WebView"/> components; answers a load with <see cref="WebView.ReportLoaded"/>.</summary>
public interface IWebViewDevice
{
    /// <summary>Starts loading <paramref name="url"/>; the device reports success or failure later or at once.</summary>
    void Load(WebView view, string url);

    /// <summary>Shows or hides the page over <paramref name="duration"/> seconds.</summary>
    void SetVisible(WebView view, bool visible, float duration);

    /// <summary>Drops the page of a view that is going away.</summary>
    void Close(WebView view);

    /// <summary>Runs a script in the page and reports its result with <see cref="WebView.ReportScriptResult"/>; without a page the result is empty.</summary>
    void EvaluateScript(WebView view, string script) => view.ReportScriptResult(string.Empty);
}
