using System.Collections;
using System.Globalization;
using Veska;
using Veskar.Engine.Objects;
using Veskar.Engine.Routines;

/// <summary>
/// Uploads files and byte arrays to the object-storage service for the scripts: the multipart form
/// POST, whose result a main-thread routine hands to the callback, and the signed requests of the
/// storage client. Each upload keeps its own callback and result; the static slots hold the last one.
/// </summary>
public class VskUpload : Component
{
    /// <summary>The size checks accept files and arrays up to this many bytes.</summary>
    public const int MaxCheckedSize = 0x7FFFFF;

    public static VskUpload? mInstance;

    /// <summary>Always absent: the file form of <see cref="UploadFile(string, string, string, string, Action{string})"/> passes it as byte data.</summary>
    public static byte[]? x;

    /// <summary>The callback of the upload started last.</summary>
    public static Action<string>? mCallback;

    /// <summary>The last result: the form POST's address or "0", or the URL of the last signed PUT.</summary>
    public static string? mResult;

    /// <summary>Chunk size of <see cref="CopyNBit"/>.</summary>
    public static int bufferLen = 32768;

    private static readonly TimeSpan s_pollInterval = TimeSpan.FromSeconds(0.1);

    protected override void Awake() => mInstance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this))
        {
            mInstance = null;
        }
    }

    /// <summary>The file's size when it is at most 8,388,607 bytes, else 0; a missing file throws.</summary>
    public static int CheckFile(string filename)
    {
        var length = new FileInfo(VskFile.FillLocalPath(filename)).Length;
        return length <= MaxCheckedSize ? (int)length : 0;
    }

    /// <summary>The array's length when it is at most 8,388,607 bytes, else 0 (also for an empty one).</summary>
    public static int CheckBytes(byte[]? memdata) => memdata is { Length: > 0 and <= MaxCheckedSize } ? memdata.Length : 0;

    /// <summary>Uploads the file at <paramref name="path"/> (under the data folder); the callback gets the address or "0".</summary>
    public static string UploadFile(string url, string sign, string filesha, string path, Action<string>? callback)
    {
        mCallback = callback;
        var localPath = VskFile.FillLocalPath(path);
        DebugEx.EngineInfo(localPath);
        DebugEx.EngineInfo(LogText.Address(url));
        if (!File.Exists(localPath))
        {
            DebugEx.EngineInfo("Upload error, No local file");
            mResult = "";
            Report(new FormUpload(callback), "0");
            return "";
        }
        return UploadFile(url, sign, filesha, localPath, x, "", 0);
    }

    /// <summary>The multipart POST: a local path, when given, wins over <paramref name="memdata"/>. Reports to the stored callback.</summary>
    public static string UploadFile(string url, string sign, string sha1, string? localPath, byte[]? memdata, string? bizAttribute, int insertOnly)
    {
        var upload = new FormUpload(mCallback);
        mResult = "";
        byte[] body;
        string contentType;
        Uri uri;
        try
        {
            var form = new StorageFormBody(StorageFormBody.NewBoundary(HostContext.Clock.LocalNow));
            form.WriteFields(new KeyValuePair<string, object?>[]
            {
                new("op", "upload"),
                new("sha", sha1),
                new("biz_attr", bizAttribute ?? ""),
                new("insertOnly", insertOnly),
            });
            var hasPath = !string.IsNullOrEmpty(localPath);
            form.WriteFileHeader("fileContent", hasPath ? Path.GetFileName(localPath!) : "");
            if (hasPath)
            {
                form.WriteFile(localPath!); // hasPath: not empty
            }
            else
            {
                form.WriteContent(memdata ?? Array.Empty<byte>());
            }
            form.WriteEnd();
            body = form.ToArray();
            contentType = form.ContentType;
            uri = CheckedUri(url);
        }
        catch (Exception e) when (FormUpload.IsPrepareFailure(e))
        {
            DebugEx.EngineInfo("Upload failed before sending: " + e.Message);
            Report(upload, "0");
            return "";
        }
        Instance().StartRoutine(InvokeCallback(upload));
        _ = upload.SendAsync(uri, sign, body, contentType);
        return "";
    }

    /// <summary>Uploads <paramref name="memdata"/> with an empty file name; the callback gets the address or "0".</summary>
    public static string UploadBytes(string url, string sign, string filesha, byte[]? memdata, Action<string>? callback)
    {
        mCallback = callback;
        return UploadFile(url, sign, filesha, null, memdata, "", 0);
    }

    /// <summary>"http://" + bucket + the endpoint domain, then "/" + key unless the key is empty.</summary>
    public static string GetURL(string bucket, string key)
    {
        var address = "http://" + bucket + ObjectStorageSettings.Current().Domain;
        return string.IsNullOrEmpty(key) ? address : address + "/" + key;
    }

    /// <summary>Copies the whole file into the request's body stream and closes both.</summary>
    public static void CopyFile(StorageRequest request, string file)
    {
        ArgumentNullException.ThrowIfNull(request);
        using var source = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var target = request.GetRequestStream();
        CopyNBit(target, source, source.Length);
    }

    /// <summary>Copies up to <paramref name="numBytesToCopy"/> bytes in pieces of <see cref="bufferLen"/>, then puts <paramref name="src"/> back where it was.</summary>
    public static long CopyNBit(Stream dst, Stream src, long numBytesToCopy)
    {
        ArgumentNullException.ThrowIfNull(dst);
        ArgumentNullException.ThrowIfNull(src);
        var start = src.Position;
        var buffer = new byte[bufferLen];
        long copied = 0;
        while (copied < numBytesToCopy)
        {
            var n = src.Read(buffer, 0, (int)Math.Min(buffer.Length, numBytesToCopy - copied));
            if (n == 0)
            {
                break;
            }
            dst.Write(buffer, 0, n);
            copied += n;
        }
        src.Seek(start, SeekOrigin.Begin);
        return copied;
    }

    /// <summary>The "Authorization" value of <paramref name="request"/> for the object <paramref name="key"/> in <paramref name="bucket"/>; never logged.</summary>
    public static string SignRequst(StorageRequest request, string bucket, string key)
    {
        ArgumentNullException.ThrowIfNull(request);
        var settings = ObjectStorageSettings.Current();
        var text = StorageSignature.StringToSign(request.Method, request.GetFirstHeaderValue("Content-MD5"),
            request.GetFirstHeaderValue("Content-Type"), request.Headers, bucket, key);
        return StorageSignature.Authorization(settings.PublicKey, settings.PrivateKey, text);
    }

    public static string CanonicalizedUCloudHeaders(IEnumerable<KeyValuePair<string, string>> headers) => StorageSignature.CanonicalHeaders(headers);

    public static string CanonicalizedResource(string bucket, string key) => StorageSignature.CanonicalResource(bucket, key);

    /// <summary>Signed PUT of <paramref name="bytes"/>; the callback gets the URL on success, else "".</summary>
    public static string UcloudUploadByte(string url, string sign, string md5, byte[]? bytes, string filetype, Action<string>? callback, float timeout)
    {
        mCallback = callback;
        return SendSigned(NewBytePut(url, sign, md5, bytes, filetype, timeout), url, callback);
    }

    /// <summary>Signed PUT of the file at <paramref name="localPath"/> (under the data folder); the callback gets the URL on success, else "".</summary>
    public static string UcloudUploadFile(string url, string sign, string md5, string localPath, string filetype, Action<string>? callback, float timeout)
    {
        mCallback = callback;
        return SendSigned(NewFilePut(url, sign, md5, localPath, filetype, timeout), url, callback);
    }

    /// <summary>
    /// Multipart POST of the fields of <paramref name="data"/> and a part "file": the whole file for offset
    /// -1, else a slice of <paramref name="sliceSize"/> bytes from offset; without a path the bytes. It has no
    /// callback of its own, so its end is only logged.
    /// </summary>
    public static string UcloudSendRequest(string url, Dictionary<string, object>? data, string? requestMethod, Dictionary<string, string>? header,
        int timeOut, byte[]? memdata, string? localPath, long offset, int sliceSize)
    {
        _ = requestMethod; // always a POST
        var request = new StorageRequest("POST", url, OnUploadFinished)
        {
            Timeout = TimeSpan.FromSeconds(timeOut),
            ConnectTimeout = TimeSpan.FromSeconds(5),
            OnUploadProgress = OnUploadProgress,
        };
        if (header is not null)
        {
            foreach (var (name, value) in header)
            {
                request.AddHeader(name, value);
            }
        }
        var form = new StorageFormBody(StorageFormBody.NewBoundary(HostContext.Clock.LocalNow));
        request.AddHeader("Content-Type", form.ContentType);
        var fields = new List<KeyValuePair<string, object?>>();
        if (data is not null)
        {
            foreach (var (name, value) in data)
            {
                fields.Add(new(name, value));
            }
        }
        form.WriteFields(fields);
        // Lengths only: the fields carry signatures and tokens, the content is the user's own data.
        DebugEx.EngineError("UcloudSendRequest fields " + form.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
        var hasPath = !string.IsNullOrEmpty(localPath);
        form.WriteFileHeader("file", hasPath ? Path.GetFileName(localPath!) : "");
        var contentStart = form.Length;
        if (hasPath)
        {
            if (offset == -1)
            {
                form.WriteFile(localPath!); // hasPath: not empty
            }
            else
            {
                form.WriteSlice(localPath!, offset, sliceSize);
            }
        }
        else
        {
            form.WriteContent(memdata ?? Array.Empty<byte>());
        }
        DebugEx.EngineError("UcloudSendRequest file content " + (form.Length - contentStart).ToString(CultureInfo.InvariantCulture) + " bytes");
        form.WriteEnd();
        var body = form.ToArray();
        request.AddHeader("Content-Length", body.Length.ToString(CultureInfo.InvariantCulture));
        DebugEx.EngineInfo("SEND!!!!!!!!!!");
        DebugEx.EngineError("UcloudSendRequest body " + body.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
        request.UploadStream = new MemoryStream(body, writable: false);
        request.Send();
        return "";
    }

    /// <summary>Ends a storage client upload: its own callback gets its URL on success and "" for every other end.</summary>
    public static void OnUploadFinished(StorageRequest request, StorageResponse? response)
    {
        ArgumentNullException.ThrowIfNull(request);
        var now = HostContext.Clock.LocalNow.ToString(CultureInfo.InvariantCulture);
        DebugEx.EngineInfo(string.Format(CultureInfo.InvariantCulture, "start download url {0} over at {1}", LogText.Address(request.Url), now));
        var own = request.Tag as SignedUpload;
        var result = own?.Url ?? "";
        var text = "";
        switch (request.State)
        {
            case StorageRequestState.Finished when response is { IsSuccess: true }:
                text = result;
                break;
            case StorageRequestState.Finished:
                DebugEx.EngineError(string.Format(CultureInfo.InvariantCulture, "Response Code {0} {1} Upload HTTPRequestStates Error",
                    response?.StatusCode ?? 0, response?.Message ?? ""));
                break;
            case StorageRequestState.Error:
                if (request.Exception is { } e)
                {
                    DebugEx.EngineError(e.Message);
                    DebugEx.EngineError(e.StackTrace ?? "");
                }
                else
                {
                    DebugEx.EngineError("no Expection");
                }
                DebugEx.EngineError("Upload HTTPRequestStates Error");
                break;
            case StorageRequestState.Aborted:
                DebugEx.EngineInfo(string.Format(CultureInfo.InvariantCulture, "Upload url {0} Aborted", LogText.Address(result)));
                break;
            case StorageRequestState.ConnectionTimedOut:
                DebugEx.EngineInfo(string.Format(CultureInfo.InvariantCulture, "Upload url {0} connenttimeout", LogText.Address(result)));
                break;
            case StorageRequestState.TimedOut:
                DebugEx.EngineInfo(string.Format(CultureInfo.InvariantCulture, "Upload url {0} timeout", LogText.Address(result)));
                break;
        }
        // Only the upload's own callback: another upload's callback never hears of this request.
        own?.Callback?.Invoke(text);
    }

    public static void OnUploadProgress(StorageRequest request, long uploaded, long length)
    {
        var percent = length > 0 ? (float)uploaded / length * 100f : 100f;
        DebugEx.EngineError(string.Format(CultureInfo.InvariantCulture, "uploaded {0}", percent));
    }

    internal static StorageRequest NewBytePut(string url, string sign, string md5, byte[]? bytes, string filetype, float timeout)
    {
        var request = new StorageRequest("PUT", url, OnUploadFinished);
        request.AddHeader("Content-MD5", md5);
        request.AddHeader("Authorization", sign);
        request.AddHeader("Content-Type", filetype);
        request.Timeout = TimeSpan.FromSeconds(timeout);
        request.UploadStream = new MemoryStream(bytes ?? Array.Empty<byte>(), writable: false);
        return request;
    }

    internal static StorageRequest NewFilePut(string url, string sign, string md5, string localPath, string filetype, float timeout)
    {
        var request = new StorageRequest("PUT", url, OnUploadFinished);
        request.AddHeader("Authorization", sign);
        request.AddHeader("Content-MD5", md5);
        request.AddHeader("Content-Type", filetype);
        request.Timeout = TimeSpan.FromSeconds(timeout);
        var path = VskFile.FillLocalPath(localPath);
        request.OpenUpload = () => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return request;
    }

    private static string SendSigned(StorageRequest request, string url, Action<string>? callback)
    {
        request.Tag = new SignedUpload(callback, url);
        DebugEx.EngineInfo(string.Format(CultureInfo.InvariantCulture, "start download url {0} at {1}", LogText.Address(url),
            HostContext.Clock.LocalNow.ToString(CultureInfo.InvariantCulture)));
        request.Send();
        mResult = url;
        return "";
    }

    /// <summary>Hands a result known before sending to the upload's callback, through the same routine.</summary>
    private static void Report(FormUpload upload, string result)
    {
        upload.Complete(result);
        Instance().StartRoutine(InvokeCallback(upload));
    }

    private static VskUpload Instance()
    {
        var player = HostContext.Player;
        if (mInstance is { IsAlive: true } live && ReferenceEquals(live.Player, player))
        {
            return live;
        }
        return player.CreateObject("VskUpload").AddComponent<VskUpload>();
    }

    /// <summary>Looks every 0.1 s for the upload's result and hands it to its callback once; "0" after 60 s without one.</summary>
    private static IEnumerator InvokeCallback(FormUpload upload)
    {
        var waited = TimeSpan.Zero;
        while (upload.Result is null && waited < FormUpload.Timeout)
        {
            yield return new WaitForRealSeconds((float)s_pollInterval.TotalSeconds);
            waited += s_pollInterval;
        }
        upload.Complete("0");
        var result = upload.Result!; // set by Complete above at the latest
        if (ReferenceEquals(mCallback, upload.Callback))
        {
            mCallback = null;
        }
        mResult = "";
        upload.Callback?.Invoke(result);
    }

    private static Uri CheckedUri(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException("Only http and https addresses are sent: " + LogText.Address(url), nameof(url));
        }
        return uri;
    }

    private sealed record SignedUpload(Action<string>? Callback, string Url);
}
