using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Veskar.Engine.Platform;

/// <summary>Folders, platform and device facts of the running app; tests set them freely.</summary>
public sealed class AppInfo
{
    /// <summary>The app's own folder (read-only data).</summary>
    public string DataPath { get; set; } = AppContext.BaseDirectory;

    /// <summary>The writable per-user folder where downloads, settings and logs live.</summary>
    public string PersistentDataPath { get; set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Veskar");

    /// <summary>The per-user folder for temporary files the app may lose at any time.</summary>
    public string TemporaryCachePath { get; set; } = Path.Combine(Path.GetTempPath(), "Veskar");

    /// <summary>The folder of content shipped with the app.</summary>
    public string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The folder of built-in resources (text and templates by path).</summary>
    public string ResourcesPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public PlatformKind Platform { get; set; } = OperatingSystem.IsWindows() ? PlatformKind.Windows : PlatformKind.Linux;

    /// <summary>True for a debug build of the app (set from the command line; off by default).</summary>
    public bool IsDebugBuild { get; set; }

    /// <summary>True when running inside the editor; the desktop app never is.</summary>
    public bool IsEditor { get; set; }

    public string DeviceModel { get; set; } = Environment.MachineName;

    public string AppVersion { get; set; } = "1.0.0";

    /// <summary>Overrides what <see cref="Reachability"/> reports, for tests and the pause-on-offline path.</summary>
    public Reachability? ReachabilityOverride { get; set; }

    /// <summary>Network reachability from the machine's interfaces: a live non-loopback interface is a local network.</summary>
    public Reachability Reachability
    {
        get
        {
            if (ReachabilityOverride is { } forced)
            {
                return forced;
            }
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    {
                        return nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                            ? Reachability.ViaCarrierDataNetwork
                            : Reachability.ViaLocalAreaNetwork;
                    }
                }
            }
            catch (NetworkInformationException)
            {
                return Reachability.NotReachable;
            }
            return Reachability.NotReachable;
        }
    }

    /// <summary>The first IPv4 address of a live non-loopback interface, or "127.0.0.1".</summary>
    public string LocalIpAddress
    {
        get
        {
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                    {
                        continue;
                    }
                    foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    {
                        if (a.Address.AddressFamily == AddressFamily.InterNetwork)
                        {
                            return a.Address.ToString();
                        }
                    }
                }
            }
            catch (NetworkInformationException)
            {
                // Fall through to loopback.
            }
            return "127.0.0.1";
        }
    }
}
