using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Diagnostics;

/// <summary>The machine's name and memory sizes in megabytes; graphics memory is not readable here, so it is a setting.</summary>
public static class DeviceInfo
{
    /// <summary>Graphics memory in megabytes, as configured (the desktop cannot ask the driver portably).</summary>
    public static int GraphicsMemorySize { get; set; } = 1024;

    public static string DeviceName => Environment.MachineName;

    /// <summary>Physical memory the runtime sees, in megabytes.</summary>
    public static int SystemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
}
