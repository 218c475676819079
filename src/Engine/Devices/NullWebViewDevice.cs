using Veskar.Engine.Web;

namespace Veskar.Engine.Devices;

/// <summary>A web-view device that only records what it was asked; tests answer the loads themselves.</summary>
public sealed class NullWebViewDevice : IWebViewDevice
{
    public List<string> Calls { get; } = new();

    public void Load(WebView view, string url) => Calls.Add("load " + url);

    public void SetVisible(WebView view, bool visible, float duration) => Calls.Add(visible ? "show" : "hide");

    public void Close(WebView view) => Calls.Add("close");

    public void EvaluateScript(WebView view, string script) => Calls.Add("eval " + script);
}
