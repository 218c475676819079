using Veska;
using Veska.Manager;
using Veskar.Engine;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Devices;
using Veskar.Engine.Gui;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

using Veskar.Engine.Mathematics;

namespace Veskar.Host.Tests.Diagnostics;

[Collection(HostCollection.Name)]
public sealed class DebugManagerTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly DebugManager _debug;

    public DebugManagerTests()
    {
        _debug = _host.Player.CreateObject("GameGenerator").AddComponent<DebugManager>();
    }

    public void Dispose() => _host.Dispose();

    private Player P => _host.Player;

    [Theory]
    [InlineData(25, "green")]
    [InlineData(24, "yellow")]
    [InlineData(11, "yellow")]
    [InlineData(10, "red")]
    public void FpsColour_WarnsAtLowRates(int fps, string colour) =>
        Assert.Equal(colour switch { "green" => Color.Green, "yellow" => Color.Yellow, _ => Color.Red }, DebugManager.FpsColor(fps));

    [Theory]
    [InlineData(0.03125f, "31.3 ms (32 fps)", "green")]
    [InlineData(0.0625f, "62.5 ms (16 fps)", "yellow")]
    [InlineData(0.125f, "125.0 ms (8 fps)", "red")]
    public void FpsLine_DrawsTheSmoothedTimeInItsColour(float frame, string text, string colour)
    {
        _debug.ShowFPS = true;
        _debug.DeltaTime = frame;
        P.Step(1, frame); // a frame as long as the smoothed time leaves it where it is

        var label = Assert.Single(P.Gui.Calls, c => c.Kind == GuiCallKind.Label);
        Assert.Equal(text, label.Text);
        Assert.Equal(colour switch { "green" => Color.Green, "yellow" => Color.Yellow, _ => Color.Red }, label.Color);
    }

    [Fact]
    public void FpsLine_IsTwoPercentOfTheScreenHigh_AndSmoothsTheFrameTime()
    {
        var window = (NullWindow)P.Window;
        window.Width = 1080;
        window.Height = 1920;
        _debug.ShowFPS = true;
        P.Step(200, 0.05f);

        Assert.Equal(0.05f, _debug.DeltaTime, 4);
        var label = Assert.Single(P.Gui.Calls, c => c.Kind == GuiCallKind.Label);
        Assert.Equal(new Rect(0, 0, 1080, 38), label.Rect);
        var text = Assert.Single(((NullGraphicsDevice)P.Graphics).Commands, c => c.Kind == DrawCommandKind.Text);
        Assert.Equal(38, text.FontSize);
    }

    [Fact]
    public void FpsLine_ZeroFrameTime_ShowsZeroFps()
    {
        Assert.Equal(0, DebugManager.Fps(0));
        Assert.Equal("0.0 ms (0 fps)", _debug.FpsText());
    }

    [Fact]
    public void ScreenTexts_TimedOnesVanish_UntimedOnesStay()
    {
        _debug.PrintScreen(10, 20, "stays", 0);
        _debug.PrintScreen(30, 40, "two seconds", 2);
        P.Step(1, 0.25f);
        var boxes = P.Gui.Calls.Where(c => c.Kind == GuiCallKind.Box).ToList();
        // Drawn from the last entry to the first, each at its place with its measured size (28 px text, 4 px padding).
        Assert.Equal(new[] { "two seconds", "stays" }, boxes.Select(b => b.Text));
        Assert.Equal(new Rect(30, 40, (11 * 14) + 8, 36), boxes[0].Rect);
        Assert.Equal(Color.Red, boxes[0].Color);

        P.Step(6, 0.25f); // 1.75 s in all
        Assert.Equal(2, _debug.ScreenTexts.Count);
        P.Step(1, 0.25f);
        Assert.Equal(new[] { "stays" }, _debug.ScreenTexts.Select(t => t.msg));
        P.Step(600, 0.25f);
        Assert.Single(_debug.ScreenTexts);
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(-3f, "-3")]
    [InlineData(2.5f, "+2.5")]
    [InlineData(1234.5677f, "+1234.5677")]
    public void NumberWithSign_PlusOnlyAboveZero(float value, string text) => Assert.Equal(text, DebugManager.NumberWithSign(value));

    [Fact]
    public void NumberWithSign_IntAndDouble()
    {
        Assert.Equal("+7", DebugManager.NumberWithSign(7));
        Assert.Equal("-7", DebugManager.NumberWithSign(-7));
        Assert.Equal("+0.25", DebugManager.NumberWithSign(0.25d));
    }

    [Fact]
    public void Reports_FromGivenReadings()
    {
        var source = new FakeMemorySource();
        _debug.MemorySource = source;
        var text = Pair();

        _debug.PrintStoredMemoryInfo(text);
        Assert.Equal(new[] { "old0", "old1" }, new[] { text[0].TextValue, text[1].TextValue });

        source.Readings = [2_000_000, 500_000, 1_500_000, 3_000_000, 2_500_000, 0];
        source.Objects = [new Texture(100), new Texture(300), new Other(2500)];
        _debug.StoreCurrentMemoryInfo(text);
        Assert.Equal(1, source.Collections);
        Assert.Equal("已存储当前内存分配信息", text[0].TextValue);
        Assert.Equal(string.Empty, text[1].TextValue);

        _debug.PrintStoredMemoryInfo(text);
        var labels =
            "----- 已存储的内存分配信息 -----\nTotal Reserved Memory\n\tAllocated Memory\n\tUnused Reserved Memory\n"
            + "GetManagedHeapSize\nGetManagedUsedSize\nGetTempAllocatorSize\n----- 各类object信息 -----\n"
            + typeof(Other).FullName + " (1)\n" + typeof(Texture).FullName + " (2)\n";
        Assert.Equal(labels, text[0].TextValue);
        Assert.Equal("-----------\n2MB\n1.5MB\n0.5MB\n3MB\n2.5MB\n0MB\n-----------\n2.5000KB\n0.4000KB\n", text[1].TextValue);

        source.Readings = [2_500_000, 400_000, 2_100_000, 3_000_000, 2_000_000, 0];
        source.Objects = [new Texture(100), new Other(2500), new Fresh(1200), new Fresh(0)];
        _debug.PrintCurrentMemoryInfo(text);
        Assert.StartsWith("----- 当前内存分配信息 -----\n", text[0].TextValue);
        Assert.EndsWith("-----------\n2.50KB\n1.20KB\n0.10KB\n", text[1].TextValue);

        _debug.DiffCurrentWithStoredMemoryInfo(text);
        Assert.Equal(
            "----- Diff Memory Info -----\nTotal Reserved Memory\n\tAllocated Memory\n\tUnused Reserved Memory\n"
            + "GetManagedHeapSize\nGetManagedUsedSize\nGetTempAllocatorSize\n"
            + typeof(Texture).FullName + " (-1)\n[New Catagory] " + typeof(Fresh).FullName + " (+2)\n",
            text[0].TextValue);
        Assert.Equal("-----------\n+0.5MB\n  +0.6MB\n  -0.1MB\n0MB\n-0.5MB\n0MB\n-0.3KB\n+1.2KB\n", text[1].TextValue);
    }

    [Fact]
    public void Reports_SumBeyondTwoGigabytes()
    {
        var source = new FakeMemorySource { Objects = [new Texture(1_500_000_000), new Texture(1_500_000_000)] };
        _debug.MemorySource = source;
        var text = Pair();
        _debug.PrintCurrentMemoryInfo(text);
        Assert.EndsWith("3000000.00KB\n", text[1].TextValue);
    }

    [Fact]
    public void Reports_WithoutAPair_ChangeNothing()
    {
        _debug.MemorySource = new FakeMemorySource { Readings = [1, 1, 1, 1, 1, 1] };
        var one = new[] { NewText("keep") };
        _debug.StoreCurrentMemoryInfo(one);
        _debug.PrintCurrentMemoryInfo(one);
        _debug.DiffCurrentWithStoredMemoryInfo(one);
        _debug.StoreCurrentMemoryInfo(Array.Empty<Text>());
        Assert.Equal("keep", one[0].TextValue);
        Assert.Equal(0, _debug.StoredMemoryInfo.TotalReservedMemory);
    }

    [Fact]
    public void Reports_OnRealReadings_SeeTheHeapGrow()
    {
        var text = Pair();
        P.CreateObject("inactive").SetActive(false);
        _debug.StoreCurrentMemoryInfo(text);
        var stored = _debug.StoredMemoryInfo;
        Assert.True(stored.TotalReservedMemory > 0);
        Assert.Contains(stored.objectMemoryOfType, t => t.Key == typeof(SceneObject) && t.Value.count >= 2);
        Assert.Contains(stored.objectMemoryOfType, t => t.Key == typeof(DebugManager));

        var hold = new byte[10 * 1024 * 1024];
        hold[^1] = 1;
        _debug.DiffCurrentWithStoredMemoryInfo(text);
        var used = text[1].TextValue!.Split('\n')[5];
        Assert.StartsWith("+", used);
        Assert.True(float.Parse(used[1..^2], System.Globalization.CultureInfo.InvariantCulture) >= 10, used);
        GC.KeepAlive(hold);
    }

    private Text[] Pair() => [NewText("old0"), NewText("old1")];

    private Text NewText(string value)
    {
        var t = P.CreateObject("text").AddComponent<Text>();
        t.TextValue = value;
        return t;
    }

    internal abstract class Sized(long size) : Component
    {
        public long Size { get; } = size;
    }

    internal sealed class Texture(long size) : Sized(size);

    internal sealed class Other(long size) : Sized(size);

    internal sealed class Fresh(long size) : Sized(size);

    internal sealed class FakeMemorySource : IMemorySource
    {
        public long[] Readings { get; set; } = new long[6];

        public List<EngineObject> Objects { get; set; } = new();

        public int Collections { get; private set; }

        public MemoryInfo ReadReadings() => new()
        {
            TotalReservedMemory = Readings[0],
            UnusedReservedMemory = Readings[1],
            AllocatedMemory = Readings[2],
            ManagedHeapSize = Readings[3],
            ManagedUsedSize = Readings[4],
            TempAllocatorSize = Readings[5],
        };

        public IReadOnlyList<EngineObject> FindAllObjects() => Objects;

        public long MemorySizeOf(EngineObject obj) => ((Sized)obj).Size;

        public void CollectGarbage() => Collections++;
    }
}
