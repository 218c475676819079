using Veska.Manager;

namespace Veska;

/// <summary>
/// What the update road reads from the boot: the channel data, the resolved update-server address and
/// the running hot update, and how it quits or opens a page. The boot sets these; tests set them too.
/// Main thread only.
/// </summary>
public static class UpdateEnvironment
{
    /// <summary>The boot's marker for runs without an update server.</summary>
    public const string NeverUpdate = "NeverUpdate";

    /// <summary>The update-server address the lookup resolved, or <see cref="NeverUpdate"/>.</summary>
    public static string? UpdateServerUrl { get; set; }

    /// <summary>The boot object's hot update component, while it lives.</summary>
    public static HotfixManager? HotfixManager { get; set; }

    /// <summary>Quits the application; defaults to asking the attached player to stop.</summary>
    public static Action Quit { get; set; } = DefaultQuit;

    /// <summary>Opens a web page in the system's browser; only absolute http and https addresses reach it.</summary>
    public static Action<string> OpenUrl { get; set; } = DefaultOpenUrl;

    /// <summary>Puts every member back to its default (tests, a restart).</summary>
    public static void Reset()
    {
        UpdateServerUrl = null;
        HotfixManager = null;
        Quit = DefaultQuit;
        OpenUrl = DefaultOpenUrl;
    }

    /// <summary>Opens <paramref name="url"/> when it is an absolute http or https address; anything else is logged and ignored.</summary>
    internal static bool TryOpenUrl(string? url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            OpenUrl(uri.AbsoluteUri);
            return true;
        }
        DebugEx.LogWarning("not an http address, not opened: " + LogText.Address(url));
        return false;
    }

    private static void DefaultQuit() => HostContext.Current?.Quit();

    private static void DefaultOpenUrl(string url)
    {
        try
        {
            System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(url) { UseShellExecute = true })?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            DebugEx.LogWarning("open page failed: " + e.Message);
        }
    }
}
