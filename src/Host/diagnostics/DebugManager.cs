/*
 * Smooths the frame time in Update and draws the frame-rate line and the texts queued by
 * PrintScreen in OnGui. The memory reports run only when called: they take readings and per-type
 * object totals from MemorySource and write two parallel strings, labels and numbers, whose lines
 * must stay matched. StoreCurrentMemoryInfo fills memoryInfo, the snapshot that
 * PrintStoredMemoryInfo shows and DiffCurrentWithStoredMemoryInfo subtracts, so it has to run
 * before them. Each report leaves the controls untouched unless it is given exactly two non-null
 * ones.
 */
using System.Globalization;
using System.Text;
using Veska;
using Veskar.Engine;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Gui;
using Veskar.Engine.Objects;

using Veskar.Engine.Mathematics;

namespace Veska.Manager;

/// <summary>
/// The developer's on-screen diagnostics on the boot object: a frame-time line in the top left, short-lived
/// screen texts the scripts place, and memory reports written into a pair of text controls (labels, numbers).
/// </summary>
public class DebugManager : Component
{
    /// <summary>
    /// Six labels, matched by position with the six figures that Print and
    /// DiffCurrentWithStoredMemoryInfo write; adding or moving one needs the same change in both.
    /// </summary>
    private const string LabelBlock =
        "Total Reserved Memory\n\tAllocated Memory\n\tUnused Reserved Memory\nGetManagedHeapSize\nGetManagedUsedSize\nGetTempAllocatorSize\n";

    private float deltaTime;
    private bool bShowFPS;
    private readonly List<VskSrceenTextInfo> _screenInfo = new();
    private MemoryInfo memoryInfo = new();

    private readonly GuiStyle _fpsStyle = new() { Alignment = TextAnchor.UpperLeft };
    private readonly GuiStyle _boxStyle = new() { FontSize = 28, TextColor = Color.Red, Padding = 4 };
    /// <summary>
    /// NaN equals no finite key, so the first FpsText call formats the line.
    /// </summary>
    private double _shownKey = double.NaN;
    private string _fpsText = string.Empty;
    private IMemorySource? _memorySource;

    public bool ShowFPS
    {
        get => bShowFPS;
        set => bShowFPS = value;
    }

    /// <summary>The smoothed frame time in seconds.</summary>
    public float DeltaTime
    {
        get => deltaTime;
        set => deltaTime = value;
    }

    /// <summary>
    /// A live view of the list: OnGui removes expired entries from it.
    /// </summary>
    public IReadOnlyList<VskSrceenTextInfo> ScreenTexts => _screenInfo;

    public MemoryInfo StoredMemoryInfo => memoryInfo;

    /// <summary>Readings and objects for the reports; the engine's own unless a test sets one.</summary>
    public IMemorySource MemorySource
    {
        // Made on first read and then kept; a source set before that means the engine's own is not
        // created.
        get => _memorySource ??= new EngineMemorySource(Player);
        set => _memorySource = value;
    }

    public void Init()
    {
    }

    /// <summary>
    /// The time is in seconds. With zero or less the countdown in OnGui is skipped, so the text
    /// stays on screen; a null message becomes empty text.
    /// </summary>
    public void PrintScreen(int x, int y, string msg, float time) =>
        _screenInfo.Add(new VskSrceenTextInfo { x = x, y = y, msg = msg ?? string.Empty, time_left = time });

    public void StoreCurrentMemoryInfo(Text[] text)
    {
        if (!IsPair(text))
        {
            return;
        }
        var source = MemorySource;
        // Lets go of the previous snapshot before the collection, so this field no longer keeps
        // its per-type table alive while the new readings are taken.
        memoryInfo = new MemoryInfo();
        source.CollectGarbage();
        memoryInfo = source.ReadReadings();
        ScanTypes(source, memoryInfo.objectMemoryOfType);
        text[0].TextValue = "已存储当前内存分配信息";
        text[1].TextValue = string.Empty;
    }

    public void PrintStoredMemoryInfo(Text[] text)
    {
        // A total of zero reserved bytes stands for "nothing stored yet"; the controls then keep
        // their text.
        if (!IsPair(text) || memoryInfo.TotalReservedMemory == 0)
        {
            return;
        }
        Print(text, "----- 已存储的内存分配信息 -----", memoryInfo, memoryInfo.objectMemoryOfType, "0.0000");
    }

    /// <summary>
    /// Leaves the stored snapshot alone and, unlike storing, collects no garbage first, so the
    /// figures can include objects nobody uses any more.
    /// </summary>
    public void PrintCurrentMemoryInfo(Text[] text)
    {
        if (!IsPair(text))
        {
            return;
        }
        var source = MemorySource;
        var now = source.ReadReadings();
        ScanTypes(source, now.objectMemoryOfType);
        Print(text, "----- 当前内存分配信息 -----", now, now.objectMemoryOfType, "0.00");
    }

    public void DiffCurrentWithStoredMemoryInfo(Text[] text)
    {
        if (!IsPair(text))
        {
            return;
        }
        var source = MemorySource;
        // Read before the scan and the text building, so that their own allocations do not enter
        // the figures.
        var now = source.ReadReadings();
        var labels = new StringBuilder("----- Diff Memory Info -----\n").Append(LabelBlock);
        var numbers = new StringBuilder("-----------\n");
        // The subtraction is done on whole bytes before the conversion: 12,500,000 now against
        // 10,000,000 stored gives 2.5 with a plus sign. The spaces after a line break indent the
        // next figure, in step with the tabbed labels.
        numbers.Append(NumberWithSign(Mb(now.TotalReservedMemory - memoryInfo.TotalReservedMemory))).Append("MB\n  ");
        numbers.Append(NumberWithSign(Mb(now.AllocatedMemory - memoryInfo.AllocatedMemory))).Append("MB\n  ");
        numbers.Append(NumberWithSign(Mb(now.UnusedReservedMemory - memoryInfo.UnusedReservedMemory))).Append("MB\n");
        numbers.Append(NumberWithSign(Mb(now.ManagedHeapSize - memoryInfo.ManagedHeapSize))).Append("MB\n");
        numbers.Append(NumberWithSign(Mb(now.ManagedUsedSize - memoryInfo.ManagedUsedSize))).Append("MB\n");
        numbers.Append(NumberWithSign(Mb(now.TempAllocatorSize - memoryInfo.TempAllocatorSize))).Append("MB\n");
        ScanTypes(source, now.objectMemoryOfType);
        // Rows follow the scan order, not the size. A type in both tables is listed only when its
        // bytes differ, even if its count changed; a type found only in the snapshot gets no row.
        foreach (var (type, info) in now.objectMemoryOfType)
        {
            if (memoryInfo.objectMemoryOfType.TryGetValue(type, out var before))
            {
                if (before.totalMemory != info.totalMemory)
                {
                    labels.Append(type.FullName).Append(" (").Append(NumberWithSign(info.count - before.count)).Append(")\n");
                    numbers.Append(NumberWithSign((float)((info.totalMemory - before.totalMemory) / 1000.0))).Append("KB\n");
                }
            }
            else if (info.totalMemory != 0)
            {
                labels.Append("[New Catagory] ").Append(type.FullName).Append(" (+").Append(DiagnosticsText.Number(info.count)).Append(")\n");
                numbers.Append('+').Append(DiagnosticsText.Number((float)(info.totalMemory / 1000.0))).Append("KB\n");
            }
        }
        text[0].TextValue = labels.ToString();
        text[1].TextValue = numbers.ToString();
    }

    /// <summary>
    /// Zero gets no plus sign; zero and negative values appear as DiagnosticsText.Number writes
    /// them.
    /// </summary>
    public static string NumberWithSign(float number) => number > 0 ? "+" + DiagnosticsText.Number(number) : DiagnosticsText.Number(number);

    public static string NumberWithSign(int number) => number > 0 ? "+" + DiagnosticsText.Number(number) : DiagnosticsText.Number(number);

    public static string NumberWithSign(double number) => number > 0 ? "+" + DiagnosticsText.Number(number) : DiagnosticsText.Number(number);

    /// <summary>The frame-rate line's text, or the same text as last time when the frame time is unchanged.</summary>
    public string FpsText()
    {
        // Made again only when the shown tenth of a millisecond or the fps changes.
        var key = Math.Round(deltaTime * 10000.0) + (Fps(deltaTime) * 1e9);
        // At 0.0167 s the key is 167 + 60 × 1e9, since 1 / 0.0167 = 59.9 is rounded up to 60. The
        // large factor keeps the rate clear of the tenths of a millisecond, so a change in either
        // gives a new key.
        if (!key.Equals(_shownKey))
        {
            _shownKey = key;
            _fpsText = DiagnosticsText.Format("{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, Fps(deltaTime));
        }
        return _fpsText;
    }

    /// <summary>Frames per second for a frame time; a frame time of 0 (no frame yet) shows 0.</summary>
    public static float Fps(float frameSeconds) => frameSeconds > 0 ? MathF.Ceiling(1f / frameSeconds) : 0f;

    /// <summary>Green, yellow at 24 fps or less, red at 10 or less.</summary>
    public static Color FpsColor(float fps) => fps <= 10 ? Color.Red : fps <= 24 ? Color.Yellow : Color.Green;

    /// <summary>
    /// Each frame closes a tenth of the gap to the latest frame time. From 0 with steady 0.016 s
    /// frames it goes 0.0016, 0.00304 and so on, so the first frames show a higher rate than the
    /// real one.
    /// </summary>
    protected override void Update() => deltaTime += (Time.DeltaTime - deltaTime) * 0.1f;

    protected override void OnGui()
    {
        var gui = Player.Gui;
        if (bShowFPS)
        {
            var h = Player.Screen.Height * 2 / 100;
            _fpsStyle.FontSize = h;
            _fpsStyle.TextColor = FpsColor(Fps(deltaTime));
            gui.Label(new Rect(0, 0, Player.Screen.Width, h), FpsText(), _fpsStyle);
        }
        if (_screenInfo.Count == 0)
        {
            return;
        }
        gui.Color = Color.White;
        var frame = Time.DeltaTime;
        // Runs backwards because RemoveAt shifts only the later entries, which have been drawn
        // already; a forward loop would skip the one after each removal.
        for (var i = _screenInfo.Count - 1; i >= 0; i--)
        {
            var info = _screenInfo[i];
            var size = gui.CalcSize(_boxStyle, info.msg);
            gui.Box(new Rect(info.x, info.y, size.X, size.Y), info.msg, _boxStyle);
            // Drawn first, counted down after, so even a very short text appears once. With 0.05 s
            // left and 0.02 s frames it is drawn three times, then removed at -0.01.
            if (info.time_left > 0)
            {
                info.time_left -= frame;
                if (info.time_left <= 0)
                {
                    _screenInfo.RemoveAt(i);
                }
            }
        }
    }

    private static bool IsPair(Text[]? text) => text is { Length: 2 } && text[0] is not null && text[1] is not null;

    /// <summary>
    /// Decimal megabytes: 2,500,000 bytes give 2.5. The division is done in double, and only the
    /// result is narrowed.
    /// </summary>
    private static float Mb(long bytes) => (float)(bytes / 1_000_000.0);

    private static void Print(Text[] text, string heading, MemoryInfo readings, OrderedDictionary<Type, TypeMemoryInfo> types, string kbFormat)
    {
        var labels = new StringBuilder();
        var numbers = new StringBuilder();
        labels.Append(heading).Append('\n').Append(LabelBlock);
        numbers.Append("-----------\n");
        foreach (var value in new[] { readings.TotalReservedMemory, readings.AllocatedMemory, readings.UnusedReservedMemory, readings.ManagedHeapSize, readings.ManagedUsedSize, readings.TempAllocatorSize })
        {
            numbers.Append(DiagnosticsText.Number(Mb(value))).Append("MB\n");
        }
        labels.Append("----- 各类object信息 -----\n");
        numbers.Append("-----------\n");
        var ordered = new List<KeyValuePair<Type, TypeMemoryInfo>>(types);
        // A stable sort, so equal sizes keep the scan order.
        var sorted = ordered.Select((pair, index) => (pair, index))
            .OrderByDescending(e => e.pair.Value.totalMemory).ThenBy(e => e.index).Select(e => e.pair);
        // Largest total first; one label and one number per type keep the two controls level.
        foreach (var (type, info) in sorted)
        {
            labels.Append(type.FullName).Append(" (").Append(DiagnosticsText.Number(info.count)).Append(")\n");
            numbers.Append((info.totalMemory / 1000.0).ToString(kbFormat, CultureInfo.InvariantCulture)).Append("KB\n");
        }
        text[0].TextValue = labels.ToString();
        text[1].TextValue = numbers.ToString();
    }

    /// <summary>Every distinct type in first-met order; each counts its own objects and those of derived types.</summary>
    private static void ScanTypes(IMemorySource source, OrderedDictionary<Type, TypeMemoryInfo> into)
    {
        var all = source.FindAllObjects();
        foreach (var o in all)
        {
            var type = o.GetType();
            if (into.ContainsKey(type))
            {
                continue;
            }
            var info = new TypeMemoryInfo();
            // Compares each distinct type with the whole list, so the cost grows with types times
            // objects. Two objects of a base type and three of a derived one give rows of 5 and 3,
            // so the rows can add up to more than the real total. A base type gets a row only if
            // some object is exactly of that type.
            foreach (var other in all)
            {
                if (type.IsInstanceOfType(other))
                {
                    info.count++;
                    info.totalMemory += source.MemorySizeOf(other);
                }
            }
            into.Add(type, info);
        }
    }
}
