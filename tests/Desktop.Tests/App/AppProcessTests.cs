/*
 * Starts the built executable with different arguments and judges it from outside, by exit code,
 * console output and the screenshot it writes. Each test makes its own temporary folder, passes it
 * to Run as the working directory, and deletes it in a finally block even when an assertion fails.
 * The two picture tests need a display and check for one first, while the others remove DISPLAY
 * from the child's environment. Screenshots are decoded to four bytes per pixel and checked by
 * counting pixels, not by comparing with a stored image.
 */
using System.Diagnostics;
using StbImageSharp;
using Veskar.Desktop.Tests.Support;
using Veskar.Desktop.Windowing;

namespace Veskar.Desktop.Tests.App;

/// <summary>Runs the built Veskar executable as a child process, on this process's display.</summary>
public sealed class AppProcessTests
{
    /// <summary>
    /// Limits how long Run waits for one child, so a hung process fails its test instead of
    /// stalling the whole run.
    /// </summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Frames60WithScreenshot_WritesAPictureOfTheFirstScene()
    {
        // Checked before the launch, so a machine without a display reports that problem and not a
        // puzzling exit code from the child.
        var problem = DisplayCheck.Problem();
        Assert.True(problem is null, problem);
        var dir = TempDir();
        try
        {
            var shot = Path.Combine(dir, "x.png");
            // The data folder lies inside the temporary one, so it disappears with it. The test
            // later checks that the program created it there.
            var run = Run(dir, null, "--scene", "hello", "--frames", "60", "--screenshot", shot, "--data", Path.Combine(dir, "data"));

            Assert.True(run.ExitCode == 0, run.Output);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(image.Width >= 640 && image.Height >= 360);
            // The box's outline crosses the middle row, and its text draws light pixels inside it.
            var row = image.Height / 2;
            var edges = 0;
            for (var x = 1; x < image.Width; x++)
            {
                // Compares the red byte with that of the pixel to the left, which is why x starts
                // at 1. A step from 30 to 80 counts as an edge, one from 30 to 70 does not.
                edges += Math.Abs(image.Data[(row * image.Width + x) * 4] - image.Data[(row * image.Width + x - 1) * 4]) > 40 ? 1 : 0;
            }
            Assert.True(edges >= 2, "No GUI box crosses the middle of the picture.");
            var light = 0;
            for (var y = image.Height / 4; y < image.Height * 3 / 4; y++)
            {
                for (var x = image.Width / 4; x < image.Width * 3 / 4; x++)
                {
                    light += image.Data[(y * image.Width + x) * 4] > 200 ? 1 : 0;
                }
            }
            Assert.True(light > 2000, $"Only {light} light pixels of text in the middle of the picture.");
            Assert.True(Directory.Exists(Path.Combine(dir, "data")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void StageScene_ShowsTheLitBodyStandingOnTheFloor()
    {
        var problem = DisplayCheck.Problem();
        Assert.True(problem is null, problem);
        var dir = TempDir();
        try
        {
            var shot = Path.Combine(dir, "stage.png");
            var run = Run(dir, null, "--scene", "stage", "--frames", "30", "--screenshot", shot, "--data", Path.Combine(dir, "data"));

            Assert.True(run.ExitCode == 0, run.Output);
            Assert.DoesNotContain("[error]", run.Output);
            Assert.DoesNotContain("[exception]", run.Output);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            // Skin is warm (red well above blue) and lit from several sides: some bright, some in shade.
            int skin = 0, litSkin = 0, floor = 0;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var i = (y * image.Width + x) * 4;
                    int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                    // A pixel of (200, 150, 120) passes, as 200 is above 160 and 150 above 120; a
                    // grey one fails the red test.
                    if (r > b + 40 && g > b)
                    {
                        skin++;
                        litSkin += r > 220 ? 1 : 0;
                    }
                    // Looks only at the bottom quarter for near-grey pixels. Skin needs red more
                    // than 40 above blue and floor less than 25 apart, so no pixel counts as both.
                    if (y > image.Height * 3 / 4 && Math.Abs(r - b) < 25 && r > 60)
                    {
                        floor++;
                    }
                }
            }
            Assert.True(skin > image.Width * image.Height / 40, $"Only {skin} skin-coloured pixels: no body in the picture.");
            // The second half requires some skin at or below the bright limit, so a uniformly
            // bright body fails too.
            Assert.True(litSkin > 200 && litSkin < skin, $"{litSkin} of {skin} skin pixels are brightly lit: the lighting looks flat.");
            // A twentieth of the whole picture is a fifth of the bottom quarter searched.
            Assert.True(floor > image.Width * image.Height / 20, $"Only {floor} floor pixels below the body.");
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
            // Only the child loses DISPLAY; this process's own environment stays as it is.
            var run = Run(dir, env => env.Remove("DISPLAY"), "--frames", "1");

            Assert.Equal(3, run.ExitCode);
            Assert.Contains("No display", run.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each row gives the expected exit code, then the arguments. Rows with 0 must succeed without
    /// a display, and rows with 2 must be refused for a bad value or an unknown option.
    /// </summary>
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

    /// <summary>
    /// The random name keeps tests running at the same time out of each other's folders. The caller
    /// owns the folder and must delete it.
    /// </summary>
    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "veskar-app-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Runs the executable to its end and returns its exit code with standard output followed by
    /// standard error, so the two are not interleaved as they were written. The env callback may
    /// edit the child's variables before the start. Throws when the process cannot start or
    /// outlasts the timeout.
    /// </summary>
    private static (int ExitCode, string Output) Run(string workDir, Action<IDictionary<string, string?>>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(AppBuild.Executable())
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in args)
        {
            // ArgumentList quotes each entry itself, so paths with spaces arrive as one argument.
            psi.ArgumentList.Add(a);
        }
        env?.Invoke(psi.Environment);
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("Veskar did not start.");
        // Gives the child end of input at once, so a read from it cannot wait forever.
        process.StandardInput.Close();
        // Both reads start before the wait. Otherwise a child that fills a pipe would block on
        // writing while this process blocks on its exit.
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
}
