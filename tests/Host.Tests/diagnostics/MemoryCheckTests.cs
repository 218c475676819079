using Veska;
using Veska.Manager;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

using Veskar.Engine.Mathematics;

namespace Veskar.Host.Tests.Diagnostics;

[Collection(HostCollection.Name)]
public sealed class MemoryCheckTests : IDisposable
{
    private static readonly string[] Buttons =
        ["Clear Screen", "GC Collect", "Store Current", "Diff", "Print Assets", "Print Bundles", "Unload All Bundles", "Load", "Current"];

    private readonly HostFixture _host = new();
    private readonly Dictionary<string, Button> _buttons = new();
    private readonly Text _labels;
    private readonly Text _numbers;
    private readonly DebugManager _debug;

    public MemoryCheckTests()
    {
        var p = _host.Player;
        var boot = p.CreateObject("GameGenerator");
        _debug = boot.AddComponent<DebugManager>();
        boot.AddComponent<GameGenerator>();
        var root = p.CreateObject("MemoryRoot");
        _labels = Column(root, "MemText1");
        _numbers = Column(root, "MemText2");
        var panel = p.CreateObject("Panel");
        panel.Transform.SetParent(root.Transform, false);
        foreach (var name in Buttons)
        {
            var b = p.CreateObject(name);
            b.Transform.SetParent(panel.Transform, false);
            _buttons[name] = b.AddComponent<Button>();
        }
        panel.AddComponent<MemoryCheck>();
        p.Step(1);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Buttons_DriveTheReportsIntoTheColumns()
    {
        _labels.TextValue = "a";
        _numbers.TextValue = "b";
        Click("Load");
        Assert.Equal(("a", "b"), (_labels.TextValue, _numbers.TextValue));

        Click("Store Current");
        Assert.Equal(("已存储当前内存分配信息", ""), (_labels.TextValue, _numbers.TextValue));

        Click("Clear Screen");
        Assert.Equal(("", ""), (_labels.TextValue, _numbers.TextValue));
        Click("Diff");
        Assert.StartsWith("----- Diff Memory Info -----\n", _labels.TextValue);

        Click("Load");
        Assert.StartsWith("----- 已存储的内存分配信息 -----\n", _labels.TextValue);
        Click("Current");
        Assert.StartsWith("----- 当前内存分配信息 -----\n", _labels.TextValue);

        foreach (var idle in new[] { "Print Assets", "Print Bundles", "Unload All Bundles", "GC Collect" })
        {
            Click(idle);
            Assert.StartsWith("----- 当前内存分配信息 -----\n", _labels.TextValue);
        }
        Assert.All(Buttons, name => Assert.Equal(1, _buttons[name].OnClick.ListenerCount));
    }

    [Fact]
    public void MissingButton_IsAnError()
    {
        var p = _host.Player;
        var root = p.CreateObject("Other");
        Column(root, "MemText1");
        Column(root, "MemText2");
        var panel = p.CreateObject("Panel2");
        panel.Transform.SetParent(root.Transform, false);
        panel.AddComponent<MemoryCheck>();
        var error = Record.Exception(() => p.Step(1));
        Assert.True(error is InvalidOperationException || _host.Texts(Veskar.Engine.Logging.LogLevel.Exception).Any(t => t.Contains("Clear Screen", StringComparison.Ordinal)));
    }

    private void Click(string name) => _buttons[name].OnClick.Invoke();

    private Text Column(SceneObject root, string name)
    {
        var p = _host.Player;
        SceneObject parent = root;
        foreach (var piece in new[] { "MemTextScrollView", "Viewport", "Content" })
        {
            var existing = parent.Transform.Find(piece);
            if (existing is null)
            {
                var o = p.CreateObject(piece);
                o.Transform.SetParent(parent.Transform, false);
                parent = o;
            }
            else
            {
                parent = existing.Owner;
            }
        }
        var column = p.CreateObject(name);
        column.Transform.SetParent(parent.Transform, false);
        return column.AddComponent<Text>();
    }
}
