using Veska.Manager;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;

using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>
/// The developer panel that shows the debug manager's memory reports: its nine buttons, found by name
/// below it, drive the reports into two text columns found beside it.
/// </summary>
public class MemoryCheck : Component
{
    public const string LabelColumnPath = "MemTextScrollView/Viewport/Content/MemText1";
    public const string NumberColumnPath = "MemTextScrollView/Viewport/Content/MemText2";

    private readonly Text[] text = new Text[2];

    public IReadOnlyList<Text> Columns => text;

    protected override void Start()
    {
        var parent = Transform.Parent ?? throw new InvalidOperationException("The memory panel needs a parent object holding its text columns.");
        text[0] = Column(parent, LabelColumnPath);
        text[1] = Column(parent, NumberColumnPath);
        var buttons = SceneObject.GetComponentsInChildren<Button>(includeInactive: true);
        Wire(buttons, "Clear Screen", () =>
        {
            text[0].TextValue = string.Empty;
            text[1].TextValue = string.Empty;
        });
        Wire(buttons, "GC Collect", static () => GC.Collect());
        Wire(buttons, "Store Current", () => ScriptHelper.DebugManager()?.StoreCurrentMemoryInfo(text));
        Wire(buttons, "Diff", () => ScriptHelper.DebugManager()?.DiffCurrentWithStoredMemoryInfo(text));
        Wire(buttons, "Print Assets", static () => { });
        Wire(buttons, "Print Bundles", static () => { });
        Wire(buttons, "Unload All Bundles", static () => { });
        Wire(buttons, "Load", () => ScriptHelper.DebugManager()?.PrintStoredMemoryInfo(text));
        Wire(buttons, "Current", () => ScriptHelper.DebugManager()?.PrintCurrentMemoryInfo(text));
    }

    private static Text Column(Transform parent, string path) =>
        parent.Find(path)?.Owner.GetComponent<Text>()
        ?? throw new InvalidOperationException("The memory panel is missing its text column \"" + path + "\".");

    private static void Wire(List<Button> buttons, string name, Action onClick)
    {
        var button = buttons.Find(b => b.SceneObject.Name == name)
            ?? throw new InvalidOperationException("The memory panel is missing its button \"" + name + "\".");
        button.OnClick.AddListener(onClick.Invoke);
    }
}
