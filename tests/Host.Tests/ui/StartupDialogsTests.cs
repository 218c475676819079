/*
 * Exercises the dialogs shown during startup and updating: text lookup, background, confirm and
 * error dialogs, and the download progress panel. An UpdateRoadHarness is started for each test
 * and supplies the player, the resources, the list of dialogs shown and a count of quit requests.
 * Tests open dialogs through their static Open methods, click by calling the Click methods, and
 * raise download events by hand on a HotfixManager whose own routine is kept from running. The
 * background and progress panel exist once at a time, whereas confirm dialogs can stack.
 */
using Veska;
using Veska.Manager;
using Veskar.Engine.Logging;
using Veskar.Engine.Platform;
using Veskar.Host.Tests.Support;
using Veskar.Host.Tests.Update;

namespace Veskar.Host.Tests.UI;

[Collection(HostCollection.Name)]
public sealed class StartupDialogsTests : IAsyncLifetime
{
    private UpdateRoadHarness _h = null!;

    public async Task InitializeAsync()
    {
        _h = await UpdateRoadHarness.StartAsync();
        // A null answer leaves dialogs open, so that the tests can click them themselves.
        _h.Answer = _ => null;
    }

    public async Task DisposeAsync() => await _h.DisposeAsync();

    private Veskar.Engine.Loop.Player Player => _h.Host.Player;

    /// <summary>
    /// The second row has no table entry, so the key itself comes back.
    /// </summary>
    [Theory]
    [InlineData("hotfix", "发现新的资源更新，大小 {0}，是否立即下载？")]
    [InlineData("no_such_key", "no_such_key")]
    public void GetText_GivesTheTableText_OrTheKey(string key, string expected) =>
        Assert.Equal(expected, VskUIUtils.GetText(key));

    [Fact]
    public void GetText_WithoutATable_GivesTheKey()
    {
        // The root must change before Attach: the next lookup then reads from a folder without the
        // table.
        Player.Resources.Root = _h.Host.Root;
        HostContext.Attach(Player);                 // a new attachment drops the table read before

        Assert.Equal("hotfix", VskUIUtils.GetText("hotfix"));
    }

    [Fact]
    public void Background_OpensOnce_AndCloseMakesRoomForANewOne()
    {
        VskBackgroundUI.Open();
        var first = VskBackgroundUI.background;
        VskBackgroundUI.Open();

        Assert.Same(first, VskBackgroundUI.background);
        // Counting by the clone's name proves that the second Open created no extra object, which
        // comparing the static field alone would not show.
        Assert.Single(Player.Objects.All, o => o.Name == "background(Clone)");

        VskBackgroundUI.Close();
        Assert.False(first!.IsAlive);
        VskBackgroundUI.Open();
        Assert.NotSame(first, VskBackgroundUI.background);
        VskBackgroundUI.Close();
        VskBackgroundUI.Close();                    // nothing open: nothing happens
    }

    [Fact]
    public void MissingTemplate_LogsTheFatalText_AndGivesNone()
    {
        // This root holds no dialog templates, so both Open calls have nothing to instantiate;
        // they log an error and must not throw.
        Player.Resources.Root = _h.Host.Root;

        Assert.Null(VskConfirmUI.Open());
        VskBackgroundUI.Open();
        Player.Step();

        Assert.Null(VskBackgroundUI.background);
        Assert.Contains(_h.Host.Texts(LogLevel.Error), t => t.EndsWith("严重错误：界面UI/HotUpdata没找到！", StringComparison.Ordinal));
        Assert.Contains(_h.Host.Texts(LogLevel.Error), t => t.EndsWith("严重错误：界面UI/background没找到！", StringComparison.Ordinal));
    }

    [Fact]
    public void StackedDialogs_AClickRunsItsActionAndClosesOnlyItsDialog()
    {
        var calls = new List<string>();
        var lower = VskConfirmUI.Open()!;
        lower.Init("first", () => calls.Add("confirm1"), () => calls.Add("cancel1"));
        var upper = VskConfirmUI.Open()!;
        // IsAlive is read inside the action, at click time, to record whether the dialog still
        // exists while its action runs.
        upper.Init("second", () => calls.Add("confirm2:" + upper.IsAlive), () => calls.Add("cancel2"));

        upper.ClickConfirm();

        Assert.Equal(new[] { "confirm2:True" }, calls);   // the action runs first, then the dialog goes
        Assert.False(upper.IsAlive);
        Assert.True(lower.IsAlive);
        Assert.Equal("first", lower.mDescText!.TextValue);
        // A dialog set up with confirm and cancel actions hides the single get button.
        Assert.False(lower.mGetButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Error_ShowsOneButton_ThatQuits()
    {
        var ui = VskConfirmUI.Error("严重错误：测试")!;

        Assert.False(ui.IsQuestion);
        Assert.False(ui.mConfirmButton!.SceneObject.ActiveSelf);
        Assert.True(ui.mGetButton!.SceneObject.ActiveSelf);
        ui.ClickConfirm();                           // hidden: does nothing
        Assert.Equal(0, _h.QuitCount);
        ui.ClickGet();
        Assert.Equal(1, _h.QuitCount);
        Assert.False(ui.IsAlive);
    }

    [Fact]
    public void Button_WiredWithoutAnAction_OnlyCloses()
    {
        var ui = VskConfirmUI.Open()!;
        // Null actions are allowed; the click must skip the call and still close the dialog.
        ui.Init("text", null, null);

        ui.ClickCancel();

        Assert.False(ui.IsAlive);
    }

    /// <summary>
    /// Disabling the manager before any step is what keeps its routine from starting, so callers
    /// must not step the player in between.
    /// </summary>
    private HotfixManager IdleManager()
    {
        var boot = Player.CreateObject("GameGenerator");
        var manager = boot.AddComponent<HotfixManager>();
        // No start routine: the test raises the events itself.
        manager.Enabled = false;
        return manager;
    }

    [Fact]
    public void ProgressPanel_FollowsEvents_SpeedAtMostOncePerSecond_AndCloses()
    {
        var manager = IdleManager();
        var panel = VskHotfixProgressUI.Open()!;
        Assert.Same(panel, VskHotfixProgressUI.Open());
        Assert.False(panel.IsInfoShown);

        // 70 frames are about 1.17 s, past the one-second limit, so the first event may set the
        // speed text.
        Player.Step(70, 1f / 60);
        manager.RaiseDownload(1048576, 4 * 1048576, 2 * 1048576);
        var speed = panel.SpeedText;
        // Only about 0.17 s more passes, so the 5 MB/s of the next event must not replace the 2
        // MB/s shown, while percentage and size do update.
        Player.Step(10, 1f / 60);
        manager.RaiseDownload(2 * 1048576, 4 * 1048576, 5 * 1048576);

        Assert.True(panel.IsInfoShown);
        Assert.Equal(0.5f, panel.SliderValue);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.CurrentCulture, "正在下载更新 {0:F1}%", 50f), panel.StatusText);
        Assert.Equal(HotfixManager.ConvertSize(2 * 1048576) + "/" + HotfixManager.ConvertSize(4 * 1048576), panel.SizeText);
        Assert.Equal(speed, panel.SpeedText);          // less than a second since the last speed
        Assert.Equal(HotfixManager.ConvertSize(2 * 1048576) + "/秒", speed);

        manager.RaiseDownload(10, 0, 0);               // no length announced: no NaN on screen
        Assert.Equal(0f, panel.SliderValue);

        // Unpacking has no byte counts, so the size text is cleared and the slider takes the
        // fraction directly.
        manager.RaiseUnzip(0.25f);
        Assert.Equal("", panel.SizeText);
        Assert.Equal(0.25f, panel.SliderValue);

        manager.Finish();
        Assert.False(panel.IsAlive);
        // Finish also clears the shared panel, so Open builds a new one.
        Assert.NotSame(panel, VskHotfixProgressUI.Open());
    }

    [Theory]
    [InlineData(Reachability.ViaCarrierDataNetwork, "当前正在使用移动数据网络", true)]
    [InlineData(Reachability.NotReachable, "网络连接已断开", false)]
    public void PauseDialog_DependsOnTheNetwork_AndOpensAgainOnEachPause(Reachability reach, string text, bool allows4G)
    {
        var manager = IdleManager();
        VskHotfixProgressUI.Open();
        Player.App.ReachabilityOverride = reach;

        // The dialog follows a change of this flag from false to true, not each assignment.
        manager.isDownloadPaused = true;
        manager.isDownloadPaused = true;              // no change: no second dialog
        Assert.Single(_h.Dialogs);
        Assert.StartsWith(text, _h.Dialogs[0].Text, StringComparison.Ordinal);

        Player.Objects.Find("HotUpdata(Clone)")!.GetComponent<VskConfirmUI>()!.ClickConfirm();
        // Confirming resets the flag, which is what lets the next pause count as a change. Mobile
        // data is allowed only if that was the network the user was asked about.
        Assert.False(manager.isDownloadPaused);
        Assert.Equal(allows4G, manager.isUse4GDownload);

        manager.isDownloadPaused = true;
        Assert.Equal(2, _h.Dialogs.Count);
        Player.Objects.Find("HotUpdata(Clone)")!.GetComponent<VskConfirmUI>()!.ClickCancel();
        Assert.Equal(1, _h.QuitCount);
    }
}
