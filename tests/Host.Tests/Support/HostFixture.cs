using Veska;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;
using Veskar.Engine.Platform;

namespace Veskar.Host.Tests.Support;

/// <summary>
/// A headless player attached to the host, with its own temporary persistent folder, a settable wall
/// clock (UTC, or a given zone) and a record of every log message.
/// </summary>
public sealed class HostFixture : IDisposable
{
    private long _unixMs;

    public HostFixture(TimeZoneInfo? zone = null, bool logging = true, string? root = null)
    {
        Root = root ?? Path.Combine(Path.GetTempPath(), "veskar-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Player = new Player(new PlayerOptions
        {
            App = new AppInfo { PersistentDataPath = Root, DataPath = Root },
        });
        _unixMs = new DateTimeOffset(2026, 12, 25, 7, 53, 1, TimeSpan.Zero).ToUnixTimeMilliseconds();
        HostContext.Clock = new HostClock(() => Interlocked.Read(ref _unixMs), zone ?? TimeZoneInfo.Utc);
        HostContext.Attach(Player);
        BootContext.Reset();
        DebugEx.enable = logging;
        Player.Log.MessageReceived += m => { lock (Messages) { Messages.Add(m); } };
    }

    public string Root { get; }

    /// <summary>When true, disposing leaves the folder for a later fixture (a restart on the same device).</summary>
    public bool KeepFiles { get; set; }

    public Player Player { get; }

    public List<LogMessage> Messages { get; } = new();

    public long UnixMilliseconds
    {
        get => Interlocked.Read(ref _unixMs);
        set => Interlocked.Exchange(ref _unixMs, value);
    }

    public void SetUtc(DateTime utc) => UnixMilliseconds = new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeMilliseconds();

    public string[] Texts(LogLevel level)
    {
        lock (Messages)
        {
            return Messages.Where(m => m.Level == level).Select(m => m.Text).ToArray();
        }
    }

    public string Abs(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        HostContext.Detach(Player);
        BootContext.Reset();
        HostContext.Clock = HostClock.System;
        DebugEx.enable = false;
        if (KeepFiles)
        {
            return;
        }
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
