using System.Numerics;
using System.Text;
using Veska;
using Veskar.Engine;
using Veskar.Engine.Devices;
using Veskar.Engine.Gui;
using Veskar.FileServer;
using Veskar.Host.Tests.Support;

using Veskar.Engine.Mathematics;

namespace Veskar.Host.Tests.Diagnostics;

[Collection(HostCollection.Name)]
public sealed class VskProfilerTests : IDisposable
{
    private static readonly Color FrameTimeColor = new(0.20784314f, 0.53333336f, 0.654902f, 1f);
    private static readonly Color MemoryColor = new(0.4392157f, 0.6117647f, 0.023529412f, 1f);

    private readonly HostFixture _host = new();
    private readonly VskProfiler _profiler;

    public VskProfilerTests()
    {
        _host.Player.CreateObject("GameGenerator");
        _profiler = _host.Player.CreateObject("Camera2D").AddComponent<VskProfiler>();
    }

    public void Dispose() => _host.Dispose();

    private NullGraphicsDevice Device => (NullGraphicsDevice)_host.Player.Graphics;

    [Fact]
    public void Ring_KeepsTheLast200Frames_AndTheGraphWalks199OfThem()
    {
        // Frame k lasts k ms, so each sample names its frame.
        for (var k = 1; k <= 250; k++)
        {
            _host.Player.Step(1, k / 1000f);
        }
        Assert.Equal(50, _profiler.NextSlot);
        Assert.Equal(250, _profiler.FrameTimeWindow![49], 2);
        Assert.Equal(51, _profiler.FrameTimeWindow[50], 2);

        var cmds = Device.Commands;
        var quads = cmds.Where(c => c.Kind == DrawCommandKind.ScreenQuad).ToList();
        var strips = cmds.Where(c => c.Kind == DrawCommandKind.ScreenLineStrip).ToList();
        // 1280 wide: graph 640 wide, 395.52 high, from x 630 to 1270.
        const float g = 640 * 0.618f;
        Assert.Equal(
            new[]
            {
                new Rect(630, 30, 640, g), new Rect(593, 30, 37, g), new Rect(593, 10, 677, 20),
                new Rect(630, 15, 10, 10), new Rect(950, 15, 10, 10),
            },
            quads.Select(q => q.Rect));
        Assert.Equal(new[] { new Color(0, 0, 0, 0.4f), new Color(0.6f, 0.6f, 0.6f, 0.6f), new Color(0.6f, 0.6f, 0.6f, 0.6f), FrameTimeColor, MemoryColor }, quads.Select(q => q.Color));
        Assert.Equal(new[] { MemoryColor, FrameTimeColor }, strips.Select(s => s.Color));

        var frame = strips[1].Points!;
        Assert.Equal(200, frame.Length);
        Assert.Equal(new Vector2(630, 30), frame[0]);
        // Oldest shown is frame 52, newest frame 250 (the maximum): it reaches the top.
        Assert.Equal(630, frame[1].X);
        Assert.Equal((52f / 250 * g) + 30, frame[1].Y, 1);
        Assert.Equal(630 + (198 * 640f / 200), frame[199].X, 3);
        Assert.Equal(30 + g, frame[199].Y, 1);
        Assert.Equal(250, _profiler.MaxFrameTime, 2);
        Assert.Equal(150.5f, _profiler.AvgFrameTime, 1);
        Assert.Equal(51, _profiler.MinFrameTime, 2);
        Assert.True(_profiler.MinMem <= _profiler.AvgMem * 0.8f);
        Assert.All(strips[0].Points!.Skip(1), p => Assert.InRange(p.Y, 30, 30 + g + 0.01f));
    }

    [Fact]
    public void NewComponent_UnwrittenSlotsCountAsZero()
    {
        _host.Player.Step(1, 0.02f);
        Assert.Equal(20f / 200, _profiler.AvgFrameTime, 3);
        var frame = Device.Commands.Last(c => c.Kind == DrawCommandKind.ScreenLineStrip).Points!;
        // Only the newest slot holds a sample: every earlier point sits on the floor of the graph.
        Assert.All(frame[..^1], p => Assert.Equal(30, p.Y));
        Assert.Equal(30 + (640 * 0.618f), frame[^1].Y, 1);
    }

    [Fact]
    public void Labels_ShowTheStatisticsInTheGraphColours()
    {
        for (var k = 1; k <= 200; k++)
        {
            _host.Player.Step(1, 0.0125f);
        }
        var labels = _host.Player.Gui.Calls.Where(c => c.Kind == GuiCallKind.Label).ToList();
        Assert.Equal(6, labels.Count);
        const float g = 640 * 0.618f;
        Assert.Equal("12.5", labels[0].Text);
        Assert.Equal(new Rect(1220, 720 - g - 50, 50, 20), labels[0].Rect);
        Assert.Equal("Frame Time (ms)", labels[2].Text);
        Assert.Equal(new Rect(645, 690, 100, 20), labels[2].Rect);
        Assert.Equal("Memory (MB)", labels[5].Text);
        Assert.Equal(new Rect(965, 690, 100, 20), labels[5].Rect);
        Assert.All(labels.Take(3), l => Assert.Equal(FrameTimeColor, l.Color));
        Assert.All(labels.Skip(3), l => Assert.Equal(MemoryColor, l.Color));
        Assert.Equal(Color.White, _host.Player.Gui.Color);
    }

    [Fact]
    public void Modes_LogGrowsWithoutBound_OffKeepsNothing()
    {
        _profiler.ProfType = ProfileMode.PROFILE_LOG;
        Assert.Null(_profiler.FrameTimeWindow);
        _host.Player.Step(250, 0.01f);
        Assert.Equal(250, _profiler.FrameTimeHistory!.Count);
        Assert.Equal(250, _profiler.MemHistory!.Count);
        Assert.DoesNotContain(Device.Commands, c => c.Kind == DrawCommandKind.ScreenLineStrip);
        var count = Assert.Single(_host.Player.Gui.Calls);
        Assert.Equal(("250", new Rect(10, 10, 200, 300)), (count.Text, count.Rect));
        Assert.Equal(30, Device.Commands.Single(c => c.Kind == DrawCommandKind.Text).FontSize);

        var slot = _profiler.NextSlot;
        _profiler.SetProfileMode(ProfileMode.PROFILE_OFF);
        _host.Player.Step(5);
        Assert.Null(_profiler.FrameTimeWindow);
        Assert.Null(_profiler.MemoryUsageWindow);
        Assert.Null(_profiler.FrameTimeHistory);
        Assert.Null(_profiler.MemHistory);
        Assert.Equal(slot, _profiler.NextSlot);
        Assert.Empty(_host.Player.Gui.Calls);
        Assert.DoesNotContain(Device.Commands, c => c.Kind is DrawCommandKind.ScreenQuad or DrawCommandKind.ScreenLineStrip);
    }

    [Fact]
    public void Destroyed_StopsDrawing()
    {
        _host.Player.Step(2);
        _host.Player.Destroy(_profiler);
        _host.Player.Step(2);
        Assert.DoesNotContain(Device.Commands, c => c.Kind == DrawCommandKind.ScreenQuad);
    }

    [Fact]
    public async Task Upload_SendsTheLogAsAFileNamedByTheLocalTime()
    {
        await using var server = DevFileServer.Start(_host.Root);
        _host.SetUtc(new DateTime(2024, 3, 5, 7, 8, 9, DateTimeKind.Utc));
        _profiler.SetProfileMode(ProfileMode.PROFILE_LOG);
        _host.Player.Step(3, 0.02f);

        _profiler.UploadProfileData(server.BaseUrl + "/upload.php", "text/plain");
        Pump.Until(_host.Player, () => server.Uploads.Count == 1);

        var upload = server.Uploads[0];
        Assert.Equal("/upload.php", upload.Path);
        Assert.Equal(string.Empty, upload.Fields["pathname"]);
        var file = Assert.Single(upload.Files);
        Assert.Equal(("file", "20240305_070809", "text/plain"), (file.FieldName, file.FileName, file.ContentType));
        var lines = Encoding.UTF8.GetString(file.Data).Split('\n');
        Assert.Matches(@"^.+  SysMem:\d+  GpuMem:\d+$", lines[0]);
        Assert.Equal(new[] { "Frame history(3):", "20", "20", "20", "Memory Usage(3):" }, lines[1..6]);
        Assert.True(float.Parse(lines[6], System.Globalization.CultureInfo.InvariantCulture) > 0);
        Assert.Equal(string.Empty, lines[^1]);
        Assert.Equal(10, lines.Length);

        // The histories stay: a second upload sends them again.
        Assert.True(_profiler.FrameTimeHistory!.Count > 3);
    }

    [Fact]
    public void UploadText_OutsideLogMode_HasEmptyCounts()
    {
        var lines = _profiler.ProfileText().Split('\n');
        Assert.Equal(new[] { "Frame history(0):", "Memory Usage(0):", string.Empty }, lines[1..]);
    }

    [Theory]
    [InlineData(2024, 3, 5, 7, 8, 9, "20240305_070809")]
    [InlineData(2024, 1, 31, 23, 59, 59, "20240131_235959")]
    public void UploadFileName_IsTheLocalTime(int y, int mo, int d, int h, int mi, int s, string name) =>
        Assert.Equal(name, VskProfiler.UploadFileName(new DateTime(y, mo, d, h, mi, s)));

    [Fact]
    public void TimingScope_LogsTheNamePaddedAndTheTime()
    {
        using (new VskProf("add components 2"))
        {
            ((Veskar.Engine.Loop.ManualClock)_host.Player.ClockSource).Advance(1.234);
        }
        Assert.Contains("profiling => add components 2               used 00:00:01.23", _host.Texts(Veskar.Engine.Logging.LogLevel.Log));
    }
}
