using System.Collections;
using Veska.AssetSystem;
using Veskar.Engine.Platform;
using Veskar.Engine.Routines;

namespace Veska.Manager;

/// <summary>
/// The steps of one hot-fix package: download (pausing when the network goes away), MD5 check against
/// its info record, staged install. A network failure pauses and then resumes the download; a failed
/// check or install deletes the file and downloads it again at once. Runs as a routine of its manager.
/// </summary>
internal sealed class HotfixPackageSteps : IDisposable
{
    private static readonly char[] s_urlTails = { '?', '#' };
    private static readonly char[] s_badNameChars = { '/', '\\', ':', '\0' };

    /// <summary>Refusals in a row (failed check or install) before the user is asked, as after a lost connection.</summary>
    internal const int MaxRefusals = 3;

    private readonly HotfixManager _manager;
    private readonly string _url;
    private readonly string _localPath;
    private float _lastDownloadSize;
    private float _lastDownloadTime;
    private int _refusals;
    private HTTPDownloader? _downloader;
    private VskMd5Camparator? _check;
    private Unzipper? _unzipper;

    public HotfixPackageSteps(HotfixManager manager, string url, string localPath)
    {
        _manager = manager;
        _url = url;
        _localPath = localPath;
    }

    /// <summary>The package's file name from its URL (query and fragment dropped, escapes decoded), or none when it is empty, "." or ".." or holds a separator.</summary>
    public static string? FileNameOf(string url)
    {
        var cut = url.IndexOfAny(s_urlTails);
        var path = cut >= 0 ? url[..cut] : url;
        var name = Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
        return name.Length == 0 || name is "." or ".." || name.IndexOfAny(s_badNameChars) >= 0 ? null : name;
    }

    /// <summary>The MD5 check's shown progress, 0 to 1; main thread.</summary>
    public float Md5Progress { get; private set; }

    /// <summary>The install's progress, 0 to 1, as its worker reports it.</summary>
    public SharedProgress UnzipProgress { get; } = new();

    /// <summary>Stops the stage that runs (download, check or install) and frees it; the manager calls it when it goes.</summary>
    public void Dispose()
    {
        _downloader?.Dispose();
        _downloader = null;
        _check?.Dispose();
        _check = null;
        _unzipper?.Dispose();
        _unzipper = null;
    }

    public IEnumerator Run()
    {
        while (true)
        {
            var isSuccessful = false;
            var isNeedDeleteLocalFile = false;
            var isNeedRedownload = false;
            _lastDownloadSize = 0;
            _lastDownloadTime = 0;

            var state = DownloadState.Error;
            HTTPDownloader? downloader = null;
            try
            {
                downloader = new HTTPDownloader(_url, _localPath, OnProgress);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DebugEx.LogError("Request Finished with Error! " + e.Message);
            }
            if (downloader is not null)
            {
                _downloader = downloader;
                // The reachability watch runs in the wait itself, before each poll, so it sees every frame of the download.
                while (true)
                {
                    yield return null;
                    WatchReachability(downloader);
                    if (!downloader.keepWaiting)
                    {
                        break;
                    }
                }
                state = downloader.state;
                downloader.Dispose();
                _downloader = null;
            }
            DebugEx.Log("download " + LogText.Address(_url) + " ended: " + state);
            if (state is DownloadState.Error or DownloadState.Aborted or DownloadState.ConnectionTimedOut or DownloadState.TimedOut)
            {
                DebugEx.Log("Download paused because: " + state);
                _manager.isDownloadPaused = true;
                isNeedRedownload = true;
            }
            else if (state == DownloadState.Finished)
            {
                isSuccessful = true;
            }

            if (isSuccessful)
            {
                if (!_manager.mZipInfoMap.ContainsKey(_url))
                {
                    // Never install unchecked: ask for the record once more.
                    yield return _manager.GetZipInfo(_url, showErrors: false);
                }
                if (!_manager.mZipInfoMap.TryGetValue(_url, out var info))
                {
                    DebugEx.LogError("严重错误：获取热更包信息失败！;" + LogText.Address(_url));
                    _manager.isDownloadPaused = true;
                    isNeedRedownload = true;
                }
                else
                {
                    var check = new VskMd5Camparator(info.md5 ?? "", _localPath);
                    _check = check;
                    Md5Progress = 0;
                    var reporter = _manager.StartRoutine(UpdateMd5CompareProgress());
                    yield return check;
                    _manager.StopRoutine(reporter);
                    var passed = check.isSame;
                    check.Dispose();
                    _check = null;
                    if (passed)
                    {
                        var progress = UnzipProgress;
                        var unzipper = new Unzipper(_localPath, BundleUtils.PresistentDataPath(), p => progress.Value = p);
                        _unzipper = unzipper;
                        progress.Value = 0;
                        var unzipReporter = _manager.StartRoutine(_manager.UpdateUnzipProgress(progress));
                        yield return unzipper;
                        _manager.StopRoutine(unzipReporter);
                        if (!unzipper.isSuccessful)
                        {
                            DebugEx.LogWarningFormat("一般错误：热更包{0}解压失败！", LogText.Address(_url));
                            isNeedDeleteLocalFile = true;
                            isNeedRedownload = true;
                        }
                        unzipper.Dispose();
                        _unzipper = null;
                    }
                    else
                    {
                        DebugEx.LogWarningFormat("一般错误：热更包{0} md5校验失败！", LogText.Address(_url));
                        isNeedDeleteLocalFile = true;
                        isNeedRedownload = true;
                    }
                }
            }

            if (isNeedDeleteLocalFile)
            {
                // A refused package is fetched again only after a growing pause, and after a few the user decides.
                _refusals++;
                if (_refusals >= MaxRefusals)
                {
                    DebugEx.LogErrorFormat("严重错误：热更包{0}连续{1}次校验或解压失败！", LogText.Address(_url), _refusals);
                    _refusals = 0;
                    _manager.isDownloadPaused = true;
                }
                else
                {
                    yield return new WaitForSeconds(1 << (_refusals - 1));
                }
            }
            else if (isSuccessful)
            {
                _refusals = 0;
            }

            yield return null;
            while (_manager.isDownloadPaused)
            {
                DebugEx.Log("mIsDownloadPaused");
                yield return _manager.mWaitInterval;
            }
            if (isNeedDeleteLocalFile && File.Exists(_localPath))
            {
                File.Delete(_localPath);
            }
            if (!isNeedRedownload)
            {
                yield break;
            }
            // A loop, not a nested call: attempts are unlimited and must not pile up.
            DebugEx.Log("Redownload");
        }
    }

    private void OnProgress(long downloaded, long total)
    {
        var now = _manager.Player.Clock.RealtimeSinceStartup;
        if (_lastDownloadSize > 0 && _lastDownloadTime > 0)
        {
            var speed = (double)((float)downloaded - _lastDownloadSize) / (double)(now - _lastDownloadTime);
            _manager.RaiseDownload(downloaded, total, speed);
        }
        _lastDownloadSize = downloaded;
        _lastDownloadTime = now;
    }

    /// <summary>Aborts the download unless the device is on a local network, or on carrier data the user allowed.</summary>
    private void WatchReachability(HTTPDownloader downloader)
    {
        var reach = _manager.Player.App.Reachability;
        if (!(reach == Reachability.ViaLocalAreaNetwork || (reach == Reachability.ViaCarrierDataNetwork && _manager.isUse4GDownload)))
        {
            downloader.Abort();
        }
    }

    private IEnumerator UpdateMd5CompareProgress()
    {
        while (true)
        {
            var p = Md5Progress;
            if (float.IsNaN(p) || p < 0 || p > 1)
            {
                yield break;
            }
            p = p >= 1 ? 0 : Math.Min(1f, p + (Random.Shared.NextSingle() * 0.5f));
            Md5Progress = p;
            _manager.RaiseMd5(p);
            yield return new WaitForSeconds(0.1f);
        }
    }
}
