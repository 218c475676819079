namespace Veskar.Engine.Platform;

/// <summary>Screen size and sleep timeout; the window device keeps the size current.</summary>
public sealed class ScreenInfo
{
    /// <summary>Sleep timeout meaning "never sleep".</summary>
    public const int NeverSleep = -1;

    /// <summary>Sleep timeout meaning "as the system sets it".</summary>
    public const int SystemSetting = -2;

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Dpi { get; set; } = 96f;

    public int SleepTimeout { get; set; } = SystemSetting;
}
