/*
 * Wraps a player so that tests can drive it and inspect its devices, clock and log. Start builds
 * the player, then the constructor hooks up the log and registers the components, so messages
 * logged during the player's own construction are not in the list.
 */
using Veskar.Engine.Devices;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;
using Veskar.Engine.Platform;

namespace Veskar.Engine.Tests.Support;

/// <summary>A player on null devices and a manual clock, with its log captured and the test components registered.</summary>
internal sealed class HeadlessPlayer
{
    private HeadlessPlayer(Player player)
    {
        Player = player;
        player.Log.MessageReceived += m => Messages.Add(m);
        player.Components.Register<Holder>();
        player.Components.Register<LifecycleProbe>();
        player.Components.Register<Counter>();
    }

    public Player Player { get; }

    public List<LogMessage> Messages { get; } = new();

    public NullGraphicsDevice Graphics => (NullGraphicsDevice)Player.Graphics;

    public NullInputDevice Input => (NullInputDevice)Player.InputDevice;

    public ManualClock Clock => (ManualClock)Player.ClockSource;

    /// <summary>
    /// A lazy query over Messages: each enumeration looks again and includes errors logged since
    /// the last one.
    /// </summary>
    public IEnumerable<string> Errors => Messages.Where(m => m.Level is LogLevel.Error or LogLevel.Exception).Select(m => m.Text);

    public static HeadlessPlayer Start(AppInfo? app = null, string? settingsFile = null) =>
        new(new Player(new PlayerOptions { App = app, SettingsFile = settingsFile }));
}
