using System.Globalization;
using System.Net;

namespace Veskar.Tools.GameServer;

// Inside the namespace: from here "GameServer" would otherwise name this namespace, not the class.
using Veskar.Games;

/// <summary>"[--port N] [--address A] [--stop-id ID]" runs an echoing game server until Enter or Ctrl+C.</summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        var port = int.Parse(Option(args, "--port") ?? "0", CultureInfo.InvariantCulture);
        var address = IPAddress.Parse(Option(args, "--address") ?? "127.0.0.1");
        int? stopId = Option(args, "--stop-id") is { } id ? int.Parse(id, CultureInfo.InvariantCulture) : null;
        await using var server = await GameServer.StartAsync(new GameServerOptions { Address = address, Port = port, StopCommandId = stopId });
        Console.WriteLine(server.EndPoint);
        Console.Out.Flush();
        var done = new TaskCompletionSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            done.TrySetResult();
        };
        if (!Console.IsInputRedirected)
        {
            _ = Task.Run(() =>
            {
                Console.In.ReadLine();
                done.TrySetResult();
            });
        }
        await done.Task;
        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == name)
            {
                return args[i + 1];
            }
        }
        return null;
    }
}
