using System.Net;

namespace Veskar.Games;

/// <summary>How the game server behaves; the defaults echo every frame back on 127.0.0.1 at a free port.</summary>
public sealed class GameServerOptions
{
    /// <summary>Address to listen on: 127.0.0.1 unless a test needs ::1.</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>Port to listen on; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>Sends every received body back as a frame, unchanged.</summary>
    public bool Echo { get; init; } = true;

    /// <summary>Accepts connections, then neither reads nor writes: the client's writes back up.</summary>
    public bool Stall { get; init; }

    /// <summary>Binds but never accepts, and fills its own backlog, so a new connect attempt hangs until the client gives up.</summary>
    public bool NeverAccept { get; init; }

    /// <summary>Raw bytes sent to each new connection before anything else (frames, or any bytes at all).</summary>
    public byte[]? Greeting { get; init; }

    /// <summary>Offsets at which the greeting is split into separate writes, with <see cref="CutGap"/> between them.</summary>
    public int[]? GreetingCuts { get; init; }

    /// <summary>Pause between the pieces of a split send, so the client sees them in separate reads.</summary>
    public TimeSpan CutGap { get; init; } = TimeSpan.FromMilliseconds(15);

    /// <summary>What the server does to a connection once the greeting is sent.</summary>
    public ConnectionEnding AfterGreeting { get; init; }

    /// <summary>A frame whose message id is this stops the whole server (the demo's stop button); null: no such command.</summary>
    public int? StopCommandId { get; init; }
}
