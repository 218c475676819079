/*
 * Boots the demo headless and presses the buttons of two gallery pages, comparing the labels they
 * write with values worked out here or read from the managers behind them. OpenPage does the
 * common part: ship the content, set the debug flag, boot, and page to the title. The libraries
 * test runs once per debug flag, since only the socket panel differs. The diagnostics test runs
 * against a local file server that both takes the recording upload and serves the files to sync.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Veska;
using Veska.Manager;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.FileServer;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Boot;

/// <summary>The demo's libraries and diagnostics pages, pressed through as a player would.</summary>
[Collection(HostCollection.Name)]
public sealed class DemoDeveloperPagesTests
{
    /// <summary>
    /// Two lowercase digits per byte, leading zero kept, so 0x0a and 0x05 give "0a 05" as the page
    /// prints them.
    /// </summary>
    private static string Hex(byte[] bytes) => string.Join(" ", bytes.Select(b => b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Returns the page and a reader for its labels. The content must be shipped before the boot,
    /// and the debug flag is set before it too, so the scripts see one value from start to end.
    /// </summary>
    private static (SceneObject Page, Func<string, Text> TextOf) OpenPage(BootHarness boot, string title, string template, bool debug)
    {
        GalleryRoad.ShipContent(boot, embeddedPlatform: true);
        boot.Road.Host.Player.App.IsDebugBuild = debug;
        var (layer, _) = GalleryRoad.Boot(boot);
        var gallery = GalleryRoad.OpenGallery(boot, layer, title, "prev");
        Assert.Contains(title, GalleryRoad.Title(gallery).TextValue, StringComparison.Ordinal);
        var page = gallery.Transform.Find("pages/" + template + "(Clone)")!.Owner;
        // The label is looked up again on each call, so a test reads the text as it is after the
        // latest press. A wrong path ends in a null reference, not in an empty string.
        return (page, path => page.Transform.Find(path)!.Owner.GetComponent<Text>()!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task LibrariesPage_EncodesHashesAndEchoesTheTypedLine(bool debug)
    {
        await using var boot = await BootHarness.StartAsync();
        var (page, textOf) = OpenPage(boot, "原生库 Libraries", "gallery_libraries", debug);
        var input = page.Transform.Find("input")!.Owner.GetComponent<InputField>()!;

        // The sample line, then a typed one: the second encode carries the next sequence number.
        GalleryRoad.Click(page, "encode");
        var sample = Encoding.UTF8.GetBytes("你好 Veskar");
        // Protobuf wire format by hand: 0x0a is field 1, length-delimited (1 * 8 + 2), and 0x10 is
        // field 2, varint (2 * 8 + 0). The sample has 13 UTF-8 bytes, two characters of 3 and 7
        // ASCII ones, so the message is 2 + 13 + 2 = 17 bytes. One length byte is enough only
        // below 128.
        var expected = new byte[] { 0x0a, (byte)sample.Length }.Concat(sample).Concat(new byte[] { 0x10, 0x01 }).ToArray();
        Assert.Equal(
            $"protobuf_c 编码 encoded {expected.Length} bytes: {Hex(expected)}\n解码 decoded: text = \"你好 Veskar\", seq = 1",
            textOf("codecPanel/text").TextValue);
        input.TextValue = "hello";
        GalleryRoad.Click(page, "encode");
        Assert.StartsWith("protobuf_c 编码 encoded 9 bytes: 0a 05 68 65 6c 6c 6f 10 02\n", textOf("codecPanel/text").TextValue, StringComparison.Ordinal);

        GalleryRoad.Click(page, "crypt");
        var crypt = textOf("cryptPanel/text").TextValue;
        // The input still holds "hello" from the encode step, so that is the text hashed.
        Assert.StartsWith("sha1: " + Convert.ToHexStringLower(SHA1.HashData("hello"u8)) + "\n", crypt, StringComparison.Ordinal);
        Assert.EndsWith("一致 agree", crypt, StringComparison.Ordinal);

        GalleryRoad.Click(page, "socket");
        if (debug)
        {
            Assert.Contains("连接中 connecting", textOf("socketPanel/text").TextValue, StringComparison.Ordinal);
            // The wait ends on a failure message as well, so a broken connection shows its text in
            // the next assertion instead of running into the timeout.
            boot.Road.StepUntil(() => textOf("socketPanel/text").TextValue.Contains("收到", StringComparison.Ordinal)
                || textOf("socketPanel/text").TextValue.Contains("失败", StringComparison.Ordinal), 10);
            Assert.Contains("发送 sent \"hello\"\n收到 received \"echo: hello\"", textOf("socketPanel/text").TextValue, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal("socket.core 仅在调试版 debug builds only (--debug)", textOf("socketPanel/text").TextValue);
        }
    }

    [Fact]
    public async Task DiagnosticsPage_SwitchesReportsRecordsSyncsAndInspects()
    {
        await using var boot = await BootHarness.StartAsync();
        // A fresh name per run keeps leftovers out of the count of synced files below.
        var served = Path.Combine(boot.Resources, "..", "served-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(served, "build", "sub"));
        File.WriteAllText(Path.Combine(served, "build", "a.txt"), "a");
        File.WriteAllText(Path.Combine(served, "build", "sub", "b.txt"), "b");
        await using var server = DevFileServer.Start(served);
        // The upload address is static, so the old one is kept here and put back in the finally
        // block.
        var urlBefore = RecordProto.Url;
        RecordProto.Url = server.BaseUrl + "/rec";
        try
        {
            var (page, textOf) = OpenPage(boot, "诊断 Diagnostics", "gallery_diagnostics", debug: false);
            var debug = ScriptHelper.DebugManager()!;

            GalleryRoad.Click(page, "fps");
            Assert.True(debug.ShowFPS);
            Assert.Contains("开 on", textOf("fpsState").TextValue, StringComparison.Ordinal);
            // The same button turns the display off again, which leaves the manager as the page
            // found it.
            GalleryRoad.Click(page, "fps");
            Assert.False(debug.ShowFPS);

            GalleryRoad.Click(page, "memory");
            var names = textOf("memPanel/labels").TextValue.Split('\n');
            Assert.Equal("----- 当前内存分配信息 -----", names[0]);
            Assert.InRange(names.Length, 7, 20);
            // Names and numbers are two separate labels read side by side, so their line counts
            // must match or the rows slip.
            Assert.Equal(names.Length, textOf("memPanel/numbers").TextValue.Split('\n').Length);

            // The page's own profiler starts with its graphs; each press steps to the next mode.
            var modes = new List<string>();
            for (var i = 0; i < 4; i++)
            {
                GalleryRoad.Click(page, "profiler");
                modes.Add(textOf("profilerState").TextValue);
            }
            // Three modes in a ring: the fourth press is back at the first, and the component must
            // agree with the label.
            Assert.Equal(new[] { "PROFILE_HUD", "PROFILE_LOG", "PROFILE_OFF", "PROFILE_HUD" }.Select(m => "分析器 profiler: " + m), modes);
            Assert.Equal(ProfileMode.PROFILE_HUD, page.GetComponent<VskProfiler>()!.ProfType);

            // Pressed before recording starts, this must add nothing; the count of 3 further down
            // would show a stray entry.
            GalleryRoad.Click(page, "addRecord");
            Assert.Contains("未录制", textOf("recordState").TextValue, StringComparison.Ordinal);
            GalleryRoad.Click(page, "record");
            for (var i = 0; i < 3; i++)
            {
                GalleryRoad.Click(page, "addRecord");
            }
            Assert.Contains("3 条 records", textOf("recordState").TextValue, StringComparison.Ordinal);
            Assert.Equal(3, RecordProto.Commands!.Count);
            GalleryRoad.Click(page, "record");
            Assert.False(RecordProto.GetRecordProto()!.IsRecording());
            // Stopping the recording starts an upload that finishes some frames later, so the
            // player is stepped until the server has it.
            boot.Road.StepUntil(() => server.Uploads.Count == 1, 10);
            var recording = Encoding.UTF8.GetString(Assert.Single(server.Uploads[0].Files).Data);
            // Splitting on the name gives one piece more than its occurrences: three taps make 4
            // pieces, less 1 is 3.
            Assert.Equal(3, recording.Split("\"demo.Tap\"").Length - 1);

            var address = page.Transform.Find("syncAddress")!.Owner.GetComponent<InputField>()!;
            // Port 0 lets the system pick a free port. Once the listener is stopped nothing
            // answers there, which gives the sync an address that refuses the connection.
            var closed = new TcpListener(IPAddress.Loopback, 0);
            closed.Start();
            var closedPort = ((IPEndPoint)closed.LocalEndpoint).Port;
            closed.Stop();
            address.TextValue = "127.0.0.1:" + closedPort + "/build/";
            GalleryRoad.Click(page, "sync");
            boot.Road.StepUntil(() => textOf("syncState").TextValue.Contains("失败", StringComparison.Ordinal), 10);
            Assert.StartsWith("同步失败 sync failed: ", textOf("syncState").TextValue, StringComparison.Ordinal);
            Assert.Contains("please comfirm your path is right", textOf("syncState").TextValue, StringComparison.Ordinal);

            address.TextValue = server.Host + "/build/";
            GalleryRoad.Click(page, "sync");
            // Waiting for either outcome lets the equality below report the failure text. The two
            // files are a.txt and sub/b.txt.
            boot.Road.StepUntil(() => textOf("syncState").TextValue.StartsWith("同步完成", StringComparison.Ordinal)
                || textOf("syncState").TextValue.Contains("失败", StringComparison.Ordinal), 10);
            Assert.Equal("同步完成 synced 2 files → DownloadedBundle/", textOf("syncState").TextValue);
            var bundle = Path.Combine(boot.Road.Host.Player.App.PersistentDataPath, VskSyncHFS.BundleFolder, "build");
            // Reading the nested file shows that the sync keeps the folder structure and the
            // contents, not only the count.
            Assert.Equal("b", File.ReadAllText(Path.Combine(bundle, "sub", "b.txt")));

            GalleryRoad.Click(page, "inspect");
            var rows = textOf("inspectPanel/rows").TextValue.Split('\n');
            Assert.StartsWith("Veska.VskSyncHFS · ", rows[0], StringComparison.Ordinal);
            Assert.Contains(rows, r => r.StartsWith("maxWorker : ", StringComparison.Ordinal) && r.EndsWith("= 2", StringComparison.Ordinal));
        }
        finally
        {
            RecordProto.Url = urlBefore;
            Directory.Delete(served, recursive: true);
        }
    }
}
