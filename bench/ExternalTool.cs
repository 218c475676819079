using System.Diagnostics;

namespace Veskar.Bench;

/// <summary>Runs a command-line tool (the baselines: md5sum, unzip) and returns what it printed.</summary>
internal static class ExternalTool
{
    public static string Run(string tool, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(tool, args)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException(tool + " did not start.");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    /// <summary>The MD5 digest md5sum prints for <paramref name="file"/>.</summary>
    public static string Md5sum(string file) => Run("md5sum", file)[..32];
}
