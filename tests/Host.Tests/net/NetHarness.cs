using System.Text.RegularExpressions;
using Veska;
using Veska.Manager;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Net;

/// <summary>A headless host with the network manager on the boot object; frames are stepped by the test.</summary>
internal sealed class NetHarness : IDisposable
{
    public NetHarness()
    {
        Host = new HostFixture();
        Manager = Host.Player.CreateObject("GameGenerator").AddComponent<NetworkManager>();
    }

    public HostFixture Host { get; }

    public NetworkManager Manager { get; }

    /// <summary>Every event delivered to a client made by <see cref="Client"/>, in delivery order, with the frame it came in.</summary>
    public List<Delivered> Events { get; } = new();

    public int Frame { get; private set; }

    /// <summary>A socket client whose handler records its events (copying each buffer's bytes).</summary>
    public VskSocketClient Client(string name = "c", int connectTimeoutMs = 2000, int writeTimeoutMs = 2000)
    {
        var client = new VskSocketClient { ConnectTimeoutMs = connectTimeoutMs, WriteTimeoutMs = writeTimeoutMs };
        client.onSocket = (code, data) => Events.Add(new Delivered(name, code, data, data.ToBytes(), Frame));
        return client;
    }

    public void Step()
    {
        Frame++;
        Host.Player.Step();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds (a bounded real wait for the network threads).</summary>
    public void StepUntil(Func<bool> done, double seconds = 5)
    {
        try
        {
            Pump.Until(Host.Player, () =>
            {
                Frame++;
                return done();
            }, seconds);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + " Events: " + string.Join(", ", Events.Select(d => d.Code + " " + Convert.ToHexString(d.Bytes))), e);
        }
    }

    public void StepUntilEvents(int count, double seconds = 5) => StepUntil(() => Events.Count >= count, seconds);

    public string[] Codes(string? client = null) => Events.Where(e => client is null || e.Client == client).Select(e => e.Code).ToArray();

    /// <summary>Error lines without the logger's time stamp.</summary>
    public string[] Errors() => Host.Texts(LogLevel.Error).Select(Unstamped).ToArray();

    public string[] Warnings() => Host.Texts(LogLevel.Warning).Select(Unstamped).ToArray();

    public void Dispose() => Host.Dispose();

    private static string Unstamped(string line) => Regex.Replace(line, @"^\d{4}:\d\d:\d\d \d\d:\d\d:\d\d\.\d{3}: ", "");

    public sealed record Delivered(string Client, string Code, ByteBuffer Data, byte[] Bytes, int Frame)
    {
        /// <summary>The text a status buffer holds (written with WriteString).</summary>
        public string Text => new ByteBuffer(Bytes).ReadString();
    }
}
