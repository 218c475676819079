using System.Numerics;
using System.Text;
using Veskar.Engine;
using Veskar.Engine.Canvas;
using Veskar.Engine.Diagnostics;
using Veskar.Engine.Gui;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>
/// Samples frame time and allocated memory every frame. HUD mode keeps the last 200 samples and draws
/// them as two graphs in the lower right; LOG mode keeps every sample and can upload them as a text file.
/// </summary>
public class VskProfiler : Component
{
    public const int HISTORY_WINDOW = 200;

    private readonly Color bkgColor2 = new(0.6f, 0.6f, 0.6f, 0.6f);
    private readonly Color bkgColor = new(0f, 0f, 0f, 0.4f);
    private readonly Color frameTimeColor = new(0.20784314f, 0.53333336f, 0.654902f, 1f);
    private readonly Color memoryColor = new(0.4392157f, 0.6117647f, 0.023529412f, 1f);
    private ProfileMode _profileMode = ProfileMode.PROFILE_HUD;
    private float _maxFrameTime;
    private float _minFrameTime;
    private float _maxMem;
    private float _minMem;
    private float _avgFrameTime;
    private float _avgMem;
    private float[]? _frameTimeWindow = new float[HISTORY_WINDOW];
    private float[]? _memoryUsageWindow = new float[HISTORY_WINDOW];
    private int _nextSlot;
    private ProfilerGraphPass? _matGraph;
    private GuiStyle? _counterStyle;
    private List<float>? _frameTimeHistory;
    private List<float>? _memHistory;

    // Scratch for drawing without garbage: the polyline and the label texts.
    private readonly Vector2[] _points = new Vector2[HISTORY_WINDOW];
    private readonly GuiStyle _labelStyle = new();
    private readonly CachedText _maxFrameText = new("{0:N1}", 0.1f);
    private readonly CachedText _avgFrameText = new("{0:N1}", 0.1f);
    private readonly CachedText _maxMemText = new("{0:N1}", 0.1f);
    private readonly CachedText _avgMemText = new("{0:N1}", 0.1f);
    private readonly CachedText _countText = new("{0}", 1f);

    public ProfileMode ProfType
    {
        get => _profileMode;
        set => SetProfileMode(value);
    }

    public float MaxFrameTime => _maxFrameTime;

    public float MinFrameTime => _minFrameTime;

    public float MaxMem => _maxMem;

    public float MinMem => _minMem;

    public float AvgFrameTime => _avgFrameTime;

    public float AvgMem => _avgMem;

    public int NextSlot => _nextSlot;

    public IReadOnlyList<float>? FrameTimeWindow => _frameTimeWindow;

    public IReadOnlyList<float>? MemoryUsageWindow => _memoryUsageWindow;

    public IReadOnlyList<float>? FrameTimeHistory => _frameTimeHistory;

    public IReadOnlyList<float>? MemHistory => _memHistory;

    public void SetProfileMode(ProfileMode type)
    {
        _frameTimeWindow = null;
        _memoryUsageWindow = null;
        _frameTimeHistory = null;
        _memHistory = null;
        _profileMode = type;
        if (type == ProfileMode.PROFILE_LOG)
        {
            _frameTimeHistory = new List<float>();
            _memHistory = new List<float>();
        }
        else if (type == ProfileMode.PROFILE_HUD)
        {
            _frameTimeWindow = new float[HISTORY_WINDOW];
            _memoryUsageWindow = new float[HISTORY_WINDOW];
        }
    }

    /// <summary>Makes the graph pass and the counter style; runs when the component starts.</summary>
    public void StartProfiler()
    {
        if (_matGraph is null)
        {
            _matGraph = new ProfilerGraphPass(this);
            Player.AddSystem(FramePhase.Render, _matGraph);
        }
        _counterStyle ??= new GuiStyle { FontSize = 30 };
    }

    /// <summary>Takes this frame's two samples.</summary>
    public void SampleFrame()
    {
        var frameMs = Time.DeltaTime * 1000f;
        var memMiB = (float)(MemoryProfiler.GetTotalAllocatedMemory() * (1.0 / (1 << 20)));
        if (_profileMode == ProfileMode.PROFILE_HUD && _frameTimeWindow is not null && _memoryUsageWindow is not null)
        {
            _frameTimeWindow[_nextSlot] = frameMs;
            _memoryUsageWindow[_nextSlot] = memMiB;
            _nextSlot = (_nextSlot + 1) % HISTORY_WINDOW;
        }
        else if (_profileMode == ProfileMode.PROFILE_LOG && _frameTimeHistory is not null && _memHistory is not null)
        {
            _frameTimeHistory.Add(frameMs);
            _memHistory.Add(memMiB);
        }
    }

    /// <summary>Draws the graphs in screen pixels (origin bottom left); runs after the frame has rendered.</summary>
    public void OnPostRender()
    {
        if (_profileMode != ProfileMode.PROFILE_HUD || _frameTimeWindow is null || _memoryUsageWindow is null)
        {
            return;
        }
        ComputeStatistics();
        var g = Player.Graphics;
        var width = (float)Player.Screen.Width;
        var w = width * 0.5f;
        var gh = w * 0.618f;
        var r = width - 10;
        var l = r - w;
        Quad(g, l, r, 30, 30 + gh, bkgColor);
        Quad(g, l - 37, l, 30, 30 + gh, bkgColor2);
        Quad(g, l - 37, r, 10, 30, bkgColor2);
        Quad(g, l, l + 10, 15, 25, frameTimeColor);
        Quad(g, r - (w * 0.5f), r - (w * 0.5f) + 10, 15, 25, memoryColor);

        var memRange = _maxMem - _minMem;
        Strip(g, _memoryUsageWindow, l, w, gh, _minMem, memRange, memoryColor);
        Strip(g, _frameTimeWindow, l, w, gh, 0, _maxFrameTime, frameTimeColor);
    }

    /// <summary>The graphs' labels in HUD mode, the logged-frame count in LOG mode; the GUI pass.</summary>
    public void DrawLabels()
    {
        var gui = Player.Gui;
        if (_profileMode == ProfileMode.PROFILE_LOG && _frameTimeHistory is not null)
        {
            _counterStyle ??= new GuiStyle { FontSize = 30 };
            gui.Label(new Rect(10, 10, 200, 300), _countText.For(_frameTimeHistory.Count), _counterStyle);
            return;
        }
        if (_profileMode != ProfileMode.PROFILE_HUD || _frameTimeWindow is null)
        {
            return;
        }
        var width = (float)Player.Screen.Width;
        var h = (float)Player.Screen.Height;
        var w = width * 0.5f;
        var gh = w * 0.618f;
        var r = width - 10;
        _labelStyle.FontSize = gui.DefaultLabelStyle.FontSize;
        _labelStyle.TextColor = gui.DefaultLabelStyle.TextColor;
        _labelStyle.Alignment = TextAnchor.MiddleRight;
        var tint = gui.Color;
        gui.Color = frameTimeColor;
        gui.Label(new Rect(r - 50, h - gh - 50, 50, 20), _maxFrameText.For(_maxFrameTime), _labelStyle);
        gui.Label(new Rect(r - w - 50, h - (gh * (_avgFrameTime / _maxFrameTime)) - 40, 50, 20), _avgFrameText.For(_avgFrameTime), _labelStyle);
        gui.Label(new Rect(r - w + 15, h - 30, 100, 20), "Frame Time (ms)", _labelStyle);
        gui.Color = memoryColor;
        gui.Label(new Rect(r - 50, h - gh - 30, 50, 20), _maxMemText.For(_maxMem), _labelStyle);
        gui.Label(new Rect(r - w - 50, h - (gh * ((_avgMem - _minMem) / (_maxMem - _minMem))) - 40, 50, 20), _avgMemText.For(_avgMem), _labelStyle);
        _labelStyle.Alignment = TextAnchor.MiddleLeft;
        gui.Label(new Rect(r - (w * 0.5f) + 15, h - 30, 100, 20), "Memory (MB)", _labelStyle);
        gui.Color = tint;
    }

    /// <summary>Drops the samples, the graph pass and the style; runs when the component is destroyed.</summary>
    public void ReleaseProfiler()
    {
        if (_matGraph is not null)
        {
            Player.RemoveSystem(FramePhase.Render, _matGraph);
            _matGraph = null;
        }
        _counterStyle = null;
        _frameTimeWindow = null;
        _memoryUsageWindow = null;
        _frameTimeHistory = null;
        _memHistory = null;
    }

    /// <summary>Posts the profile log to <paramref name="url"/> through the boot object's recorder.</summary>
    public void UploadProfileData(string url, string mimeType)
    {
        var boot = Player.Objects.Find("GameGenerator");
        if (boot is null)
        {
            return;
        }
        var recorder = boot.GetComponent<RecordProto>() ?? boot.AddComponent<RecordProto>();
        var form = new WebForm();
        form.AddField("pathname", string.Empty);
        form.AddBinaryData("file", Encoding.UTF8.GetBytes(ProfileText()), UploadFileName(HostContext.Clock.LocalNow), mimeType);
        recorder.UploadData(url, form);
    }

    /// <summary>The profile log; outside LOG mode the histories are empty and the counts 0.</summary>
    public string ProfileText()
    {
        var text = new StringBuilder();
        text.Append(DiagnosticsText.Format("{0}  SysMem:{1}  GpuMem:{2}", DeviceInfo.DeviceName, DeviceInfo.SystemMemorySize, DeviceInfo.GraphicsMemorySize)).Append('\n');
        text.Append(DiagnosticsText.Format("Frame history({0}):", _frameTimeHistory?.Count ?? 0)).Append('\n');
        foreach (var f in (IEnumerable<float>?)_frameTimeHistory ?? Array.Empty<float>())
        {
            text.Append(DiagnosticsText.Number(f)).Append('\n');
        }
        text.Append(DiagnosticsText.Format("Memory Usage({0}):", _memHistory?.Count ?? 0)).Append('\n');
        foreach (var m in (IEnumerable<float>?)_memHistory ?? Array.Empty<float>())
        {
            text.Append(DiagnosticsText.Number(m)).Append('\n');
        }
        return text.ToString();
    }

    public static string UploadFileName(DateTime local) => DiagnosticsText.Format(
        "{0:D4}{1:D2}{2:D2}_{3:D2}{4:D2}{5:D2}", local.Year, local.Month, local.Day, local.Hour, local.Minute, local.Second);

    protected override void Start() => StartProfiler();

    protected override void Update() => SampleFrame();

    protected override void OnGui() => DrawLabels();

    protected override void OnDestroy() => ReleaseProfiler();

    private void ComputeStatistics()
    {
        var ft = _frameTimeWindow!;
        var mem = _memoryUsageWindow!;
        _maxFrameTime = 0.001f;
        _maxMem = 0.001f;
        _minFrameTime = float.MaxValue;
        _minMem = float.MaxValue;
        var sumFrame = 0f;
        var sumMem = 0f;
        for (var i = 0; i < HISTORY_WINDOW; i++)
        {
            _maxFrameTime = Math.Max(_maxFrameTime, ft[i]);
            _minFrameTime = Math.Min(_minFrameTime, ft[i]);
            _maxMem = Math.Max(_maxMem, mem[i]);
            _minMem = Math.Min(_minMem, mem[i]);
            sumFrame += ft[i];
            sumMem += mem[i];
        }
        _avgFrameTime = sumFrame / HISTORY_WINDOW;
        _avgMem = sumMem / HISTORY_WINDOW;
        _minMem = Math.Min(_avgMem * 0.8f, _minMem);
    }

    private static void Quad(Veskar.Engine.Devices.IGraphicsDevice g, float x0, float x1, float y0, float y1, Color color) =>
        g.DrawScreenQuad(new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1), color);

    private void Strip(Veskar.Engine.Devices.IGraphicsDevice g, float[] samples, float l, float w, float gh, float floor, float range, Color color)
    {
        _points[0] = new Vector2(l, 30);
        var slot = (_nextSlot + 1) % HISTORY_WINDOW;
        for (var k = 0; slot != _nextSlot; k++)
        {
            _points[k + 1] = new Vector2(l + (k * w / HISTORY_WINDOW), ((samples[slot] - floor) / range * gh) + 30);
            slot = (slot + 1) % HISTORY_WINDOW;
        }
        g.DrawScreenLineStrip(_points, color);
    }
}
