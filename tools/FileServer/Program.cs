/*
 * Starts a file server from command-line options, prints its address, then holds Main open until
 * Enter or the shared quit token ends the wait, so that the server is disposed on the way out.
 */
using System.Globalization;
using Veskar.FileServer;

namespace Veskar.Tools.FileServer;

/// <summary>"--root DIR [--port N] [--uploads DIR]": serves DIR on 127.0.0.1 until Enter or Ctrl+C.</summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        var root = Option(args, "--root") ?? Directory.GetCurrentDirectory();
        var port = int.Parse(Option(args, "--port") ?? "0", CultureInfo.InvariantCulture);
        await using var server = DevFileServer.Start(root, port);
        server.UploadFolder = Option(args, "--uploads") ?? Path.Combine(root, "uploads");
        Console.WriteLine("Serving " + server.Root + " at " + server.BaseUrl + "/ (uploads go to " + server.UploadFolder + ")");
        Console.WriteLine("Sync a folder with the address " + server.Host + "/FOLDER/ ; press Enter to stop.");
        using var quit = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps the process alive on Ctrl+C so that Main can finish and dispose the server.
            e.Cancel = true;
            quit.Cancel();
        };
        // Without a console (stdin closed) only Ctrl+C or a signal stops it.
        var enter = Task.Run(async () =>
        {
            if (Console.ReadLine() is null)
            {
                await Task.Delay(Timeout.Infinite, quit.Token).ConfigureAwait(false);
            }
        });
        // WhenAny completes normally even when the delay is cancelled, so Ctrl+C leads to exit
        // code 0 and not to an exception.
        await Task.WhenAny(enter, Task.Delay(Timeout.Infinite, quit.Token)).ContinueWith(static _ => { }, TaskScheduler.Default).ConfigureAwait(false);
        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        // A name in last place has no value and gives null, so a trailing "--port" falls back to
        // 0.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
