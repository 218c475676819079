using System.Runtime.CompilerServices;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;

namespace Veskar.Engine.Web;

/// <summary>The web-view device of a player; the app sets the platform's at start.</summary>
public sealed class WebViewSystem
{
    private static readonly ConditionalWeakTable<Player, WebViewSystem> s_systems = new();

    private IWebViewDevice _device = new NullWebViewDevice();

    /// <summary>The system of <paramref name="player"/>, created on first use.</summary>
    public static WebViewSystem Of(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return s_systems.GetValue(player, static _ => new WebViewSystem());
    }

    public IWebViewDevice Device
    {
        get => _device;
        set => _device = value ?? throw new ArgumentNullException(nameof(value));
    }
}
