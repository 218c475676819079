using System.Collections;
using System.Globalization;
using Veska.AssetSystem;

namespace Veska.Manager;

/// <summary>
/// The local versions of the hot update: the shipped and downloaded version records, the wipe after a
/// newer full app was installed, and the first-run copy of the shipped script packages. The
/// downloaded "prologueversion.txt" is written only when every shipped package was unpacked.
/// </summary>
internal sealed class HotfixLocalVersions
{
    private const string PrologueVersionFile = "prologueversion.txt";
    private const string ResourceVersionFile = "resourceversion.txt";
    private const string NeedResourceVersionFile = "needresourceversion.txt";

    private readonly HotfixManager _manager;

    public HotfixLocalVersions(HotfixManager manager)
    {
        _manager = manager;
    }

    /// <summary>The first-run copy failed: the start routine stops in front of the error dialog.</summary>
    public bool IsFatal { get; private set; }

    public IEnumerator Load()
    {
        Unzipper.CleanupInterruptedInstalls(BundleUtils.PresistentDataPath());
        var streaming = BundleUtils.StreamingDataPathWWW();
        var persistent = BundleUtils.PresistentDataPathWWW();
        AssetBundleVersion? persistentResource = null, shippedResource = null, shippedPrologue = null, persistentPrologue = null;

        _manager.mNeedResourceVersion = null;
        yield return ReadVersion(streaming + NeedResourceVersionFile, v => _manager.mNeedResourceVersion = v);
        yield return ReadVersion(persistent + ResourceVersionFile, v => persistentResource = v);
        if (persistentResource is not null)
        {
            DebugEx.LogFormat("localPersistentResourceVersion: {0}", persistentResource.version);
        }
        yield return ReadVersion(streaming + ResourceVersionFile, v => shippedResource = v);
        if (shippedResource is not null)
        {
            DebugEx.LogFormat("localStreamingResourceVersion: {0}", shippedResource.version);
        }
        if (_manager.mNeedResourceVersion is null && persistentResource is null && shippedResource is null)
        {
            const string text = "严重错误：本地没有需要下载的分包版本信息！";
            DebugEx.LogError(text);
            VskConfirmUI.Error(text);
            yield break;
        }
        yield return ReadVersion(streaming + PrologueVersionFile, v => shippedPrologue = v);
        if (shippedPrologue is null)
        {
            const string text = "严重错误：本地没有开场包版本信息！";
            DebugEx.LogError(text);
            VskConfirmUI.Error(text);
            yield break;
        }
        DebugEx.LogFormat("localStreamingPrologueVersion: {0}", shippedPrologue.version);
        yield return ReadVersion(persistent + PrologueVersionFile, v => persistentPrologue = v);
        if (persistentPrologue is not null)
        {
            DebugEx.LogFormat("localPersistentPrologueVersion: {0}", persistentPrologue.version);
        }
        if (persistentResource is not null && shippedResource is not null && shippedResource.version > persistentResource.version)
        {
            DebugEx.Log("localStreamingResourceVersion.version > localPersistentResourceVersion.version, 安装了新版的整包App");
            BundleUtils.DeletePersistantDir("/");
            persistentResource = shippedResource;
        }
        var isNew = false;
        if (persistentPrologue is null)
        {
            DebugEx.Log("localPersistentPrologueVersion == null && localStreamingPrologueVersion != null, 首次安装App");
            isNew = true;
        }
        else if (shippedPrologue.version > persistentPrologue.version)
        {
            DebugEx.Log("localStreamingPrologueVersion.version > localPersistentPrologueVersion.version, 安装了新版的App");
            isNew = true;
        }
        if (isNew)
        {
            VskHotfixProgressUI.Open();
            var names = new List<string> { "lua.zip" };
            if (_manager.mNeedResourceVersion is not null)
            {
                names.Add("prologue.zip");
            }
            var copied = new bool[1];
            yield return UnzipFromStreamingAssetsToPersistentData(names, copied);
            if (!copied[0])
            {
                // Recording the shipped version after a failed unpack would leave the app without scripts for good.
                const string text = "严重错误：内置脚本包解压失败！";
                DebugEx.LogError(text);
                VskConfirmUI.Error(text);
                IsFatal = true;
                yield break;
            }
            Directory.CreateDirectory(BundleUtils.PresistentDataPath());
            WriteVersionFile(BundleUtils.PresistentDataPath() + PrologueVersionFile, shippedPrologue);
            persistentPrologue = shippedPrologue;
        }
        _manager.mLocalPrologueVersion = persistentPrologue ?? shippedPrologue;
        _manager.mLocalResourceVersion = persistentResource ?? shippedResource;
    }

    /// <summary>Replaces a version file whole: a temporary file first, then a rename, so a crash never leaves half a record.</summary>
    private static void WriteVersionFile(string path, AssetBundleVersion version)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, version.ToJson(), new System.Text.UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }

    private IEnumerator UnzipFromStreamingAssetsToPersistentData(List<string> names, bool[] allUnpacked)
    {
        var progress = new SharedProgress();
        var reporter = _manager.StartRoutine(_manager.UpdateUnzipProgress(progress));
        var ok = true;
        for (var i = 0; i < names.Count; i++)
        {
            var url = BundleUtils.StreamingDataPathWWW() + names[i];
            var fetch = WebFetch.Get(url);
            while (!fetch.isDone)
            {
                yield return null;
            }
            if (fetch.error is not null || fetch.bytes is null)
            {
                DebugEx.EngineWarning(string.Format(CultureInfo.InvariantCulture, "UnzipLua Error: url:{0} error:{1}", url, fetch.error));
                ok = false;
                continue;
            }
            var index = i;
            var count = names.Count;
            var unzipper = new Unzipper(fetch.bytes, BundleUtils.PresistentDataPath(), p => progress.Value = (index + p) / count);
            yield return unzipper;
            ok &= unzipper.isSuccessful;
            unzipper.Dispose();
        }
        _manager.StopRoutine(reporter);
        allUnpacked[0] = ok;
    }

    private static IEnumerator ReadVersion(string url, Action<AssetBundleVersion?> hand)
    {
        var fetch = WebFetch.Get(url);
        while (!fetch.isDone)
        {
            yield return null;
        }
        var record = fetch.error is null ? AssetBundleVersion.Parse(fetch.text) : null;
        if (record is null)
        {
            DebugEx.EngineWarning(string.Format(CultureInfo.InvariantCulture, "Check Version Error: url:{0} error:{1}", url, fetch.error ?? "not a version record"));
        }
        hand(record);
    }
}
