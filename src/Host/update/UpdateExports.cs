using Veska;
using Veska.Manager;
using Veskar.Lua.Export;

/// <summary>What scripts see of the hot update and of the text HTTP client.</summary>
[LuaExportList]
[LuaExport(typeof(VskHttpMethod))]
[LuaExport(typeof(VskHttpRequest), Members = "keepContext url method data header context startPoint endPoint postingString statusCode")]
[LuaExport(typeof(VskHttpResponse), Members = "isSuccess error statusCode data state")]
[LuaExport(typeof(VskHttpClient), Members = "SendAsync Instance", NoNew = true)]
[LuaExport(typeof(VskHttpState))]
[LuaExport(typeof(VskHttpHeader), Members = "ContentType AcceptLanguage")]
[LuaExport(typeof(HotfixManager), Members = "GetDownloadSize StartDownload StopDownload ConvertSize isUse4GDownload isDownloadPaused isUseCarrierDataNetwork isSplitBinary isFinished downloadPauseChangeHandler downloadHandler md5CompareHandler unzipHandler finishHandler", NoNew = true)]
[LuaDelegate(typeof(Action<VskHttpResponse>))]
[LuaDelegate(typeof(Action<bool>))]
[LuaDelegate(typeof(Action<float>))]
[LuaDelegate(typeof(Action<double, double, double>))]
[LuaDelegate(typeof(Action))]
public static partial class UpdateExports
{
}
