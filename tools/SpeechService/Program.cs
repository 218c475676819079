/*
 * Starts the speech service from command-line options, prints its URL and keeps it running until
 * Enter or Ctrl+C completes one shared task source.
 */
using System.Globalization;
using Veskar.Speech;

namespace Veskar.Tools.SpeechService;

/// <summary>"--token T [--port N]" runs the stand-in until Enter or Ctrl+C and prints its endpoint.</summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        var port = int.Parse(Option(args, "--port") ?? "0", CultureInfo.InvariantCulture);
        var token = Option(args, "--token");
        if (string.IsNullOrEmpty(token))
        {
            Console.Error.WriteLine("usage: --token T [--port N]");
            return 2;
        }
        await using var service = Veskar.Speech.SpeechService.Start(token, port);
        Console.WriteLine(service.Url);
        Console.Out.Flush();
        var done = new TaskCompletionSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            // Enter may already have completed the source; TrySetResult accepts that where
            // SetResult would throw.
            done.TrySetResult();
        };
        // Redirected input may already be at its end, where ReadLine returns at once and would
        // stop the service.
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
        // Stopping one short of the end keeps args[i + 1] in range; a name given last yields null.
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
