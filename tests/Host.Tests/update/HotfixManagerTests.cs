/*
 * Runs the hotfix update from the version request through download, MD5 check and unpacking to the
 * installed files, against the harness's own server. A test starts the harness, then changes files
 * on either side, adds server faults or replaces h.Answer, and only then steps the player, because
 * the manager works through its update while the player is stepped. Dialogs are answered by
 * h.Answer: it returns the action for a dialog, or null to leave it open. Outcomes are read from
 * the recorded requests, dialogs and log messages and from the files in the download folder.
 */
using Veska;
using Veska.Manager;
using Veskar.Engine.Platform;
using Veskar.Host.Tests.Support;
using Veskar.Updates;

namespace Veskar.Host.Tests.Update;

[Collection(HostCollection.Name)]
public sealed class HotfixManagerTests
{
    /// <summary>
    /// Prepares shipped content at one version and a chain of single-step packages up to the
    /// newest. With shipped 1 and newest 3 the loop writes 1 to 2 and 2 to 3; with equal versions
    /// it writes none. Tests that need other content write over these files afterwards, before the
    /// first step.
    /// </summary>
    private static async Task<UpdateRoadHarness> StartAsync(long shipped = 1, long newest = 2)
    {
        var h = await UpdateRoadHarness.StartAsync();
        UpdateContent.WriteShipped(h.Shipped, shipped);
        for (var v = shipped; v < newest; v++)
        {
            UpdateContent.WriteHotfix(h.Server.Root, v, v + 1);
        }
        return h;
    }

    [Fact]
    public async Task FirstRun_UnpacksShippedScripts_DownloadsInstalls_AndASecondRunFindsNothing()
    {
        await using var h = await StartAsync(shipped: 1, newest: 3);
        var finishes = 0;
        var manager = h.AddHotfix();
        manager.finishHandler += () => finishes++;

        h.StepUntil(() => manager.isFinished);

        // The shipped prologue version was reported, with the members in order.
        var body = UpdateServer.FormField(Assert.Single(h.RequestsTo("/CheckHotfix")).Body, "request");
        // Compared as one whole string, so a renamed, reordered or added member fails here even if
        // its value is right.
        Assert.Equal("{\"channelId\":3,\"prologueVersion\":1,\"resourceVersion\":1,\"needResourceVersion\":0,\"isDebug\":false}", body);
        Assert.Equal(3, UpdateContent.InstalledScriptsVersion(h.Downloaded));
        Assert.Equal(UpdateContent.VersionJson(3), File.ReadAllText(Path.Combine(h.Downloaded, "prologueversion.txt")));
        Assert.Equal(1, finishes);
        Assert.False(manager.isSplitBinary);
        Assert.Contains(h.Dialogs, d => d.Question && d.Text.StartsWith("发现新的资源更新", StringComparison.Ordinal));
        // Packages are gone once installed; nothing is left staged.
        Assert.Empty(Directory.GetFiles(h.Downloaded, "*.zip*"));
        Assert.False(Directory.Exists(Path.Combine(h.Downloaded, ".staging")));
        // The manager removes itself only after it has reported the finish, so the check on
        // IsAlive needs further steps.
        h.Step(2);
        Assert.False(manager.IsAlive);                        // both lists empty: it removed itself

        // The dialog count is taken before the second run; finding it unchanged afterwards shows
        // that the run asked nothing.
        var dialogs = h.Dialogs.Count;
        var second = h.AddHotfix();
        h.StepUntil(() => second.isFinished);

        Assert.Equal(dialogs, h.Dialogs.Count);
        // Index 1 is the second run's request. It must report version 3, read from the installed
        // record and not from the shipped content, which is still at 1.
        var again = UpdateServer.FormField(h.RequestsTo("/CheckHotfix")[1].Body, "request");
        Assert.Contains("\"prologueVersion\":3", again, StringComparison.Ordinal);
        // The recorded requests span both runs. The first fetched two packages, 1 to 2 and 2 to 3,
        // so a total of two means the second fetched none.
        Assert.Equal(2, h.Server.Requests.Count(r => r.Path.EndsWith(".zip", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task DroppedDownload_Pauses_AsksTheUser_AndResumesWithRange()
    {
        await using var h = await StartAsync();
        // Replaces the small package from StartAsync with a padded one, so that the cut after
        // 100,000 bytes falls inside the body and not past its end.
        UpdateContent.WriteHotfix(h.Server.Root, 1, 2, padding: 400_000);
        h.Server.AddFault(new ServerFault(FaultKind.DropAfterBytes, "1_2.zip") { Bytes = 100_000 });
        var pauses = new List<bool>();
        var manager = h.AddHotfix();
        // Collects each pause change in order, so the list shows both that the download paused and
        // that it resumed.
        manager.downloadPauseChangeHandler += pauses.Add;

        h.StepUntil(() => manager.isFinished);

        var downloads = h.RequestsTo("/hotfix/1_2.zip");
        Assert.Equal(2, downloads.Count);
        Assert.Null(downloads[0].Header("Range"));
        // The first 100,000 bytes, offsets 0 to 99,999, are already held, so the first missing
        // byte is at offset 100000. A restart from zero would send no such header.
        Assert.Equal("bytes=100000-", downloads[1].Header("Range"));
        Assert.Equal(new[] { true, false }, pauses);
        Assert.Contains(h.Dialogs, d => d.Text.StartsWith("网络连接已断开", StringComparison.Ordinal));
        Assert.Equal(2, UpdateContent.InstalledScriptsVersion(h.Downloaded));
    }

    [Fact]
    public async Task NetworkLostMidDownload_Pauses_AndResumesFromTheHeldBytesWhenBack()
    {
        await using var h = await StartAsync();
        UpdateContent.WriteHotfix(h.Server.Root, 1, 2, padding: 400_000);
        // A stalled response sends 150,000 bytes and then stays silent, so the pause has to come
        // from the lost network and not from a closed connection.
        h.Server.AddFault(new ServerFault(FaultKind.Stall, "1_2.zip") { Bytes = 150_000 });
        h.Answer = ui => ui.Content!.StartsWith("网络连接已断开", StringComparison.Ordinal)
            ? u =>
            {
                // The network comes back before the click. Confirming first would resume the
                // download while the network still counts as unreachable.
                h.Host.Player.App.ReachabilityOverride = null;
                u.ClickConfirm();
            }
            : UpdateRoadHarness.ConfirmOrOk;
        var manager = h.AddHotfix();
        var temp = Path.Combine(h.Downloaded, "1_2.zip.tmp");

        // Waits until all the bytes sent so far are on disk. Cutting the network earlier would
        // leave a shorter temporary file and make the expected range start unpredictable.
        h.StepUntil(() => File.Exists(temp) && new FileInfo(temp).Length == 150_000);
        h.Host.Player.App.ReachabilityOverride = Reachability.NotReachable;
        h.StepUntil(() => manager.isFinished);

        var downloads = h.RequestsTo("/hotfix/1_2.zip");
        Assert.Equal(2, downloads.Count);
        Assert.Equal("bytes=150000-", downloads[1].Header("Range"));
        // The pause reason is an abort on the client's side, which tells this case apart from a
        // connection dropped by the server.
        Assert.Contains(h.Host.Messages, m => m.Text.EndsWith("Download paused because: Aborted", StringComparison.Ordinal));
        Assert.Equal(2, UpdateContent.InstalledScriptsVersion(h.Downloaded));
    }

    [Fact]
    public async Task CarrierNetwork_PausesUntilTheUserAllowsIt()
    {
        await using var h = await StartAsync();
        // Set before the manager is added, so the run meets the carrier network from its start and
        // must ask before it downloads.
        h.Host.Player.App.ReachabilityOverride = Reachability.ViaCarrierDataNetwork;
        var manager = h.AddHotfix();

        h.StepUntil(() => manager.isFinished);

        Assert.True(manager.isUse4GDownload);
        Assert.Contains(h.Dialogs, d => d.Text.StartsWith("当前正在使用移动数据网络", StringComparison.Ordinal));
        Assert.Equal(2, UpdateContent.InstalledScriptsVersion(h.Downloaded));
    }

    [Fact]
    public async Task StaleFileWithWrongContent_FailsMd5_IsDeleted_AndDownloadedAgain()
    {
        await using var h = await StartAsync();
        Directory.CreateDirectory(h.Downloaded);
        // The file lies under the final package name and not under the .tmp name of a partial
        // download, so it is taken for a complete package and goes to the MD5 check.
        File.WriteAllText(Path.Combine(h.Downloaded, "1_2.zip"), "not the package");
        var manager = h.AddHotfix();

        h.StepUntil(() => manager.isFinished);

        Assert.Contains(h.Host.Messages, m => m.Text.Contains("一般错误：热更包" + h.Server.BaseUrl + "/hotfix/1_2.zip md5校验失败！", StringComparison.Ordinal));
        // One request is enough: the stale file was refused without any download, and only its
        // replacement was fetched.
        Assert.Single(h.RequestsTo("/hotfix/1_2.zip"));
        Assert.Equal(2, UpdateContent.InstalledScriptsVersion(h.Downloaded));
    }

    [Fact]
    public async Task PackageRefusedEveryTime_BacksOff_ThenAsksTheUser()
    {
        await using var h = await StartAsync();
        // The info record gives a wrong MD5 on every request, so an intact package is refused each
        // time it arrives.
        h.Server.AddFault(new ServerFault(FaultKind.WrongMd5, "1_2.json", times: -1));
        // The connection dialog gets no answer, which keeps the manager paused for the checks
        // below. Other dialogs are confirmed so that the download can begin.
        h.Answer = d => (d.Content ?? "").StartsWith("网络连接已断开", StringComparison.Ordinal) ? null : UpdateRoadHarness.ConfirmOrOk;
        var manager = h.AddHotfix();
        var player = h.Host.Player;
        var times = new List<double>();
        var seen = 0;

        // The condition also does the measuring: whenever the number of package requests has
        // grown, it notes the player's clock. The limit of more than 10 requests ends the wait if
        // the manager goes on retrying and never pauses.
        h.StepUntil(() =>
        {
            var n = h.RequestsTo("/hotfix/1_2.zip").Count;
            for (; seen < n; seen++)
            {
                times.Add(player.Clock.TimeExact);
            }
            return manager.isDownloadPaused || n > 10;
        });
        // Further steps give a wrongly scheduled retry the chance to show up in the request count
        // below.
        h.Step(30);

        Assert.True(manager.isDownloadPaused);
        Assert.Equal(HotfixPackageSteps.MaxRefusals, h.RequestsTo("/hotfix/1_2.zip").Count);
        // The waits grow: at least 1 second before the second request and 2 before the third.
        // Requests at 0, 1 and 3 would just pass. The 1e-3 allows for rounding in the clock.
        Assert.True(times[1] - times[0] >= 1 - 1e-3 && times[2] - times[1] >= 2 - 1e-3, string.Join(",", times));
        Assert.Contains(h.Dialogs, d => d.Text.StartsWith("网络连接已断开", StringComparison.Ordinal));
        Assert.Equal(HotfixPackageSteps.MaxRefusals, h.Host.Messages.Count(m => m.Text.Contains("md5校验失败", StringComparison.Ordinal)));
        Assert.False(manager.isFinished);
    }

    [Fact]
    public async Task LogLines_NeverCarryAPackageAddressQuery()
    {
        await using var h = await StartAsync();
        var package = h.Server.BaseUrl + "/hotfix/1_2.zip?token=s3cret";
        // Replaces the server's reply so that the package address carries a query, which the
        // generated content would not have.
        h.Server.Options.HotfixReply = _ => "{\"prologueZips\":[\"" + package + "\"],\"resourceZips\":[],\"needResourceZips\":[]}";
        var manager = h.AddHotfix();

        h.StepUntil(() => manager.isFinished);

        // Makes sure the address was logged at all; without this the check for the missing query
        // value would also pass on an empty log.
        Assert.Contains(h.Host.Messages, m => m.Text.Contains("/hotfix/1_2.zip", StringComparison.Ordinal) && m.Text.Contains(" ended: ", StringComparison.Ordinal));
        Assert.DoesNotContain(h.Host.Messages, m => m.Text.Contains("s3cret", StringComparison.Ordinal));
        Assert.Equal(2, UpdateContent.InstalledScriptsVersion(h.Downloaded));
    }

    [Fact]
    public async Task KillAfterTheVersionFilesMoved_NextStartRemovesThePackageAndStaging()
    {
        await using var h = await StartAsync();
        var first = h.AddHotfix();
        h.StepUntil(() => first.isFinished);
        // Lets the first manager remove itself before the folders are rearranged and a second one
        // is added.
        h.Step(2);
        // What a kill between the last move and the clean-up leaves: an emptied staging folder and the package.
        Directory.CreateDirectory(Path.Combine(h.Downloaded, ".staging", "1_2", "lua", "game"));
        File.WriteAllText(Path.Combine(h.Downloaded, "1_2.zip"), "installed already");
        // A kill in the middle of another install: files still staged, so its package is still needed.
        Directory.CreateDirectory(Path.Combine(h.Downloaded, ".staging", "5_6", "lua"));
        File.WriteAllText(Path.Combine(h.Downloaded, ".staging", "5_6", "lua", "x.lua"), "x");
        File.WriteAllText(Path.Combine(h.Downloaded, "5_6.zip"), "not installed");

        var second = h.AddHotfix();
        h.StepUntil(() => second.isFinished);

        Assert.False(File.Exists(Path.Combine(h.Downloaded, "1_2.zip")));
        // What is left in staging decides about a package. The folder 1_2 held only empty folders,
        // so its install counts as complete and the package goes; 5_6 still held a file, so its
        // package stays. The staging tree is removed in both cases.
        Assert.True(File.Exists(Path.Combine(h.Downloaded, "5_6.zip")));
        Assert.False(Directory.Exists(Path.Combine(h.Downloaded, ".staging")));
        Assert.Equal(2, UpdateContent.InstalledScriptsVersion(h.Downloaded));
    }

    [Fact]
    public async Task ExceptionInsideTheUpdate_ShowsTheErrorDialog_InsteadOfABareScreen()
    {
        await using var h = await StartAsync();
        // A folder in the way of the version record: writing it throws after the first-run unpacking.
        Directory.CreateDirectory(Path.Combine(h.Downloaded, "prologueversion.txt"));
        // No dialog is answered, so the error dialog stays the only one and nothing moves on past
        // it.
        h.Answer = _ => null;
        h.AddHotfix();

        h.StepUntil(() => h.Dialogs.Count > 0);

        Assert.StartsWith("严重错误：热更新失败！", Assert.Single(h.Dialogs).Text, StringComparison.Ordinal);
        Assert.Contains(h.Host.Texts(Veskar.Engine.Logging.LogLevel.Error), t => t.Contains("严重错误：热更新失败！", StringComparison.Ordinal));
    }

    [Fact]
    public async Task PackageWithoutInfoRecord_IsNeverInstalledUnchecked()
    {
        await using var h = await StartAsync();
        // The package itself can still be downloaded; only the record that describes it is gone,
        // so there is nothing to check its content against.
        File.Delete(Path.Combine(h.Server.Root, "hotfix", "1_2.json"));
        var manager = h.AddHotfix();
        // Only the offer to update is confirmed. The error dialogs that follow stay open, which
        // holds the run at its pause.
        h.Answer = ui => ui.Content!.StartsWith("发现新的资源更新", StringComparison.Ordinal) ? UpdateRoadHarness.ConfirmOrOk : null;

        h.StepUntil(() => manager.isDownloadPaused && h.RequestsTo("/hotfix/1_2.zip").Count == 1, 30);
        h.Step(30);

        Assert.False(manager.isFinished);
        // The package was downloaded once, yet the scripts remain at the shipped version 1.
        Assert.Equal(1, UpdateContent.InstalledScriptsVersion(h.Downloaded));
        Assert.Contains(h.Dialogs, d => d.Text == "严重错误：获取热更包信息失败！");
    }

    [Fact]
    public async Task BrokenShippedScripts_AreNotRecordedAsUnpacked()
    {
        await using var h = await StartAsync();
        File.WriteAllText(Path.Combine(h.Shipped, "lua.zip"), "damaged");
        var manager = h.AddHotfix();
        h.Answer = _ => null;

        h.StepUntil(() => h.Dialogs.Count > 0);
        h.Step(5);

        // The record must be missing, since its presence would claim that scripts were unpacked
        // which never were.
        Assert.False(File.Exists(Path.Combine(h.Downloaded, "prologueversion.txt")));
        // The second member of the pair is the question flag; false means the dialog reports an
        // error and offers no choice.
        Assert.Equal(("严重错误：内置脚本包解压失败！", false), h.Dialogs.Single());
        Assert.Empty(h.RequestsTo("/CheckHotfix"));
        Assert.False(manager.isFinished);
    }

    [Fact]
    public async Task SplitBuild_FetchesHotfixFirst_AndSplitPackagesOnlyWhenAsked()
    {
        await using var h = await StartAsync();
        // Writes the shipped content again, now with a needed resource version of 5, which is what
        // makes this a split build. The split package written next leads from 5 to 6.
        UpdateContent.WriteShipped(h.Shipped, 1, needResource: 5);
        UpdateContent.WriteSplit(h.Server.Root, 5, 6);
        var manager = h.AddHotfix();

        h.StepUntil(() => manager.isFinished);
        h.Step(2);

        Assert.True(manager.isSplitBinary);
        // A manager with nothing left to fetch removes itself within these two steps. This one
        // must stay, because the split packages are still to be asked for.
        Assert.True(manager.IsAlive);
        Assert.True(File.Exists(Path.Combine(h.Downloaded, "res/prologue.bytes")));
        Assert.Empty(h.RequestsTo("/split/5_6.zip"));
        Assert.Contains("\"needResourceVersion\":5", UpdateServer.FormField(h.RequestsTo("/CheckHotfix")[0].Body, "request"), StringComparison.Ordinal);

        manager.StartDownload(true);
        // The finished flag has to drop at once. If it stayed true, the wait below would return
        // immediately on the earlier finish.
        Assert.False(manager.isFinished);
        h.StepUntil(() => manager.isFinished);

        Assert.True(File.Exists(Path.Combine(h.Downloaded, "res/split.bytes")));
        Assert.Single(h.RequestsTo("/split/5_6.zip"));
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(1, false)]                                    // one byte short of the packages
    public async Task FreeSpace_StopsOnlyWhenStrictlySmaller(long spare, bool passes)
    {
        await using var h = await StartAsync();
        var size = new FileInfo(Path.Combine(h.Server.Root, "hotfix", "1_2.zip")).Length;
        // The passing row sets the free space to exactly the package size, so equality must be
        // accepted. The other row sets it to the size less 1 byte, the smallest shortage there is.
        VskStorageUtils.Provider = () => passes ? size : size - spare;
        var manager = h.AddHotfix();

        if (passes)
        {
            h.StepUntil(() => manager.isFinished);
        }
        else
        {
            // The run without enough space ends in a request to quit and does not finish, so the
            // wait is for that instead.
            h.StepUntil(() => h.QuitCount > 0);
        }

        Assert.Equal(!passes, h.Dialogs.Any(d => d.Text.StartsWith("存储空间不足", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task NeverUpdate_FinishesWithoutAnyRequest()
    {
        await using var h = await StartAsync();
        UpdateEnvironment.UpdateServerUrl = UpdateEnvironment.NeverUpdate;
        var manager = h.AddHotfix();

        h.StepUntil(() => manager.isFinished);

        Assert.Empty(h.Server.Requests);
        // The shipped scripts are still unpacked at version 1, although the server holds a package
        // for version 2.
        Assert.Equal(1, UpdateContent.InstalledScriptsVersion(h.Downloaded));
    }

    [Fact]
    public async Task NewerShippedResources_EmptyTheDownloadFolder()
    {
        await using var h = await StartAsync();
        // Shipped resources at 4 are newer than the downloaded record at 2 written below, so the
        // downloaded files count as outdated and are cleared.
        UpdateContent.WriteShipped(h.Shipped, 1, resourceVersion: 4);
        Directory.CreateDirectory(h.Downloaded);
        File.WriteAllText(Path.Combine(h.Downloaded, "resourceversion.txt"), UpdateContent.VersionJson(2));
        File.WriteAllText(Path.Combine(h.Downloaded, "old.bytes"), "old");
        var manager = h.AddHotfix();

        h.StepUntil(() => manager.isFinished);

        Assert.False(File.Exists(Path.Combine(h.Downloaded, "old.bytes")));
        Assert.Contains("\"resourceVersion\":4", UpdateServer.FormField(h.RequestsTo("/CheckHotfix")[0].Body, "request"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover a version given as a string, valid JSON that is no object, an object without
    /// the member, a fractional number and text that is not JSON. Each is tried as a downloaded
    /// record and then as a shipped one, with a fresh harness for each.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":\"1\"}")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("{\"version\":1.5}")]
    [InlineData("not json")]
    public async Task WrongShapedVersionFiles_ReadAsNoRecord(string text)
    {
        await using (var h = await StartAsync())
        {
            // A downloaded resource record that is no record: the shipped one counts, nothing is wiped.
            Directory.CreateDirectory(h.Downloaded);
            File.WriteAllText(Path.Combine(h.Downloaded, "resourceversion.txt"), text);
            File.WriteAllText(Path.Combine(h.Downloaded, "old.bytes"), "old");
            var manager = h.AddHotfix();

            h.StepUntil(() => manager.isFinished);

            Assert.True(File.Exists(Path.Combine(h.Downloaded, "old.bytes")));
            Assert.Contains("\"resourceVersion\":1", UpdateServer.FormField(h.RequestsTo("/CheckHotfix")[0].Body, "request"), StringComparison.Ordinal);
        }

        await using (var h = await StartAsync())
        {
            // A shipped prologue record that is no record: the boot stops in front of its dialog.
            File.WriteAllText(Path.Combine(h.Shipped, "prologueversion.txt"), text);
            h.Answer = _ => null;
            h.AddHotfix();

            h.StepUntil(() => h.Dialogs.Count > 0);

            Assert.Equal("严重错误：本地没有开场包版本信息！", Assert.Single(h.Dialogs).Text);
        }
    }

    [Fact]
    public void ConvertSize_UsesMebibytesWithThreeDecimals()
    {
        // The expected separators belong to this culture; under another one the same number could
        // be written with other characters. 1536.5 times 1048576 bytes gives 1536.5 units, shown
        // with a thousands comma and three decimals.
        using var culture = new CultureScope("en-US");
        Assert.Equal("1,536.500unit_mega", HotfixManager.ConvertSize(1536.5 * 1048576));
    }
}
