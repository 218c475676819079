/*
 * Runs the hot update as a chain of routines. Start loads the local versions and asks the server;
 * CheckUpdate fills the two URL lists, and GetZipInfo fills mZipInfoMap, which both the size sums
 * and the package checks read. The check ends at a dialog, whose first callback calls
 * StartDownload; that starts a second routine, which hands the URLs one at a time to
 * HotfixPackageSteps. The steps call back into this component for pausing, missing info records
 * and progress events. Finish sets isFinished and raises finishHandler, even when nothing had to
 * be downloaded.
 */
using System.Collections;
using System.Globalization;
using Veska.AssetSystem;
using Veskar.Engine.Objects;
using Veskar.Engine.Routines;

namespace Veska.Manager;

/// <summary>
/// Brings the downloadable script and resource packages up to the versions the update server names:
/// reads the local version records, unpacks the shipped scripts on a first run, asks "/CheckHotfix",
/// reads each package's info record, checks the free space and asks the user; the download half
/// (<see cref="StartDownload"/>) fetches, checks and installs each package. Main thread only.
/// </summary>
public class HotfixManager : Component
{
    public event Action<bool>? downloadPauseChangeHandler;
    /// <summary>
    /// Gets the downloaded size, total size and speed of the current package, not of the whole
    /// list. Speed is the growth since the previous report divided by the time between them, so
    /// nothing is raised until an attempt has an earlier report above 0.
    /// </summary>
    public event Action<double, double, double>? downloadHandler;
    /// <summary>
    /// The value climbs by random steps and drops to 0 after reaching 1, so it shows activity and
    /// says nothing about the result of the check.
    /// </summary>
    public event Action<float>? md5CompareHandler;
    public event Action<float>? unzipHandler;
    /// <summary>
    /// Can fire more than once: a later StartDownload clears isFinished, and its run finishes
    /// again.
    /// </summary>
    public event Action? finishHandler;

    internal AssetBundleVersion? mLocalPrologueVersion;
    internal AssetBundleVersion? mLocalResourceVersion;
    internal AssetBundleVersion? mNeedResourceVersion;
    /// <summary>
    /// Null means no reply was read, empty means nothing to fetch; StartRoutineBody depends on the
    /// difference. DownloadRoutine empties the list only after all its packages have gone through.
    /// </summary>
    private List<string>? mHotfixZips;
    private List<string>? mSplitBinaryResourceZips;
    /// <summary>
    /// Keyed by the package URL exactly as the server sent it. HotfixPackageSteps takes the MD5
    /// from here and asks again for a missing record before it installs.
    /// </summary>
    internal readonly Dictionary<string, VskZipInfo> mZipInfoMap = new(StringComparer.Ordinal);
    internal readonly WaitForSeconds mWaitInterval = new(1.0f);
    private Routine? mDownloadRoutine;
    /// <summary>
    /// The package in work, kept so that DisposeWorkers can free its running stage from outside the
    /// routine.
    /// </summary>
    private HotfixPackageSteps? mPackageSteps;
    /// <summary>
    /// While false, the package steps abort a download as soon as the device is on carrier data.
    /// </summary>
    public bool isUse4GDownload;
    private bool mIsDownloadPaused;
    public bool isUseCarrierDataNetwork;
    private bool _isSplitBinary;
    private bool _isFinished;

    /// <summary>The split resource list of the reply was not empty.</summary>
    public bool isSplitBinary => _isSplitBinary;

    /// <summary>The hot update has finished.</summary>
    public bool isFinished => _isFinished;

    public bool isDownloadPaused
    {
        get => mIsDownloadPaused;
        set
        {
            // Handlers hear only real changes. The package steps set this to true on a failure and
            // then poll it, so setting it to false lets them go on at the next poll.
            if (mIsDownloadPaused == value)
            {
                return;
            }
            mIsDownloadPaused = value;
            Raise(downloadPauseChangeHandler, h => h(value));
        }
    }

    /// <summary>The hot-fix package URLs still to fetch; none before a reply.</summary>
    public IReadOnlyList<string>? HotfixZips => mHotfixZips;

    /// <summary>The split resource package URLs still to fetch; none before a reply.</summary>
    public IReadOnlyList<string>? SplitBinaryResourceZips => mSplitBinaryResourceZips;

    /// <summary>
    /// Turns bytes into units of 1048576 with three decimals: 1572864 gives 1.500, written with the
    /// current culture's separators and followed by the unit text.
    /// </summary>
    public static string ConvertSize(double size) =>
        string.Format(CultureInfo.CurrentCulture, "{0:N3}{1}", size / 1048576.0, VskUIUtils.GetText("unit_mega"));

    public long GetZipsSize(IReadOnlyList<string>? urls)
    {
        long sum = 0;
        if (urls is null)
        {
            return 0;
        }
        foreach (var url in urls)
        {
            // A URL without an info record counts as 0, so the sum can be lower than the real
            // download.
            if (mZipInfoMap.TryGetValue(url, out var info))
            {
                sum += info.size;
            }
        }
        return sum;
    }

    public double GetDownloadSize(bool isDownloadSplitBinary)
    {
        // With split resources the two lists are separate downloads and only the chosen one
        // counts. Otherwise the resource list has nothing to add and the sum is the hot-fix size.
        if (isSplitBinary)
        {
            return isDownloadSplitBinary ? GetZipsSize(mSplitBinaryResourceZips) : GetZipsSize(mHotfixZips);
        }
        return GetZipsSize(mHotfixZips) + GetZipsSize(mSplitBinaryResourceZips);
    }

    protected override void Awake()
    {
        // A finished run's component may still be named there after it removed itself.
        if (UpdateEnvironment.HotfixManager is not { IsAlive: true })
        {
            UpdateEnvironment.HotfixManager = this;
        }
    }

    protected override void Start() => StartRoutine(new GuardedRoutine(StartRoutineBody(), OnRoutineFailed));

    /// <summary>A step of the update threw: the boot still waits for it, so the user gets the error dialog instead of a bare screen.</summary>
    private void OnRoutineFailed(Exception e)
    {
        var text = "严重错误：热更新失败！" + e.Message;
        DebugEx.LogError(text);
        Player.Log.Exception(e, SceneObject);
        VskConfirmUI.Error(text);
    }

    protected override void OnDestroy()
    {
        DisposeWorkers();
        if (ReferenceEquals(UpdateEnvironment.HotfixManager, this) && !isFinished)
        {
            UpdateEnvironment.HotfixManager = null;
        }
    }

    private IEnumerator StartRoutineBody()
    {
        var local = new HotfixLocalVersions(this);
        yield return local.Load();
        if (local.IsFatal)
        {
            yield break;
        }
        if (UpdateEnvironment.UpdateServerUrl == UpdateEnvironment.NeverUpdate)
        {
            Finish();
            yield break;
        }
        yield return CheckUpdate();
        // CheckUpdate leaves both lists null when it gives up, so the routine ends here without
        // Finish.
        if (mHotfixZips is null || mSplitBinaryResourceZips is null)
        {
            yield break;
        }
        // Must be set before the dialog below, because GetDownloadSize reads it. It keeps its
        // value after the list is emptied.
        _isSplitBinary = mSplitBinaryResourceZips.Count > 0;
        if (mHotfixZips.Count > 0)
        {
            yield return GetZipInfos(mHotfixZips);
        }
        if (mSplitBinaryResourceZips.Count > 0)
        {
            yield return GetZipInfos(mSplitBinaryResourceZips);
        }
        // The space check covers both lists, although the dialog below names only the hot-fix
        // size.
        var downloadSize = GetZipsSize(mHotfixZips) + GetZipsSize(mSplitBinaryResourceZips);
        var freeSpace = VskStorageUtils.GetFreeSpace();
        if (downloadSize > freeSpace)
        {
            var full = VskConfirmUI.Open();
            full?.Init(Format(VskUIUtils.GetText("space_not_enough"), ConvertSize(downloadSize)), () => UpdateEnvironment.Quit());
            yield break;
        }
        // Split resources alone do not start a download: the update finishes, and their list stays
        // for a later StartDownload(true).
        if (mHotfixZips.Count == 0)
        {
            mDownloadRoutine = null;
            Finish();
            yield break;
        }
        var ui = VskConfirmUI.Open();
        ui?.Init(Format(VskUIUtils.GetText("hotfix"), ConvertSize(GetDownloadSize(false))), () =>
        {
            VskHotfixProgressUI.Open();
            StartDownload(false);
        }, () => UpdateEnvironment.Quit());
    }

    public void StartDownload(bool isDownloadSplitBinary)
    {
        // A second run, such as the split resources after the hot-fix packages, makes a finished
        // update unfinished again.
        _isFinished = false;
        if (mDownloadRoutine is { IsDone: false })
        {
            DebugEx.LogWarning("已经在下载了");
            return;
        }
        mDownloadRoutine = StartRoutine(new GuardedRoutine(DownloadRoutine(isDownloadSplitBinary), OnRoutineFailed));
    }

    public void StopDownload()
    {
        // Stops every routine of this component, including the update check and the progress
        // reporters. The stopped download never reaches its own Dispose call, so the workers are
        // freed here. The URL lists stay as they are, so a new StartDownload begins again at the
        // first package.
        StopAllRoutines();
        mDownloadRoutine = null;
        DisposeWorkers();
    }

    internal void RaiseDownload(double downloaded, double total, double speed) => Raise(downloadHandler, h => h(downloaded, total, speed));

    internal void RaiseMd5(float progress) => Raise(md5CompareHandler, h => h(progress));

    internal void RaiseUnzip(float progress) => Raise(unzipHandler, h => h(progress));

    private void DisposeWorkers()
    {
        mPackageSteps?.Dispose();
        mPackageSteps = null;
    }

    /// <summary>
    /// With 2 hot-fix and 3 split packages, StartDownload(false) fetches the 2, finishes and keeps
    /// the component because 3 URLs remain; StartDownload(true) then fetches the 3 and the
    /// component is removed. Without split packages, one call with false empties both lists.
    /// </summary>
    private IEnumerator DownloadRoutine(bool isDownloadSplitBinary)
    {
        if (!isDownloadSplitBinary)
        {
            yield return Download(mHotfixZips);
            mHotfixZips?.Clear();
        }
        if (!isSplitBinary || isDownloadSplitBinary)
        {
            yield return Download(mSplitBinaryResourceZips);
            mSplitBinaryResourceZips?.Clear();
        }
        // Cleared before Finish so that a finish handler can call StartDownload at once; the guard
        // there would refuse it while this routine still counts as running.
        mDownloadRoutine = null;
        Finish();
        if ((mHotfixZips is null || mHotfixZips.Count == 0) && (mSplitBinaryResourceZips is null || mSplitBinaryResourceZips.Count == 0))
        {
            // Removed at the end of this frame, once no routine of it is running; the boot still reads isFinished.
            Player.Destroy(this);
        }
    }

    private IEnumerator Download(List<string>? urls)
    {
        if (urls is null)
        {
            yield break;
        }
        var folder = BundleUtils.PresistentDataPath();
        Directory.CreateDirectory(folder);
        // Iterates over a copy, since the routine waits between packages and a change to the list
        // would break the enumeration.
        foreach (var url in urls.ToArray())
        {
            var name = HotfixPackageSteps.FileNameOf(url);
            if (name is null)
            {
                const string text = "严重错误：获取热更包信息失败！";
                DebugEx.LogError(text + "bad package address;" + LogText.Address(url));
                VskConfirmUI.Error(text);
                // Nothing can be installed from this address: stay unfinished in front of the dialog.
                yield return new WaitUntil(() => false);
            }
            // The path is joined without a separator, so the folder text has to end with one.
            var steps = new HotfixPackageSteps(this, url, folder + name);
            // Published before the first wait, so that StopDownload or OnDestroy can free the
            // package at any stage.
            mPackageSteps = steps;
            yield return steps.Run();
            mPackageSteps = null;
            steps.Dispose();
        }
    }

    internal void Finish()
    {
        // Set before the event, so handlers already see isFinished as true.
        _isFinished = true;
        Raise(finishHandler, h => h());
    }

    /// <summary>Reports <paramref name="progress"/> to the unzip handlers ten times a second until it leaves 0 to 1.</summary>
    internal IEnumerator UpdateUnzipProgress(SharedProgress progress)
    {
        while (true)
        {
            var p = progress.Value;
            if (float.IsNaN(p) || p < 0 || p > 1)
            {
                yield break;
            }
            RaiseUnzip(p);
            yield return new WaitForSeconds(0.1f);
        }
    }

    private IEnumerator CheckUpdate()
    {
        var channel = BootContext.ChannelData;
        // Without channel data no request is sent and the lists stay null, which ends the update
        // routine without a dialog.
        if (channel is null)
        {
            yield break;
        }
        var url = UpdateEnvironment.UpdateServerUrl + "/CheckHotfix";
        var json = UpdateJson.Object(w =>
        {
            w.WriteNumber("channelId", channel.id);
            w.WriteNumber("prologueVersion", mLocalPrologueVersion?.version ?? 0);
            w.WriteNumber("resourceVersion", mLocalResourceVersion?.version ?? 0);
            w.WriteNumber("needResourceVersion", mNeedResourceVersion?.version ?? 0);
            w.WriteBoolean("isDebug", Trick.isDebug);
        });
        var post = FormPost.Send(url, "request", json);
        yield return post;
        if (post.error is not null)
        {
            const string text = "严重错误：获取热更版本信息失败！";
            DebugEx.LogError(text + post.error + ";" + LogText.Address(url));
            VskConfirmUI.Error(text);
            yield break;
        }
        if (UpdateJson.Root(post.text) is not { } root)
        {
            const string text = "严重错误：热更版本信息解析失败！";
            DebugEx.LogError(text + ";" + LogText.Address(url));
            VskConfirmUI.Error(text);
            yield break;
        }
        // Both lists are set together and a null result becomes an empty list, so after a parsed
        // reply neither is null.
        mHotfixZips = UpdateJson.Strings(root, "prologueZips") ?? new List<string>();
        mSplitBinaryResourceZips = UpdateJson.Strings(root, "needResourceZips") ?? new List<string>();
        if (mHotfixZips.Count > 0)
        {
            DebugEx.Log("需要下载Hotfix: ");
            foreach (var zip in mHotfixZips)
            {
                DebugEx.Log(LogText.Address(zip));
            }
        }
        if (mSplitBinaryResourceZips.Count > 0)
        {
            DebugEx.Log("需要下载SplitBinaryResource: ");
            foreach (var zip in mSplitBinaryResourceZips)
            {
                DebugEx.Log(LogText.Address(zip));
            }
        }
    }

    private IEnumerator GetZipInfos(List<string> urls)
    {
        foreach (var url in urls.ToArray())
        {
            yield return GetZipInfo(url, showErrors: true);
        }
    }

    /// <summary>
    /// A failure stores no record and does not stop the caller, which goes on to the next URL. The
    /// package steps call this with showErrors false, because they pause and retry by themselves.
    /// </summary>
    internal IEnumerator GetZipInfo(string url, bool showErrors)
    {
        // The record lies beside its package: "a/pkg.zip?v=2" becomes "a/pkg.json?v=2". The match
        // is case-sensitive and replaces every ".zip" in the URL.
        var infoUrl = url.Replace(".zip", ".json", StringComparison.Ordinal);
        var fetch = WebFetch.Get(infoUrl);
        while (!fetch.isDone)
        {
            yield return null;
        }
        string? failure = null;
        if (fetch.error is not null)
        {
            failure = "严重错误：获取热更包信息失败！";
        }
        else if (VskZipInfo.Parse(fetch.text) is { } info)
        {
            mZipInfoMap[url] = info;
        }
        else
        {
            failure = "严重错误：热更包信息解析失败！";
        }
        if (failure is not null)
        {
            DebugEx.LogError(failure + fetch.error + ";" + LogText.Address(infoUrl));
            if (showErrors)
            {
                VskConfirmUI.Error(failure);
            }
        }
    }

    private static string Format(string text, string arg)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, arg);
        }
        catch (FormatException)
        {
            // A broken text template, for example one with "{1}" for this single argument, is
            // shown unformatted so that the dialog still opens.
            return text;
        }
    }

    private void Raise<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers is null)
        {
            return;
        }
        // Handlers are called one by one, so an exception in one is logged and neither skips the
        // rest nor breaks the update routine that raised the event.
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                call((T)d);
            }
            catch (Exception e)
            {
                Player.Log.Exception(e, SceneObject);
            }
        }
    }
}
