/*
 * Checks that a hot update killed at a random moment can be completed by the next start.
 * HotfixChild runs the update in its own process, which is killed after a delay drawn from the
 * length of one undisturbed run. A second run then works on the same folders inside the test
 * process, through UpdateRoadHarness, and must end with version 3 and no leftover staging files.
 * The child and the recovery run fetch from the same server, whose speed limit is switched between
 * them.
 */
using System.Diagnostics;
using Veskar.Host.Tests.Support;
using Veskar.Updates;

namespace Veskar.Host.Tests.Update;

[Collection(HostCollection.Name)]
public sealed class HotfixKillTests
{
    /// <summary>
    /// Each round costs a child process and a full recovery run, so this number largely sets the
    /// test's duration.
    /// </summary>
    private const int Kills = 20;

    [Fact]
    public async Task KilledAtAnyMoment_AFreshRunEndsWithExactlyOneVersionInstalled()
    {
        var serverRoot = UpdateKit.NewDir("kill-server");
        var shippedData = UpdateKit.NewDir("kill-data");
        var shipped = Path.Combine(shippedData, "StreamingAssets");
        UpdateContent.WriteShipped(shipped, 1);
        // Publishes the steps 1 to 2 and 2 to 3, so a complete update of the shipped version 1
        // ends at 3.
        for (var v = 1; v < 3; v++)
        {
            UpdateContent.WriteHotfix(serverRoot, v, v + 1, padding: 300_000);
        }
        // The speed limit stretches the downloads, so that kills can fall into them.
        await using var server = await UpdateServer.StartAsync(serverRoot, new UpdateServerOptions { BytesPerSecond = 800_000 });
        // The key matches the channel id 3 and version 1.0.5 that HotfixChild.Build sets.
        server.KvEntries["update_server_3_1.0.5"] = server.BaseUrl;
        // The seed fixes the fractions drawn, not the delays, since the measured span differs
        // between machines.
        var random = new Random(20261230);
        var outcomes = new List<string>();
        try
        {
            // One undisturbed child run sets the span the kill moments are drawn from.
            var calibrate = UpdateKit.NewDir("kill-run");
            var watch = Stopwatch.StartNew();
            using (var child = StartChild(calibrate, shipped, server.BaseUrl))
            {
                Assert.True(child.WaitForExit(120_000));
                Assert.Equal(0, child.ExitCode);
            }
            var span = watch.Elapsed.TotalMilliseconds;
            Assert.Equal(3, UpdateContent.InstalledScriptsVersion(Path.Combine(calibrate, "DownloadedBundle")));
            UpdateKit.TryDelete(calibrate);

            for (var i = 0; i < Kills; i++)
            {
                var root = UpdateKit.NewDir("kill-run");
                // With a span of 4000 ms and a draw of 0.25, the child is killed after 1000 ms.
                var delay = (int)(random.NextDouble() * span);
                using (var child = StartChild(root, shipped, server.BaseUrl))
                {
                    // A child that ends before its delay is not killed, and its result counts as
                    // well.
                    if (!child.WaitForExit(delay))
                    {
                        child.Kill(entireProcessTree: true);
                        child.WaitForExit();
                    }
                }
                var downloaded = Path.Combine(root, "DownloadedBundle");
                // Notes the version before the recovery run changes it, for example "1000ms:1".
                outcomes.Add(delay + "ms:" + UpdateContent.InstalledScriptsVersion(downloaded));

                // The next start, in this process, against the same folders.
                await using (var h = await UpdateRoadHarness.StartAsync(serverRoot, shipped, root))
                {
                    // Lifts the speed limit for the recovery run; it is set again below for the
                    // next child.
                    server.Options.BytesPerSecond = 0;
                    UpdateEnvironment(h, server);
                    var manager = h.AddHotfix();
                    h.StepUntil(() => manager.isFinished, 60);
                    Assert.Equal(3, UpdateContent.InstalledScriptsVersion(downloaded));
                    Assert.Equal(UpdateContent.VersionJson(3), File.ReadAllText(Path.Combine(downloaded, "prologueversion.txt")));
                    Assert.Equal(UpdateContent.BigText(3, 300_000), File.ReadAllText(Path.Combine(downloaded, "res/big.bytes")));
                    // Empty staging folders may stay, files in them may not.
                    Assert.False(Directory.Exists(Path.Combine(downloaded, ".staging")) && Directory.EnumerateFiles(Path.Combine(downloaded, ".staging"), "*", SearchOption.AllDirectories).Any());
                }
                server.Options.BytesPerSecond = 800_000;
            }
        }
        finally
        {
            UpdateKit.TryDelete(serverRoot);
            UpdateKit.TryDelete(shippedData);
        }
        // The kills fell on different stages: some before anything was installed, some after.
        Assert.Contains(outcomes, o => !o.EndsWith(":3", StringComparison.Ordinal));
    }

    /// <summary>
    /// Points the run at the server of this test, not the one the harness started. The method
    /// shares its name with the class it sets, hence the global:: prefix.
    /// </summary>
    private static void UpdateEnvironment(UpdateRoadHarness h, UpdateServer server)
    {
        global::Veska.UpdateEnvironment.UpdateServerUrl = server.BaseUrl;
        global::Veska.BootContext.ChannelData!.updateServerUrl = server.LookupUrl;
    }

    private static Process StartChild(string root, string shipped, string server)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Runs the test assembly itself as a program. The order must match HotfixChild.Run, which
        // reads the root, shipped folder and server from positions 1 to 3.
        info.ArgumentList.Add(typeof(HotfixChild).Assembly.Location);
        info.ArgumentList.Add(HotfixChild.Mode);
        info.ArgumentList.Add(root);
        info.ArgumentList.Add(shipped);
        info.ArgumentList.Add(server);
        var process = Process.Start(info)!;
        // The output is read and dropped, because a child writing to a redirected pipe that nobody
        // empties can block once it is full.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
