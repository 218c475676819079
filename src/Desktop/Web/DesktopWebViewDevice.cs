using Veskar.Engine.Devices;
using Veskar.Engine.Web;

namespace Veskar.Desktop.Web;

/// <summary>The desktop has no browser engine: every load fails with "web view not available".</summary>
public sealed class DesktopWebViewDevice : IWebViewDevice
{
    public const string NotAvailable = "web view not available";

    public void Load(WebView view, string url)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.ReportLoaded(false, NotAvailable);
    }

    public void SetVisible(WebView view, bool visible, float duration)
    {
    }

    public void Close(WebView view)
    {
    }
}
