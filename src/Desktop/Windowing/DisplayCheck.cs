using System.Globalization;
using System.Net.Sockets;

namespace Veskar.Desktop.Windowing;

/// <summary>
/// Tells whether an X display can be reached. Opening a raylib window without one kills the process
/// (no exception), so every window is opened only after this check passes.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened here, otherwise why not.</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "No display: DISPLAY is not set. Run under a virtual screen (xvfb-run -a ...), use scripts/run.sh, or pass --headless.";
        }
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return $"DISPLAY '{display}' is not of the form [host]:number.";
        }
        var host = display[..colon];
        var numberText = display[(colon + 1)..];
        var dot = numberText.IndexOf('.');
        if (dot >= 0)
        {
            numberText = numberText[..dot];
        }
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            return $"DISPLAY '{display}' has no display number.";
        }
        if (host.Length == 0 || host == "unix")
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            // File.Exists is true for sockets too.
            return File.Exists(socket)
                ? null
                : $"DISPLAY '{display}' names no running X server ({socket} is missing).";
        }
        return CanConnect(host, 6000 + number) ? null : $"DISPLAY '{display}': no X server answers on {host}:{6000 + number}.";
    }

    /// <summary>Throws <see cref="InvalidOperationException"/> with the reason when there is no display.</summary>
    public static void ThrowIfUnavailable()
    {
        var problem = Problem();
        if (problem is not null)
        {
            throw new InvalidOperationException(problem);
        }
    }

    private static bool CanConnect(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            var pending = client.BeginConnect(host, port, null, null);
            if (!pending.AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(2)))
            {
                return false;
            }
            client.EndConnect(pending);
            return client.Connected;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
