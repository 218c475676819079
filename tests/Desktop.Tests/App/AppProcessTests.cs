using System.Diagnostics;
using StbImageSharp;
using Veskar.Desktop.Windowing;

namespace Veskar.Desktop.Tests.App;

/// <summary>Runs the built Veskar executable as a child process, on this process's display.</summary>
public sealed class AppProcessTests
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Frames60WithScreenshot_WritesAPictureOfTheFirstScene()
    {
        var problem = DisplayCheck.Problem();
        Assert.True(problem is null, problem);
        var dir = TempDir();
        try
        {
            var shot = Path.Combine(dir, "x.png");
            var run = Run(dir, null, "--frames", "60", "--screenshot", shot, "--data", Path.Combine(dir, "data"));

            Assert.True(run.ExitCode == 0, run.Output);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(image.Width >= 640 && image.Height >= 360);
            // The panel is light and covers the middle of the window.
            var mid = (image.Height / 2 * image.Width + image.Width / 2) * 4;
            Assert.True(image.Data[mid] > 200 && image.Data[mid + 1] > 200, "The GUI box is not in the picture.");
            Assert.True(Directory.Exists(Path.Combine(dir, "data")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void NoDisplay_FailsWithAMessageInsteadOfCrashing()
    {
        var dir = TempDir();
        try
        {
            var run = Run(dir, env => env.Remove("DISPLAY"), "--frames", "1");

            Assert.Equal(3, run.ExitCode);
            Assert.Contains("No display", run.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(0, "--headless", "--frames", "5")]
    [InlineData(0, "--help")]
    [InlineData(2, "--frames", "0")]
    [InlineData(2, "--bogus")]
    public void CommandLine_ExitCodes(int expected, params string[] args)
    {
        var dir = TempDir();
        try
        {
            var run = Run(dir, env => env.Remove("DISPLAY"), args.Append("--data").Append(Path.Combine(dir, "data")).ToArray());

            Assert.True(expected == run.ExitCode, $"exit {run.ExitCode}: {run.Output}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "veskar-app-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static (int ExitCode, string Output) Run(string workDir, Action<IDictionary<string, string?>>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(AppPath())
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        env?.Invoke(psi.Environment);
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("Veskar did not start.");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("Veskar did not exit within " + s_timeout);
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    // The app is built beside this project (the project reference makes sure of it), in the same configuration.
    private static string AppPath()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory);    // tests/Desktop.Tests/bin/<config>/<tfm>/
        var tfm = testDir.Name;
        var config = testDir.Parent!.Name;
        var root = testDir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Veskar.sln")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        var exe = Path.Combine(root.FullName, "src", "App", "bin", config, tfm, OperatingSystem.IsWindows() ? "Veskar.exe" : "Veskar");
        Assert.True(File.Exists(exe), $"The app is not built at {exe}.");
        return exe;
    }
}
