using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Veskar.Engine.Objects;
using Veskar.Engine.Routines;

namespace Veska.AssetSystem;

/// <summary>
/// Keeps the local and the remote version records of the downloadable content and offers scripts a
/// one-package content update: fetch the remote "version.txt", compare, download "{local}_{remote}.zip",
/// unpack it into the download folder and write the new "lua/version.txt".
/// </summary>
public class VersionManager : Component
{
    public const string VersionFileName = "lua/version.txt";

    public delegate void DownloadFinishedDelegate(byte[] bytes);

    public VersionData? localVersionData;
    public VersionData? remoteVersionData;
    public byte[]? zipBytes;

    /// <summary>Opens a page in the browser or store; the desktop default hands the address to the system.</summary>
    public static Action<string> AddressOpener { get; set; } = OpenWithSystem;

    /// <summary>Loads the local record and empties the download folder when the shipped copy is a newer cold version.</summary>
    public virtual IEnumerator onInit()
    {
        var cachedPath = BundleUtils.PresistentDataPath() + VersionFileName;
        if (File.Exists(cachedPath))
        {
            VersionData? cached = null;
            using (var cache = WebFetch.Get(BundleUtils.PresistentDataPathWWW() + VersionFileName))
            {
                while (!cache.isDone)
                {
                    yield return null;
                }
                if (Read(cache, out cached) is { } cacheProblem)
                {
                    LogWarning(string.Format(CultureInfo.InvariantCulture, "Version Error: cache version load error {0}", cacheProblem));
                }
            }
            if (cached is not null)
            {
                using var shipped = WebFetch.Get(ShippedAddress());
                while (!shipped.isDone)
                {
                    yield return null;
                }
                if (Read(shipped, out var shippedRecord) is { } shippedProblem)
                {
                    LogWarning(string.Format(CultureInfo.InvariantCulture, "Version Error: local version load error {0}", shippedProblem));
                }
                else
                {
                    WipeOnNewerShippedVersion(shippedRecord!, cached);
                }
            }
        }
        using var real = WebFetch.Get(BundleUtils.RealPathWWW(VersionFileName));
        while (!real.isDone)
        {
            yield return null;
        }
        if (Read(real, out var local) is { } problem)
        {
            LogWarning(string.Format(CultureInfo.InvariantCulture, "local version load error {0}", problem));
        }
        else
        {
            localVersionData = local;
        }
    }

    public bool isSkipUpdate() => true;

    /// <summary>True when hot update is on, not in editor mode, and the two version texts differ.</summary>
    public virtual bool isNeedUpdate()
    {
        if (BundleUtils.isEditorModel || !BundleUtils.isHotUpdate)
        {
            return false;
        }
        if (localVersionData is null || remoteVersionData is null)
        {
            LogError("version file not exist");
            return false;
        }
        return !string.Equals(localVersionData.version, remoteVersionData.version, StringComparison.Ordinal);
    }

    /// <summary>True when the second or third version component differs.</summary>
    public virtual bool isColdUpdate()
    {
        if (localVersionData is null || remoteVersionData is null)
        {
            LogError("version file not exist");
            return false;
        }
        return VersionFile.ColdDiffers(localVersionData.version, remoteVersionData.version);
    }

    /// <summary>Opens the remote record's download page; only an absolute http or https address is opened.</summary>
    public virtual void coldUpdate()
    {
        var address = remoteVersionData?.package_download_address;
        if (!IsWebAddress(address))
        {
            LogError("cold update address refused: " + (address ?? "none"));
            return;
        }
        AddressOpener(address!);
    }

    public virtual int getAssetPackageSize() => 10000;

    public string getFullHttpAddr(string strBase, string strPath)
    {
        ArgumentNullException.ThrowIfNull(strBase);
        if (strBase.EndsWith('/'))
        {
            strBase = strBase[..^1];
        }
        return strBase + "/" + strPath;
    }

    public virtual void downloadVersionFile(ProgressDelegate? onDownloadProgress, FinishedDelegate? onDownloadFinished, FailedDelegate? onDownloadFailed)
    {
        if (localVersionData is null)
        {
            LogError("version file not exist");
            onDownloadFailed?.Invoke("version file not exist");
            return;
        }
        var url = getFullHttpAddr(localVersionData.asset_http_address ?? string.Empty, "version.txt");
        Log(string.Format(CultureInfo.InvariantCulture, "Download Version File from {0}", LogText.Address(url)));
        StartRoutine(DownloadStep(url, onDownloadProgress, onDownloadFailed, bytes =>
        {
            if (!TryParse(System.Text.Encoding.UTF8.GetString(bytes), out var remote, out var problem))
            {
                LogError("remote version file unreadable: " + problem);
                onDownloadFailed?.Invoke("remote version file unreadable");
                return;
            }
            remoteVersionData = remote;
            onDownloadFinished?.Invoke();
        }));
    }

    public virtual void downloadAssetPackage(ProgressDelegate? onDownloadProgress, FinishedDelegate? onDownloadFinished, FailedDelegate? onDownloadFailed)
    {
        if (localVersionData is null || remoteVersionData is null)
        {
            LogError("version file not exist");
            onDownloadFailed?.Invoke("version file not exist");
            return;
        }
        var name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}.zip", localVersionData.version, remoteVersionData.version);
        var url = getFullHttpAddr(remoteVersionData.asset_http_address ?? string.Empty, name);
        Log(string.Format(CultureInfo.InvariantCulture, "Download Package File from {0}", LogText.Address(url)));
        StartRoutine(DownloadStep(url, onDownloadProgress, onDownloadFailed, bytes =>
        {
            zipBytes = bytes;
            Log(string.Format(CultureInfo.InvariantCulture, "Download Package File done. size {0}", bytes.Length));
            onDownloadFinished?.Invoke();
        }));
    }

    /// <summary>Unpacks the downloaded package into the download folder, then writes the remote record as the new version file.</summary>
    public virtual void unzipAssetPackage(ProgressDelegate? onUnzipProgress, FinishedDelegate? onUnzipFinished, FailedDelegate? failed)
    {
        var remote = remoteVersionData;
        if (remote is null)
        {
            failed?.Invoke("解压失败");
            return;
        }
        // Staged like the hot update: a wrong password or a damaged entry leaves the installed files as they were.
        var destination = BundleUtils.PresistentDataPath();
        var staging = Unzipper.StagingPath(destination, "version-package");
        if (!Unzipper.TryClearStaging(staging, out var clearError))
        {
            LogError("unzip staging unusable: " + clearError);
            failed?.Invoke("解压失败");
            return;
        }
        var handler = new UnzipHandler
        {
            onProgress = p => onUnzipProgress?.Invoke(p),
            onFailed = e =>
            {
                Unzipper.CleanStaging(staging);
                failed?.Invoke(e);
            },
            onFinished = () =>
            {
                try
                {
                    Unzipper.InstallStaged(staging, destination, null);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    LogError("install of the unpacked package failed: " + e.Message);
                    Unzipper.CleanStaging(staging);
                    failed?.Invoke("解压失败");
                    return;
                }
                localVersionData = remote;
                var folder = BundleUtils.PresistentDataPath() + "lua";
                BundleUtils.CreateDirectories(folder);
                VersionFile.Write(BundleUtils.PresistentDataPath() + VersionFileName, remote);
                onUnzipFinished?.Invoke();
            },
        };
        if (zipBytes is not null)
        {
            handler.totalSize = zipBytes.Length;
        }
        ZipUtility.UnzipFile(zipBytes, staging, remote.unzip_password, handler);
    }

    public void Log(string info) => Player.Log.Info("[Version] " + info, SceneObject);

    public void LogWarning(string info) => Player.Log.Warning("[Version] " + info, SceneObject);

    public void LogError(string info) => Player.Log.Error("[Version] " + info, SceneObject);

    private static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static string ShippedAddress()
    {
        if (!BundleUtils.isEditorModel)
        {
            return BundleUtils.StreamingDataPathWWW() + VersionFileName;
        }
        // The editor's build folder is "Build" for the path rules; on a case-sensitive disk take whichever exists.
        var data = HostContext.Player.App.DataPath;
        var folder = !Directory.Exists(data + "/build") && Directory.Exists(data + "/Build") ? "Build" : "build";
        return string.Format(CultureInfo.InvariantCulture, "file:///{0}/{1}/lua/version.txt", data, folder);
    }

    // Null when the record was read; else the load error or why the text is not a version record.
    private static string? Read(WebFetch request, out VersionData? record)
    {
        record = null;
        if (request.error is not null)
        {
            return request.error;
        }
        return TryParse(request.text, out record, out var problem) ? null : problem;
    }

    private static bool TryParse(string? text, out VersionData? record, out string? problem)
    {
        record = null;
        problem = null;
        if (text is null)
        {
            problem = "no text";
            return false;
        }
        try
        {
            record = VersionFile.Parse(text);
            return true;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private static void OpenWithSystem(string address)
    {
        try
        {
            using var _ = Process.Start(new ProcessStartInfo(address) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            DebugEx.LogWarning("cannot open " + address + ": " + e.Message);
        }
    }

    private void WipeOnNewerShippedVersion(VersionData shipped, VersionData cached)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "local version : {0},  cache version : {1}", shipped.version, cached.version));
        var shippedCold = VersionFile.ColdNumber(shipped.version);
        var cachedCold = VersionFile.ColdNumber(cached.version);
        Log(string.Format(CultureInfo.InvariantCulture, "local cold verion : {0},  cache cold version : {1}",
            shippedCold?.ToString(CultureInfo.InvariantCulture) ?? "?", cachedCold?.ToString(CultureInfo.InvariantCulture) ?? "?"));
        if (shippedCold is { } s && cachedCold is { } c && s > c)
        {
            BundleUtils.DeletePersistantDir("/");
        }
    }

    private IEnumerator DownloadStep(string url, ProgressDelegate? progress, FailedDelegate? failed, Action<byte[]> success)
    {
        if (!IsWebAddress(url))
        {
            LogError("download address refused: " + LogText.Address(url));
            failed?.Invoke("unsupported address: " + url);
            yield break;
        }
        using var request = WebFetch.Get(url);
        while (true)
        {
            if (request.isDone)
            {
                if (request.error is null)
                {
                    success(request.bytes!);
                }
                else
                {
                    failed?.Invoke(request.error);
                }
                yield break;
            }
            var expected = request.expectedBytes;
            progress?.Invoke(expected > 0 ? (float)((double)request.receivedBytes / expected) : 0f);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
