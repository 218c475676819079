/*
 * Drives engine package types from Lua and checks that their callbacks arrive the right number of
 * times with the right values. A test builds the object in C#, publishes it with Vm.SetGlobal, and
 * lets a script subscribe through the typed handler constructors. It then triggers the events from
 * C# or Lua and compares the counters and values the script kept. Order matters: a handler has to
 * be attached before the event is triggered, and injected touches take effect when the player
 * steps.
 */
using System.Numerics;
using System.Text;
using Veskar.Engine.Assets;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Devices;
using Veskar.Engine.Gestures;
using Veskar.Engine.Input;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Skeletal2D;
using Veskar.Engine.Tests.Skeletal2D;
using Veskar.Engine.Textures;
using Veskar.Engine.Web;
using Veskar.Host.Tests.Support;
using Veskar.Lua;
using UiText = Veskar.Engine.Canvas.Typography.Text;

namespace Veskar.Host.Tests.Script;

/// <summary>Scripts drive the package types (gestures, web view, finger list, mesh text, hyperlink, skeletal) and hear their callbacks.</summary>
[Collection(HostCollection.Name)]
public sealed class PackageScriptTests : BoundVmTests
{
    public PackageScriptTests()
    {
        // Keeps mouse input from being turned into touches, so the gesture tests see only what
        // Touch injects.
        Host.Player.Input.MouseAsTouchDisabled = true;
    }

    private void Touch(int id, TouchPhase phase, Vector2 at)
    {
        Host.Player.Input.InjectTouch(new Touch(id, phase, at, Vector2.Zero, 1));
    }

    [Fact]
    public void AGestureStateHandler_HearsEveryChangeOnce()
    {
        var tap = Host.Player.CreateObject("hub").AddComponent<TapRecognizer>();
        var seen = new List<GestureState>();
        tap.Gesture.StateChanged += g => seen.Add(g.State);
        // The C# handler above and the Lua handler below listen to the same event, which makes
        // seen the reference list for states.
        Vm.SetGlobal("gesture", tap.Gesture);
        Vm.DoString("""
            states = {}
            gesture.StateChanged = gesture.StateChanged + Gesture.StateChangedHandler(function(g)
                states[#states + 1] = g.State
            end)
            """);
        Touch(0, TouchPhase.Began, new Vector2(100, 100));
        Host.Player.Step();
        Touch(0, TouchPhase.Ended, new Vector2(100, 100));
        Host.Player.Step();
        Host.Player.Step();
        Assert.Contains(GestureState.Recognized, seen);
        var fromLua = Vm.DoString("local t = {} for i, s in ipairs(states) do t[i] = s end return table.unpack(t)")!;
        // Enumeration values arrive in Lua as plain numbers, so each C# state is converted to int
        // and then to double before the comparison.
        Assert.Equal(seen.Select(s => (object?)(double)(int)s).ToArray(), fromLua);
        for (var i = 1; i < seen.Count; i++)
        {
            // Two equal neighbours would mean that one change was announced twice.
            Assert.NotEqual(seen[i - 1], seen[i]);
        }
    }

    [Fact]
    public void TheScreenRaycaster_AnswersWithTheObjectUnderThePoint()
    {
        var target = Host.Player.CreateObject("target");
        var raycaster = Host.Player.CreateObject("hub").AddComponent<ScreenRaycaster>();
        // The picker decides the hit: x = 10 lies left of 50 and gives target, while x = 90 gives
        // null, which Lua sees as nil. The Lua tables with x and y are converted to Vector2, and
        // == holds only if the raycast hands Lua the same object as the global.
        raycaster.Picker = p => p.X < 50 ? target : null;
        Vm.SetGlobal("raycaster", raycaster);
        Vm.SetGlobal("target", target);
        var r = Vm.DoString("return raycaster:Raycast({ x = 10, y = 10 }) == target, raycaster:Raycast({ x = 90, y = 10 }) == nil")!;
        Assert.Equal(new object?[] { true, true }, r);
    }

    [Fact]
    public void AFingerList_AsksAScriptGetterOncePerFinger()
    {
        Touch(0, TouchPhase.Began, new Vector2(10, 20));
        Touch(1, TouchPhase.Began, new Vector2(30, 60));
        Host.Player.Step();
        var tracker = FingerTracker.For(Host.Player);
        var list = new FingerList(new[] { tracker.GetFinger(0), tracker.GetFinger(1) });
        Vm.SetGlobal("list", list);
        // The fingers stand at (10, 20) and (30, 60), so the mean position is (20, 40), and the
        // mean of the indices 0 and 1 is 0.5. calls must be 2, one getter call per finger. Indices
        // start at 0, which puts Get(2) just past the end, so it raises and ok is false.
        var r = Vm.DoString("""
            local calls = 0
            local mean = list:AverageVector(FingerGestures.FingerList.VectorPropertyGetter(function(f)
                calls = calls + 1
                return list:GetPosition(list:IndexOf(f))
            end))
            local index = list:AverageValue(FingerGestures.FingerList.FloatPropertyGetter(function(f) return list:IndexOf(f) end))
            local ok, err = pcall(function() return list:Get(2) end)
            return list.Count, calls, mean.x, mean.y, index, list:AverageDistance({ x = 20, y = 40 }) > 0, ok, tostring(err):find("finger index out of range") ~= nil
            """)!;
        Assert.Equal(new object?[] { 2.0, 2.0, 20.0, 40.0, 0.5, true, false, true }, r);
    }

    [Fact]
    public void AWebView_RaisesEachOfItsEightEventsOncePerEvent()
    {
        var view = Host.Player.CreateObject("web").AddComponent<WebView>();
        var device = (NullWebViewDevice)WebViewSystem.Of(Host.Player).Device;
        Vm.SetGlobal("view", view);
        // count builds a handler that adds one to its own entry of n, so a double raise would show
        // up as 2. Handlers whose payload matters also keep it in a global for the final check.
        Vm.DoString("""
            n = {}
            local function count(name) return function(...) n[name] = (n[name] or 0) + 1 last = { ... } end end
            view.LoadStarted = view.LoadStarted + WebView.LoadStartedHandler(count("started"))
            view.LoadComplete = view.LoadComplete + WebView.LoadCompleteHandler(count("complete"))
            view.LoadFailed = view.LoadFailed + WebView.LoadFailedHandler(function(v, err) n.failed = (n.failed or 0) + 1 failedWith = err end)
            view.MessageReceived = view.MessageReceived + WebView.MessageReceivedHandler(count("message"))
            view.ScriptResult = view.ScriptResult + WebView.ScriptResultHandler(function(v, result) n.result = (n.result or 0) + 1 resultWas = result end)
            view.Closed = view.Closed + WebView.ClosedHandler(count("closed"))
            view.KeyPressed = view.KeyPressed + WebView.KeyHandler(function(v, key) n.key = (n.key or 0) + 1 keyWas = key end)
            view.InsetsChanged = view.InsetsChanged + WebView.InsetsChangedHandler(function(v, t, b, l, r) n.insets = (n.insets or 0) + 1 insetSum = t + b + l + r end)
            view:Load("https://example.test/page")
            view:EvaluateScript("document.title")
            """);
        view.ReportLoaded(false, "no network");
        view.ReportMessage("app://close?x=1");
        view.ReportScriptResult("Title");
        view.ReportKey(4);
        view.ReportInsets(1, 2, 3, 4);
        // Neither the second Close nor the later Destroy may raise Closed again; n.closed has to
        // stay at 1.
        Vm.DoString("view:Close() view:Close() lastMessage = view.LastMessage");
        Host.Player.Destroy(view);
        Host.Player.Step();
        var r = Vm.DoString("""
            return n.started, n.complete, n.failed, n.message, n.result, n.closed, n.key, n.insets,
                failedWith, resultWas, keyWas, insetSum, lastMessage
            """)!;
        // insetSum is 1 + 2 + 3 + 4 = 10, and the integer key 4 arrives as 4.0.
        Assert.Equal(new object?[] { 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, "no network", "Title", 4.0, 10.0, "app://close?x=1" }, r);
        Assert.Contains("eval document.title", device.Calls);
    }

    [Fact]
    public void TheSkeletalState_ReportsStartEndCompleteAndTimelineEventsOnce()
    {
        // Adds an event named hit at 0.5 to the wave animation by text replacement. If the wording
        // of the JSON changes, Replace finds nothing, no event is added, and the expected log no
        // longer matches.
        var json = FigureJson.Text.Replace("\"name\": \"wave\", \"timelines\"", "\"name\": \"wave\", \"events\": [{ \"time\": 0.5, \"name\": \"hit\" }], \"timelines\"", StringComparison.Ordinal);
        var asset = SkeletonDataAsset.Create(new TextAsset("figure.json", Encoding.UTF8.GetBytes(json)), new Texture2D?[] { null, null, null });
        var state = new AnimationState(asset.GetAnimationStateData()!);
        Vm.SetGlobal("data", asset.GetSkeletonData(false));
        Vm.SetGlobal("state", state);
        // The first update of 0.6 passes the event at 0.5, and the three updates together run the
        // non-looping animation past its end, so it completes once. The second SetAnimation adds
        // the closing "start", and as no update follows it, the track time is 0.0. The last four
        // values check that the two list types are visible to scripts while Skeleton and
        // TrackEntry are not.
        var r = Vm.DoString("""
            local log = {}
            local function note(what) return Skeletal2D.AnimationState.TrackEntryHandler(function(entry) log[#log + 1] = what end) end
            state.Start = state.Start + note("start")
            state.End = state.End + note("end")
            state.Complete = state.Complete + note("complete")
            state.Event = state.Event + Skeletal2D.AnimationState.TrackEventHandler(function(entry, name) log[#log + 1] = "event " .. name end)
            state:SetAnimation(0, "wave", false)
            state:Update(0.6)
            state:Update(0.6)
            state:Update(0.6)
            state:SetAnimation(0, "wave", true)
            local anims, skins = data.Animations, data.Skins
            return table.concat(log, ","), state:GetTrackTime(0), anims.Count, anims:Get(0).Name, skins:Get(1).Name, skins:IndexOf(data:FindSkin("plain")),
                Skeletal2D.ItemList_Veskar_Engine_Skeletal2D_Animation ~= nil, Skeletal2D.ItemList_Veskar_Engine_Skeletal2D_Skin ~= nil,
                Skeletal2D.Skeleton == nil, Skeletal2D.AnimationState.TrackEntry == nil
            """)!;
        Assert.Equal(new object?[] { "start,event hit,complete,end,start", 0.0, 1.0, "wave", "plain", 1.0, true, true, true, true }, r);
    }

    [Fact]
    public void TheSkeletalMeshBuilder_ReportsEachBuiltMeshOnce()
    {
        var builder = new SkeletonMeshBuilder();
        Vm.SetGlobal("builder", builder);
        Vm.DoString("""
            built = 0
            builder.MeshGenerated = builder.MeshGenerated + Skeletal2D.Canvas.MeshGeneratedHandler(function(b) built = built + 1 lastCount = b.VertexCount end)
            """);
        builder.Begin();
        // Each FillMesh call raises the event, so two calls give built = 2. Nothing was added
        // after Begin, hence the vertex count of 0.
        builder.FillMesh(new UiMesh());
        builder.FillMesh(new UiMesh());
        Assert.Equal(new object?[] { 2.0, 0.0 }, Vm.DoString("return built, lastCount"));
    }

    private SceneObject NewCanvas()
    {
        var canvas = Host.Player.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    [Fact]
    public void AMeshTextInputField_AsksTheScriptValidatorPerCharacter_AndShowsTheTextOnItsMeshText()
    {
        var canvas = NewCanvas();
        var go = Host.Player.CreateObject("field");
        RectTransform.Ensure(go).SetParent(canvas.Transform, false);
        var field = go.AddComponent<MeshTextInputField>();
        var label = Host.Player.CreateObject("label");
        RectTransform.Ensure(label).SetParent(go.Transform, false);
        RectTransform.Ensure(label).SizeDelta = new Vector2(300, 60);
        var text = label.AddComponent<MeshText>();
        field.MeshTextComponent = text;
        Vm.SetGlobal("field", field);
        Vm.SetGlobal("text", text);
        // The validator gets each character as its numeric code. Codes 48 to 57 are the digits,
        // and returning 0 drops the character, so pasting a1b2 asks four times and leaves ab.
        Vm.DoString("""
            asked = 0
            field.OnValidateChar = TextMesh.MeshTextInputField.CharValidator(function(current, at, ch)
                asked = asked + 1
                if ch >= 48 and ch <= 57 then return 0 end
                return ch
            end)
            """);
        field.Paste("a1b2");
        // LayOutNow builds the layout without a player step, so the character count and colours
        // can be checked right away. Index 0 exists among the two characters, while 9 is out of
        // range and raises, which makes ok false.
        var r = Vm.DoString("""
            text:LayOutNow()
            local recoloured = text:SetCharacterColor(0, { r = 1, g = 0, b = 0, a = 1 })
            local ok = pcall(function() text:SetCharacterColor(9, { r = 1, g = 0, b = 0, a = 1 }) end)
            return asked, field.TextValue, text.TextValue, text.CharacterCount, recoloured, ok
            """)!;
        Assert.Equal(new object?[] { 4.0, "ab", "ab", 2.0, true, false }, r);
        var first = text.Layout.Characters[0];
        // The script gives colour parts from 0 to 1, so its red of 1 becomes 255 in the vertex
        // colour.
        Assert.Equal(new Color32(255, 0, 0, 255), text.Layout.Meshes[0].Colors[first.FirstVertex]);
    }

    [Fact]
    public void AHyperlink_ShowsItsLinksToScripts()
    {
        var canvas = NewCanvas();
        var go = Host.Player.CreateObject("link");
        RectTransform.Ensure(go).SetParent(canvas.Transform, false);
        go.AddComponent<UiText>();
        var link = go.AddComponent<Hyperlink>();
        Vm.SetGlobal("link", link);
        // Links count from 0: GetLink(1) is the second one, and with two links GetLink(2) is
        // already out of range.
        var r = Vm.DoString("""
            link.SourceText = 'read <a href="https://a.test">this</a> or <a href="b">that</a>'
            local second = link:GetLink(1)
            local ok, err = pcall(function() return link:GetLink(2) end)
            return link.LinkCount, second.Href, second.Text, second.Index, ok, tostring(err):find("link index out of range") ~= nil,
                Hyperlink.Hyperlink.LinkInfo ~= nil
            """)!;
        Assert.Equal(new object?[] { 2.0, "b", "that", 1.0, false, true, true }, r);
    }
}
