using Veska.Manager;
using Veskar.Engine.Loop;

namespace Veska;

/// <summary>Finds the managers on the boot object "GameGenerator", looked up again at every call.</summary>
internal static class ManagerLookup
{
    public const string BootObjectName = "GameGenerator";

    public static DownloadManager? Download(Player player)
    {
        var boot = player.Objects.Find(BootObjectName);
        var manager = boot is null ? null : boot.GetComponent<DownloadManager>();
        return manager is not null && manager.IsAlive ? manager : null;
    }
}
