using System.Globalization;

namespace Veskar.Tools.UpdateServer;

// Inside the namespace: from here "UpdateServer" would otherwise name this namespace, not the class.
using Veskar.Updates;

/// <summary>
/// "serve --root DIR [--port N] [--kv KEY=URL]..." runs the server until Enter or Ctrl+C;
/// "pack CONTENT_DIR OUT.zip [--password P] [--prefix lua/] [--no-info]" builds a package and its info record.
/// </summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "pack")
        {
            if (args.Length < 3)
            {
                Console.Error.WriteLine("usage: pack CONTENT_DIR OUT.zip [--password P] [--prefix lua/] [--no-info]");
                return 2;
            }
            var password = Option(args, "--password");
            var info = PackageBuilder.Build(args[1], args[2], password, Option(args, "--prefix") ?? "");
            if (args.Contains("--no-info"))
            {
                // A shipped package is read whole from the app folder: it needs no record beside it.
                File.Delete(PackageBuilder.InfoPathOf(args[2]));
            }
            Console.WriteLine($"{info.Name} {info.Size.ToString(CultureInfo.InvariantCulture)} {info.Md5}");
            return 0;
        }
        var root = Option(args, "--root") ?? Directory.GetCurrentDirectory();
        var port = int.Parse(Option(args, "--port") ?? "0", CultureInfo.InvariantCulture);
        await using var server = await UpdateServer.StartAsync(root, port: port);
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--kv")
            {
                var kv = args[i + 1].Split('=', 2);
                server.KvEntries[kv[0]] = kv.Length > 1 ? kv[1] : server.BaseUrl;
            }
        }
        Console.WriteLine(server.BaseUrl);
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
