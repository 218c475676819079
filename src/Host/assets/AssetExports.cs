using Veska.AssetSystem;
using Veskar.Lua.Export;

/// <summary>What scripts see of the asset system: the resources component, the path rules, the progress record and the callback types.</summary>
[LuaExportList]
[LuaExport(typeof(SingleTonGO<ResourcesManager>), Members = "Me forceResetMe", NoNew = true)]
[LuaExport(typeof(ResourcesManager), Members = "Init LoadAsset LoadAssetAsync LoadAssetAysncComplete SaveRequestedAssets LoadBundle LoadScene LoadSceneAsync isExistAsset UnloadUnusedAssets UnloadAsset UnloadABAll LateDestroyAsset LateDestroyBundle Dispose DestroySelf Instance", NoNew = true)]
[LuaExport(typeof(BundleUtils), Members = "IsEditor StreamingDataPath StreamingDataPathWWW PresistentDataPath PresistentDataPathWWW HttpDataPath LuaRealPath LuaRealPathWWW RealPathWWW RealPath CreateDirectories IsAssetExists SaveFileExists SaveFile LoadAssetBeforeBundleManager DeleteDirectory SetFileAttributes DeletePersistantDir CombinePath isEditorModel isHotUpdate DOWNLOADED_BUNDLE_FOLDER")]
[LuaExport(typeof(AssetManager.ProgressInfo), Members = "isDone progress asset")]
[LuaDelegate(typeof(ProgressDelegate))]
[LuaDelegate(typeof(FinishedDelegate))]
[LuaDelegate(typeof(FailedDelegate))]
[LuaDelegate(typeof(AssetManager.LoadProgress))]
public static partial class AssetExports
{
}
