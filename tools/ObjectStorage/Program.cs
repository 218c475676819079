using System.Globalization;
using System.Net;
using Veskar.ObjectStorage;

namespace Veskar.Tools.ObjectStorage;

/// <summary>
/// "[--port N] [--address A] [--public-key K --private-key P] [--fault F]" runs the loopback storage
/// until Enter or Ctrl+C; without keys it makes a pair and prints it.
/// </summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        var options = new ObjectStorageOptions
        {
            Port = int.Parse(Option(args, "--port") ?? "0", CultureInfo.InvariantCulture),
            Address = IPAddress.Parse(Option(args, "--address") ?? "127.0.0.1"),
            PublicKey = Option(args, "--public-key"),
            PrivateKey = Option(args, "--private-key"),
        };
        await using var server = await ObjectStorageServer.StartAsync(options);
        if (Option(args, "--fault") is { } fault)
        {
            server.Fault = Enum.Parse<StorageFault>(fault, ignoreCase: true);
        }
        Console.WriteLine(server.BaseUrl);
        Console.WriteLine("domain " + server.Domain);
        if (options.PrivateKey is null)
        {
            // Keys made for this run only: print them so a host settings file can name them.
            Console.WriteLine("public key " + server.Signer.PublicKey);
            Console.WriteLine("private key " + server.Signer.PrivateKey);
        }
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
