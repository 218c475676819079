using Veskar.Engine.Loop;

namespace Veska;

/// <summary>
/// The running player that host statics and singletons work with. The app (or a test) attaches
/// its player once it is built; everything here is for the main thread only.
/// </summary>
public static class HostContext
{
    private static Player? s_player;
    private static int s_mainThreadId;
    private static HostClock s_clock = HostClock.System;

    /// <summary>Raised after a new player was attached, so host statics can drop what belonged to the old one.</summary>
    internal static event Action? PlayerChanged;

    /// <summary>The attached player; throws when none is attached.</summary>
    public static Player Player => s_player ?? throw new InvalidOperationException("No player attached to the host: call HostContext.Attach first.");

    /// <summary>The attached player, or null.</summary>
    public static Player? Current => s_player;

    /// <summary>True on the thread that attached the player (the frame loop's thread).</summary>
    public static bool IsMainThread => s_player is not null && Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>The wall clock for time stamps, dates and log file names.</summary>
    public static HostClock Clock
    {
        get => s_clock;
        set => s_clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Makes <paramref name="player"/> the host's player; the logging switch carries over to its logger.</summary>
    public static void Attach(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        s_player = player;
        s_mainThreadId = Environment.CurrentManagedThreadId;
        DebugEx.ApplyTo(player);
        VskStageShaders.Ensure(player.Rendering.Shaders);
        Veskar.Engine.Tweening.Tweens.Player = player;
        PlayerChanged?.Invoke();
    }

    /// <summary>Forgets <paramref name="player"/> when it is the attached one.</summary>
    public static void Detach(Player player)
    {
        if (ReferenceEquals(s_player, player))
        {
            s_player = null;
            if (ReferenceEquals(Veskar.Engine.Tweening.Tweens.Player, player))
            {
                Veskar.Engine.Tweening.Tweens.Player = null;
            }
            PlayerChanged?.Invoke();
        }
    }
}
