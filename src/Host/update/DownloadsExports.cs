using Veska;
using Veska.AssetSystem;
using Veska.Manager;
using Veskar.Lua.Export;

/// <summary>What scripts see of the version manager, the download manager, the file helpers, the picture widgets and the scripts' HTTP client.</summary>
[LuaExportList]
[LuaExport(typeof(HttpClientEx), Members = "httpAsync httpAsync2 testhttp HttpPostAsync SendHttpMessage")]
[LuaExport(typeof(VskFile), Members = "FillLocalPath InitialFolder Sha1file Sha1Bytes MD5file MD5Bytes GetFileRootPath GetUrlRelativePath SaveToLoadFile DeleteByUrl Delete RenameUploadFile Move Copy copy CheckLocal GetFileNameFromUrl FileExitsRelative SaveToAlbum OpenSettingPage UrlToLocalPath GetResult", NoNew = true)]
[LuaExport(typeof(VskDownloadCallback), Members = "Get SetCallback RemoveCallback DownloadOver callbacks", NoNew = true)]
[LuaExport(typeof(VskFileProxy), Members = "downloadFile CallCallback Url", NoNew = true)]
[LuaExport(typeof(VersionData), Members = "version region platform unzip_password build_date build_tag bundle_date package_download_address asset_http_address")]
[LuaExport(typeof(DownloadProcess), Members = "CheckProcess Url", NoNew = true)]
[LuaExport(typeof(DownloadManager), Members = "UrlToLocalPath VoidDownloadFile NewVoidDownload VoidDownloadFileWithTarget SetLocalPic UseOver AddUser GetTexture2D IsPic IsSound", NoNew = true)]
[LuaExport(typeof(VersionManager), Members = "onInit isSkipUpdate isNeedUpdate isColdUpdate coldUpdate getAssetPackageSize downloadVersionFile downloadAssetPackage unzipAssetPackage localVersionData remoteVersionData", NoNew = true)]
[LuaDelegate(typeof(DownloadManager.PostfixCheck))]
[LuaDelegate(typeof(DownloadManager.VoidCallBack))]
[LuaDelegate(typeof(DownloadManager.NewVoidCallBack))]
[LuaDelegate(typeof(VskDownloadCallback.DownloadCallback))]
[LuaDelegate(typeof(VskFileProxy.LuaCallBack))]
public static partial class DownloadsExports
{
}
