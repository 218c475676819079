/*
 * Builds two user-interface pages as JSON trees and saves each as a .template file. LibrariesPage
 * and DiagnosticsPage lay out their children with small builders such as Button, Label and Input,
 * and Save wraps them in a root object that fills its parent. The builders combine a rectangle,
 * made by Centred, Stretch or Rect, with text or image components. Centred positions are offsets
 * from the parent's centre with y growing upwards. Numbers makes a fresh JSON array on each call,
 * so the shared colour arrays can be reused freely.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Veskar.Tools.ContentGen;

/// <summary>
/// Writes the gallery's two developer pages (content/build/ui/demo/): "gallery_libraries" (a line
/// field, three buttons and the result panels of the native libraries) and "gallery_diagnostics"
/// (a column of buttons with their state labels, the memory report panel and the value rows).
/// Page coordinates are those of the gallery's page area, 1280 x 620 around its centre.
/// </summary>
internal static class GalleryDeveloperPages
{
    /// <summary>
    /// The relaxed encoder keeps the Chinese text and signs such as the middle dot readable in the
    /// file; the default one would write them as numeric escapes.
    /// </summary>
    private static readonly JsonSerializerOptions s_indented = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly float[] White = { 1, 1, 1, 1 };
    private static readonly float[] Soft = { 0.85f, 0.88f, 0.95f, 1 };
    private static readonly float[] PanelColor = { 0.13f, 0.15f, 0.2f, 1 };
    private static readonly float[] Blue = { 0.2f, 0.45f, 0.7f, 1 };
    private static readonly float[] Green = { 0.2f, 0.62f, 0.32f, 1 };
    private static readonly float[] Rose = { 0.7f, 0.3f, 0.42f, 1 };

    /// <summary>
    /// These go into the file as bare integers. They fit a count of three columns per row from the
    /// top left: middle row, left column is 1 * 3 + 0 = 3, and the centre is 4.
    /// </summary>
    private const int UpperLeft = 0;
    private const int MiddleLeft = 3;
    private const int Centre = 4;

    public static int Write(string content)
    {
        var folder = Path.Combine(content, "build", "ui", "demo");
        Directory.CreateDirectory(folder);
        Save(folder, "gallery_libraries", LibrariesPage());
        Save(folder, "gallery_diagnostics", DiagnosticsPage());
        return 2;
    }

    /// <summary>
    /// One name serves as file name, template name and root object name. The children array gets
    /// its parent here, so a page's array can be saved only once.
    /// </summary>
    private static void Save(string folder, string name, JsonArray children)
    {
        var root = new JsonObject
        {
            ["name"] = name,
            ["objects"] = new JsonArray(new JsonObject
            {
                ["name"] = name,
                ["components"] = new JsonArray(Stretch(0, 0)),
                ["children"] = children,
            }),
        };
        File.WriteAllText(Path.Combine(folder, name + ".template"), root.ToJsonString(s_indented) + "\n");
    }

    /// <summary>
    /// Each y is the middle of an item, so gaps are checked with half heights: codecPanel spans 22
    /// to 118 and cryptPanel -132 to 4, which leaves 18 between them and 16 up to the buttons,
    /// whose lower edge is 134.
    /// </summary>
    private static JsonArray LibrariesPage() => new(
        Label("caption", "protobuf_c · skynet_crypt · socket.core：输入一行，编码、哈希、回环 · Type a line, encode, hash, echo", 0, 280, 1160, 36, 20, Centre, White),
        Input("input", "你好 Veskar", "输入一行文字 Type a line", 0, 225, 900, 50),
        Button("encode", "编码 Encode", -300, 160, 260, 52, Blue),
        Button("crypt", "哈希与交换 Crypt", 0, 160, 260, 52, Rose),
        Button("socket", "回环 Loopback", 300, 160, 260, 52, Green),
        Panel("codecPanel", 0, 70, 1160, 96, "protobuf_c：编码后显示字节 · the encoded bytes show here"),
        Panel("cryptPanel", 0, -64, 1160, 136, "skynet_crypt：sha1、hashkey 与两对密钥的交换 · hash and key exchange"),
        Panel("socketPanel", 0, -212, 1160, 120, "socket.core：本页自开的回环服务 · a loopback echo the page opens"));

    private static JsonArray DiagnosticsPage()
    {
        // The columns do not overlap: buttons 200 wide span -610 to -410, state labels -395 to -5,
        // and the panels on the right start at 315 - 305 = 10.
        const float buttonX = -510;
        const float stateX = -200;
        const float stateWidth = 390;
        var children = new JsonArray();
        // Adds a button and, if a state name is given, a label at the same height. The rows with
        // labels are 70 apart and the labels 62 high, so 8 remain between them.
        void Row(string button, string text, float[] color, string state, string initial, float y)
        {
            children.Add(Button(button, text, buttonX, y, 200, 50, color));
            if (state.Length > 0)
            {
                children.Add(Label(state, initial, stateX, y, stateWidth, 62, 18, MiddleLeft, Soft));
            }
        }
        Row("fps", "帧率 FPS", Blue, "fpsState", "", 265);
        Row("memory", "内存 Memory", Blue, "memoryState", "内存报告 memory report →", 195);
        Row("profiler", "分析器 Profiler", Blue, "profilerState", "分析器 profiler: 未启动 not started", 125);
        Row("record", "录制 Rec/Stop", Rose, "recordState", "", 55);
        Row("addRecord", "添加 Add", Rose, "", "", -15);
        // Takes the place of a state label, spanning -400 to -200; this works because the
        // addRecord row at the same height passes no state.
        children.Add(Button("inspect", "查看 Inspect →", -300, -15, 200, 50, Green));
        children.Add(Input("syncAddress", "127.0.0.1:8090/build/", "文件服务器地址 file server address", -320, -85, 590, 46));
        Row("sync", "同步 Sync", Green, "", "", -150);
        // The sync's messages carry a whole URL: they get the column's full width below the button.
        children.Add(Label("syncState", "同步 sync: 未开始 not started · 地址来自 tools/FileServer", -320, -242, 590, 100, 16, UpperLeft, Soft));
        // Spans y from -80 to 300, with inspectPanel below it from -300 to -90. Inside, labels
        // ends at 10 + 430 = 440 and numbers begins at 450, so the two columns stand side by side.
        children.Add(new JsonObject
        {
            ["name"] = "memPanel",
            ["components"] = new JsonArray(Centred(315, 110, 610, 380), Image(PanelColor, false)),
            ["children"] = new JsonArray(
                Text("labels", "", 10, 0, 430, 360, 16, UpperLeft, Soft, anchorLeft: true),
                Text("numbers", "", 450, 0, 150, 360, 16, UpperLeft, Soft, anchorLeft: true)),
        });
        children.Add(new JsonObject
        {
            ["name"] = "inspectPanel",
            ["components"] = new JsonArray(Centred(315, -195, 610, 210), Image(PanelColor, false)),
            ["children"] = new JsonArray(Text("rows", "查看 Inspect：同步组件 VskSyncHFS 的值 · the sync component's values", 10, 0, 590, 196, 16, UpperLeft, Soft, anchorLeft: true)),
        });
        return children;
    }

    // A dark panel with one upper-left text filling it.
    private static JsonObject Panel(string name, float x, float y, float w, float h, string initial) => new()
    {
        ["name"] = name,
        ["components"] = new JsonArray(Centred(x, y, w, h), Image(PanelColor, false)),
        ["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "text",
            ["components"] = new JsonArray(Stretch(-32, -16), TextComponent(initial, 20, UpperLeft, Soft)),
        }),
    };

    /// <summary>
    /// The image is the raycast target and the label is not, so a press on the words reaches the
    /// button's own object.
    /// </summary>
    private static JsonObject Button(string name, string text, float x, float y, float w, float h, float[] color) => new()
    {
        ["name"] = name,
        ["components"] = new JsonArray(Centred(x, y, w, h), Image(color, true), new JsonObject { ["type"] = "Button" }),
        ["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "Label",
            ["components"] = new JsonArray(Stretch(0, 0), TextComponent(text, 20, Centre, White)),
        }),
    };

    private static JsonObject Label(string name, string text, float x, float y, float w, float h, int size, int alignment, float[] color) => new()
    {
        ["name"] = name,
        ["components"] = new JsonArray(Centred(x, y, w, h), TextComponent(text, size, alignment, color)),
    };

    // A text inside a panel, placed from the panel's top left.
    private static JsonObject Text(string name, string text, float x, float y, float w, float h, int size, int alignment, float[] color, bool anchorLeft) => new()
    {
        ["name"] = name,
        ["components"] = new JsonArray(
            anchorLeft ? Rect([0, 1], [0, 1], [0, 1], [x, -10 - y], [w, h]) : Centred(x, y, w, h),
            TextComponent(text, size, alignment, color)),
    };

    /// <summary>
    /// The field finds its two texts by id, not by name: "input" yields "inputText" and
    /// "inputPlaceholder". Input boxes on one page therefore need different names, since their
    /// child objects are called Text and Placeholder in each.
    /// </summary>
    private static JsonObject Input(string name, string text, string placeholder, float x, float y, float w, float h)
    {
        var id = name + "Text";
        var placeholderId = name + "Placeholder";
        return new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray(
                Centred(x, y, w, h),
                Image([0.95f, 0.95f, 0.97f, 1], true),
                new JsonObject
                {
                    ["type"] = "InputField",
                    ["fields"] = new JsonObject
                    {
                        ["text"] = text,
                        ["characterLimit"] = 80,
                        ["textComponent"] = new JsonObject { ["ref"] = id },
                        ["placeholder"] = new JsonObject { ["ref"] = placeholderId },
                    },
                }),
            ["children"] = new JsonArray(
                new JsonObject
                {
                    ["id"] = placeholderId,
                    ["name"] = "Placeholder",
                    ["components"] = new JsonArray(Stretch(-24, 0), TextComponent(placeholder, 20, MiddleLeft, [0.55f, 0.57f, 0.62f, 1])),
                },
                new JsonObject
                {
                    ["id"] = id,
                    ["name"] = "Text",
                    ["components"] = new JsonArray(Stretch(-24, 0), TextComponent(text, 20, MiddleLeft, [0.1f, 0.1f, 0.12f, 1])),
                }),
        };
    }

    private static JsonObject TextComponent(string text, int size, int alignment, float[] color) => new()
    {
        ["type"] = "Text",
        ["fields"] = new JsonObject
        {
            ["text"] = text,
            ["fontSize"] = size,
            ["color"] = Numbers(color),
            ["alignment"] = alignment,
            ["raycastTarget"] = false,
        },
    };

    private static JsonObject Image(float[] color, bool raycast) => new()
    {
        ["type"] = "Image",
        ["fields"] = new JsonObject { ["color"] = Numbers(color), ["raycastTarget"] = raycast },
    };

    /// <summary>
    /// Both anchors and the pivot sit at the middle, so x and y are the distance between the two
    /// centres, and w and h are the real size.
    /// </summary>
    private static JsonObject Centred(float x, float y, float w, float h) => Rect([0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [x, y], [w, h]);

    /// <summary>
    /// Here w and h are added to the parent's size, so negative values make a margin: -32, -16 in a
    /// 1160 by 96 panel leaves 1128 by 80, that is 16 at each side and 8 above and below.
    /// </summary>
    private static JsonObject Stretch(float w, float h) => Rect([0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [w, h]);

    private static JsonObject Rect(float[] anchorMin, float[] anchorMax, float[] pivot, float[] position, float[] size) => new()
    {
        ["type"] = "RectTransformData",
        ["fields"] = new JsonObject
        {
            ["anchorMin"] = Numbers(anchorMin),
            ["anchorMax"] = Numbers(anchorMax),
            ["pivot"] = Numbers(pivot),
            ["anchoredPosition"] = Numbers(position),
            ["sizeDelta"] = Numbers(size),
        },
    };

    private static JsonArray Numbers(float[] values)
    {
        var array = new JsonArray();
        foreach (var v in values)
        {
            // Whole numbers as integers, the rest rounded to what a designer types.
            array.Add(v == MathF.Floor(v) ? JsonValue.Create((int)v) : JsonValue.Create(Math.Round((double)v, 3)));
        }
        return array;
    }
}
