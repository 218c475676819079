using System.Text;
using Veska;
using Veskar.Engine.Logging;
using Veskar.FileServer;
using Veskar.Host.Tests.Support;

using Veskar.Engine.Mathematics;

namespace Veskar.Host.Tests.Diagnostics;

[Collection(HostCollection.Name)]
public sealed class RecordProtoTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly RecordProto _recorder;
    private readonly string _savedUrl = RecordProto.Url;

    public RecordProtoTests()
    {
        _recorder = _host.Player.CreateObject("GameGenerator").AddComponent<RecordProto>();
    }

    public void Dispose()
    {
        RecordProto.Url = _savedUrl;
        _host.Dispose();
    }

    [Fact]
    public void Json_KeepsMemberOrderAndNulls()
    {
        var json = RecordProto.ToJson(new RecordProto.Record
        {
            userId = "u1",
            userName = null,
            userToken = "t",
            commands = [new ProtoCommand { epoch = 1.5, name = "login", content = null }],
        });
        Assert.Equal("{\"userId\":\"u1\",\"userName\":null,\"userToken\":\"t\",\"commands\":[{\"epoch\":1.5,\"name\":\"login\",\"content\":null}]}", json);
        Assert.Equal("{\"userId\":null,\"userName\":null,\"userToken\":null,\"commands\":null}", RecordProto.ToJson(new RecordProto.Record()));
    }

    [Fact]
    public async Task Recording_OnlyWhileOn_UploadedAsNamedConfFile()
    {
        await using var server = DevFileServer.Start(_host.Root);
        RecordProto.Url = server.BaseUrl + "/rec";

        _recorder.AddRecord("ignored", "before start");
        _recorder.StartRecord();
        Assert.True(_recorder.IsRecording());
        _host.SetUtc(new DateTime(2024, 3, 5, 7, 8, 9, 250, DateTimeKind.Utc));
        _recorder.AddRecord("login", "{\"a\":1}");
        _host.SetUtc(new DateTime(2024, 3, 5, 7, 8, 10, DateTimeKind.Utc));
        _recorder.AddRecord("shop", "中文");
        _recorder.StopRecord("42", "Mia", "tok", "run7");
        Assert.False(_recorder.IsRecording());
        Assert.Empty(RecordProto.Commands!);

        Pump.Until(_host.Player, () => server.Uploads.Count == 1 && _host.Texts(LogLevel.Log).Contains("run7.conf upload complete!"));
        var upload = server.Uploads[0];
        Assert.Equal("file.php", upload.Fields["action"]);
        var file = Assert.Single(upload.Files);
        Assert.Equal(("file", "run7.conf", "application/octet-stream"), (file.FieldName, file.FileName, file.ContentType));
        Assert.Equal(
            "{\"userId\":\"42\",\"userName\":\"Mia\",\"userToken\":\"tok\",\"commands\":["
            + "{\"epoch\":1709622489.25,\"name\":\"login\",\"content\":\"{\\u0022a\\u0022:1}\"},"
            + "{\"epoch\":1709622490,\"name\":\"shop\",\"content\":\"\\u4E2D\\u6587\"}]}",
            Encoding.UTF8.GetString(file.Data));

        // A stop without a start sends the empty list left by the last stop.
        _recorder.StopRecord("42", "Mia", "tok", "again");
        Pump.Until(_host.Player, () => server.Uploads.Count == 2);
        Assert.EndsWith("\"commands\":[]}", Encoding.UTF8.GetString(server.Uploads[1].Files[0].Data));
    }

    [Fact]
    public async Task FailedUpload_IsLoggedAsAnError()
    {
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        RecordProto.Url = "http://127.0.0.1:" + port + "/rec";
        _recorder.StopRecord("1", "a", "b", "x");
        Pump.Until(_host.Player, () => _host.Texts(LogLevel.Error).Length > 0);
        Assert.DoesNotContain("x.conf upload complete!", _host.Texts(LogLevel.Log));
        await Task.CompletedTask;
    }
}
