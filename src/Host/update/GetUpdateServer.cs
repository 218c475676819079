using System.Text.Json;
using Veskar.Engine.Routines;

namespace Veska;

/// <summary>
/// Asks the key-value lookup for the update-server address: the channel-and-version key, then the
/// channel key, then the general key, then the default address. Any other failure asks the user to
/// retry or quit. Waitable: done once <see cref="updateServerUrl"/> is not "".
/// </summary>
public class GetUpdateServer : IKeepWaiting
{
    public string updateServerUrl = "";

    private readonly VskHttpClient _client;

    public GetUpdateServer()
        : this(VskHttpClient.Instance)
    {
    }

    internal GetUpdateServer(VskHttpClient client)
    {
        _client = client;
        var channel = BootContext.ChannelData;
        var url = channel?.updateServerUrl ?? "";
        var id = (channel?.id ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        SendRequest(url, "key=update_server_" + id + "_" + channel?.version, OnChannelAndVersionNotFound);
    }

    /// <summary>The address used when no key exists: a build setting ("https", explicit port, no path).</summary>
    public static string DefaultUpdateServer => HostSettings.Get("defaultUpdateServer", "https://update.veskar.example:8443");

    public bool keepWaiting => updateServerUrl == "";

    public void SendRequest(string url, string data, Action failCallback)
    {
        var request = new VskHttpRequest
        {
            url = BootContext.ChannelData?.updateServerUrl ?? url,
            method = VskHttpMethod.Post,
            data = data,
        };
        request.header.ContentType = "application/x-www-form-urlencoded; charset=UTF-8";
        request.header.AcceptLanguage = "zh-CN";
        _client.SendAsync(request, response => OnReceiveResponse(url, data, response, failCallback));
    }

    public void OnReceiveResponse(string url, string data, VskHttpResponse response, Action failCallback)
    {
        if (!response.isSuccess)
        {
            DebugEx.LogError("获取更新服务器地址失败: " + response.state);
            AskForRetry(url, data, failCallback);
            Trick.Start();
            return;
        }
        var result = KvServerResult.Parse(response.data);
        if (result is null)
        {
            DebugEx.LogError("获取更新服务器地址失败: result == null");
            AskForRetry(url, data, failCallback);
            return;
        }
        if (result.ret == 0)
        {
            // A success without an address would never end the lookup: it counts as unreadable.
            if (string.IsNullOrEmpty(result.value?.value))
            {
                DebugEx.LogError("获取更新服务器地址失败: result == null");
                AskForRetry(url, data, failCallback);
                return;
            }
            updateServerUrl = result.value!.value!;
            return;
        }
        if (string.Equals(result.msg, "kv key不存在", StringComparison.Ordinal))
        {
            failCallback();
            return;
        }
        DebugEx.LogError("获取更新服务器地址失败: " + result.msg);
        AskForRetry(url, data, failCallback);
    }

    public void AskForRetry(string url, string data, Action failCallback)
    {
        var ui = VskConfirmUI.Open();
        if (ui is null)
        {
            return;
        }
        ui.Init(VskUIUtils.GetText("get_update_server_fail"), () => SendRequest(url, data, failCallback), () => UpdateEnvironment.Quit());
    }

    public void OnChannelAndVersionNotFound()
    {
        var id = (BootContext.ChannelData?.id ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        SendRequest(BootContext.ChannelData?.updateServerUrl ?? "", "key=update_server_" + id, OnChannelNotFound);
    }

    public void OnChannelNotFound() =>
        SendRequest(BootContext.ChannelData?.updateServerUrl ?? "", "key=update_server_0.0.0", OnDefaultNotFound);

    public void OnDefaultNotFound()
    {
        updateServerUrl = DefaultUpdateServer;
        DebugEx.LogError(VskUIUtils.GetText("get_update_server_fail"));
    }

    /// <summary>The lookup's reply.</summary>
    public class KvServerResult
    {
        public string? msg;
        public int ret;
        public long time;
        public KvServerResultValue? value;

        /// <summary>The reply in <paramref name="json"/>, or none when the body is not such an object.</summary>
        public static KvServerResult? Parse(string? json)
        {
            if (string.IsNullOrWhiteSpace(json))
            {
                return null;
            }
            try
            {
                using var doc = JsonDocument.Parse(json);
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object)
                {
                    return null;
                }
                var r = new KvServerResult
                {
                    msg = root.TryGetProperty("msg", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString() : null,
                    ret = root.TryGetProperty("ret", out var ret) && ret.ValueKind == JsonValueKind.Number ? ret.GetInt32() : -1,
                    time = root.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.Number ? t.GetInt64() : 0,
                };
                if (root.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.Object)
                {
                    r.value = new KvServerResultValue
                    {
                        key = v.TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null,
                        keytype = v.TryGetProperty("keytype", out var kt) && kt.ValueKind == JsonValueKind.String ? kt.GetString() : null,
                        ttl = v.TryGetProperty("ttl", out var ttl) && ttl.ValueKind == JsonValueKind.Number ? ttl.GetInt32() : 0,
                        value = v.TryGetProperty("value", out var vv) && vv.ValueKind == JsonValueKind.String ? vv.GetString() : null,
                    };
                }
                return r;
            }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                return null;
            }
        }
    }

    public class KvServerResultValue
    {
        public string? key;
        public string? keytype;
        public int ttl;
        public string? value;
    }
}
