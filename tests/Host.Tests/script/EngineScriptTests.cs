/*
 * Checks the engine module from the script side: lazy class loading, physics, rendering, audio,
 * canvas, GUI, shaders and scene access. A typical test builds host objects in C#, passes them to
 * Lua as globals, runs a script and compares its results, with numbers arriving as doubles.
 * Callback tests add a handler to an event on an Engine class, trigger the event from C# and
 * remove the handler in a finally block, so that a failed assertion does not leave it attached.
 * Removal needs the same delegate object, which is why scripts keep handlers in globals.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Objects;
using Veskar.Engine.Physics;
using Veskar.Engine.Rendering;
using Veskar.Engine.Shaders;
using Veskar.Host.Tests.Support;
using Veskar.Lua;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Host.Tests.Script;

/// <summary>Scripts reach the engine module: its preloaded classes, its libraries and the callbacks built with its delegate constructors.</summary>
[Collection(HostCollection.Name)]
public sealed class EngineScriptTests : BoundVmTests
{
    [Theory]
    [InlineData("Engine.MeshRenderer")]
    [InlineData("Engine.BoxCollider")]
    [InlineData("Engine.MeshCollider")]
    [InlineData("Engine.SphereCollider")]
    [InlineData("Engine.CapsuleCollider")]
    [InlineData("Engine.CharacterController")]
    [InlineData("Engine.Animation")]
    [InlineData("Engine.AnimationClip")]
    [InlineData("Engine.AnimationState")]
    [InlineData("Engine.BlendWeights")]
    [InlineData("Engine.RenderTexture")]
    [InlineData("Engine.Rigidbody")]
    [InlineData("Engine.SpriteRenderer")]
    public void APreload_RegistersOnFirstRequireAndReturnsTheSameTableAgain(string dotted)
    {
        // The class name without its prefix is the key in the Engine table. The script looks it up
        // with rawget, which bypasses metatables, so the check itself cannot trigger a lazy load.
        var name = dotted["Engine.".Length..];
        var r = Vm.DoString($$"""
            local before = rawget(Engine, '{{name}}')
            local a = require('{{dotted}}')
            local b = require('{{dotted}}')
            return before == nil, type(a), rawequal(a, b), rawequal(Engine.{{name}}, a)
            """)!;
        // In order: absent before the first require, a table after it, the same table from the
        // second require, and that table stored under Engine.
        Assert.Equal(new object?[] { true, "table", true, true }, r);
    }

    [Fact]
    public void PreloadedComponents_WorkOnObjectsFromScripts()
    {
        // A host object takes its class when it first crosses to the script, so the classes come first.
        Vm.DoString("require('Engine.BoxCollider') require('Engine.Rigidbody') require('Engine.CharacterController')");
        var obj = Host.Player.CreateObject("body");
        // A size of 2 around the origin puts the near face at z = -1, so the ray from z = -10
        // travels 9 before it hits. The ray moved to x = 5 passes beside the box.
        obj.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        Vm.SetGlobal("box", obj.GetComponent<BoxCollider>());
        Vm.SetGlobal("body", obj.AddComponent<Rigidbody>());
        Vm.SetGlobal("walker", Host.Player.CreateObject("walker").AddComponent<CharacterController>());
        var r = Vm.DoString("""
            local blend = require('Engine.BlendWeights').New(3)
            local hit = Engine.Physics.Raycast({ x = 0, y = 0, z = -10 }, { x = 0, y = 0, z = 1 }, 100)
            local d = Engine.Physics.RaycastDistance({ x = 0, y = 0, z = -10 }, { x = 0, y = 0, z = 1 }, 100)
            local miss = Engine.Physics.Raycast({ x = 5, y = 0, z = -10 }, { x = 0, y = 0, z = 1 }, 100)
            body.Mass = 2
            local badMass = pcall(function() body.Mass = 0 end)
            walker.GroundHeight = 0
            walker:Move({ x = 0, y = -5, z = 0 })
            return blend.BonesPerVertex, hit == box, d, miss == nil, box.Size.x, body.Mass, badMass, walker.IsGrounded
            """)!;
        // A request for 3 bones per vertex comes back as 4. Setting the mass to 0 raises an error
        // and leaves the earlier 2 in place, and a move down by 5 ends on the ground height of 0
        // with the walker grounded.
        Assert.Equal(new object?[] { 4.0, true, 9.0, true, 2.0, 2.0, false, true }, r);
    }

    [Fact]
    public void TheCameraDrawHandler_HearsEachDrawOfTheCameraOnce()
    {
        var camera = Host.Player.CreateObject("cam").AddComponent<Camera>();
        Vm.SetGlobal("cam", camera);
        // The events belong to the Camera class and not to one camera, so the handlers compare
        // their argument with cam before counting. That also shows that the camera reaches Lua as
        // the same object that the global holds.
        Vm.DoString("""
            pre, post = 0, 0
            onPre = Engine.Camera.CameraDrawHandler(function(c) if c == cam then pre = pre + 1 end end)
            onPost = Engine.Camera.CameraDrawHandler(function(c) if c == cam then post = post + 1 end end)
            Engine.Camera.DrawStarting = Engine.Camera.DrawStarting + onPre
            Engine.Camera.DrawFinished = Engine.Camera.DrawFinished + onPost
            """);
        try
        {
            camera.Render();
            Assert.Equal(new object?[] { 1.0, 1.0 }, Vm.DoString("return pre, post"));
        }
        finally
        {
            Vm.DoString("""
                Engine.Camera.DrawStarting = Engine.Camera.DrawStarting - onPre
                Engine.Camera.DrawFinished = Engine.Camera.DrawFinished - onPost
                """);
        }
        // A draw after the removal must leave both counts at 1, which proves that the subtraction
        // found the handlers that were added.
        camera.Render();
        Assert.Equal(new object?[] { 1.0, 1.0 }, Vm.DoString("return pre, post"));
    }

    [Fact]
    public void TheApplicationCallbacks_HearTheLogTheQuitAndTheIdentifierOnce()
    {
        // The script turns what it hears into plain values that can be compared later: log entries
        // become text and numeric level joined by a bar, and identifier replies become small
        // tables.
        Vm.DoString("""
            logs, quits, ids = {}, 0, {}
            onLog = Engine.Application.LogListener(function(text, stack, level) logs[#logs + 1] = text .. '|' .. level end)
            onQuit = Engine.Application.QuitListener(function() quits = quits + 1 end)
            Engine.Application.LogMessageReceived = Engine.Application.LogMessageReceived + onLog
            Engine.Application.Quitting = Engine.Application.Quitting + onQuit
            ok = Engine.Application.RequestAdvertisingIdentifier(Engine.Application.AdvertisingIdHandler(
                function(id, tracking, err) ids[#ids + 1] = { id, tracking, err } end))
            """);
        try
        {
            Host.Player.Log.Warning("low on paper");
            Host.Player.Quit();
            // The second Quit must not raise Quitting again; the count is expected to stay at 1.
            Host.Player.Quit();
            var r = Vm.DoString("return #logs, logs[1], quits, ok, #ids, ids[1][1], ids[1][2], ids[1][3] ~= ''")!;
            // The identifier request returns false but still calls its handler once, with an empty
            // id, tracking off and an error text that is not empty. The level is cast to double to
            // give the number that Lua appended to the text.
            Assert.Equal(new object?[] { 1.0, "low on paper|" + (double)Veskar.Engine.Logging.LogLevel.Warning, 1.0, false, 1.0, "", false, true }, r);
        }
        finally
        {
            Vm.DoString("""
                Engine.Application.LogMessageReceived = Engine.Application.LogMessageReceived - onLog
                Engine.Application.Quitting = Engine.Application.Quitting - onQuit
                """);
        }
    }

    [Fact]
    public void AFailingLogListener_KeepsTheMessageFromNoOtherListener()
    {
        // The broken listener is added ahead of the counting one, so an error that escaped it
        // would keep the message from the second listener.
        Vm.DoString("""
            heard = 0
            broken = Engine.Application.LogListener(function() error('listener broke') end)
            counting = Engine.Application.LogListener(function() heard = heard + 1 end)
            Engine.Application.LogMessageReceived = Engine.Application.LogMessageReceived + broken + counting
            """);
        try
        {
            Host.Player.Log.Info("one");
            Host.Player.Log.Info("two");
            // Two messages must give 2, so the failing listener neither blocks the other one nor
            // gets it dropped after the first error.
            Assert.Equal(2.0, Vm.DoString("return heard")![0]);
        }
        finally
        {
            Vm.DoString("Engine.Application.LogMessageReceived = Engine.Application.LogMessageReceived - broken - counting");
        }
    }

    [Fact]
    public void AGeneratedClip_AsksItsReaderOncePerBlockAndHoldsWhatItWrote()
    {
        // Create runs the reader before it returns, so the counts can be read in the same script.
        // Block indexes start at 0 and end at Length - 1, unlike Lua's own tables.
        var r = Vm.DoString("""
            local reads, frames, positions = 0, {}, {}
            local reader = Engine.AudioClip.SampleReader(function(block)
                reads = reads + 1
                frames[#frames + 1] = block.Frame
                for i = 0, block.Length - 1 do block:Set(i, 0.25) end
            end)
            local seek = Engine.AudioClip.SamplePositionHandler(function(p) positions[#positions + 1] = p end)
            local clip = Engine.AudioClip.Create('tone', 5000, 2, 8000, true, reader, seek)
            return reads, frames[1], frames[2], #positions, positions[1], clip.Samples
            """)!;
        // The 5000 samples take two blocks, starting at frames 0 and 4096. The position handler is
        // called once, with 0, and not again for the second block.
        Assert.Equal(new object?[] { 2.0, 0.0, 4096.0, 1.0, 0.0, 5000.0 }, r);
    }

    [Fact]
    public void AReaderThatFails_FailsTheScriptCall()
    {
        // Index block.Length is one past the last valid one, so Set fails inside the reader. The
        // error has to travel out through Create for pcall to return false.
        var r = Vm.DoString("""
            local reader = Engine.AudioClip.SampleReader(function(block) block:Set(block.Length, 1) end)
            return pcall(Engine.AudioClip.Create, 'bad', 100, 1, 8000, false, reader, nil)
            """)!;
        Assert.Equal(false, r[0]);
    }

    [Fact]
    public void TheCanvasCallback_HearsEachCanvasFrameOnce()
    {
        // The event needs a canvas to draw, so one is created before the steps; three steps must
        // then give three calls.
        Host.Player.CreateObject("Canvas").AddComponent<UiCanvas>();
        Vm.DoString("""
            frames = 0
            onCanvases = Engine.Canvas.CanvasesDrawingHandler(function() frames = frames + 1 end)
            Engine.Canvas.CanvasesDrawing = Engine.Canvas.CanvasesDrawing + onCanvases
            """);
        try
        {
            Host.Player.Step(3);
            Assert.Equal(3.0, Vm.DoString("return frames")![0]);
        }
        finally
        {
            Vm.DoString("Engine.Canvas.CanvasesDrawing = Engine.Canvas.CanvasesDrawing - onCanvases");
        }
    }

    [Fact]
    public void TheRectTransformCallback_HearsEachQueuedLayoutOnce()
    {
        var canvas = Host.Player.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var row = Host.Player.CreateObject("row");
        row.Transform.SetParent(canvas.Transform, false);
        var rect = RectTransform.Ensure(row);
        row.AddComponent<HorizontalLayoutGroup>();
        Vm.SetGlobal("row", rect);
        // The handler is attached after the row has its layout group, so whatever the setup queued
        // goes uncounted and the single mark below accounts for the one call.
        Vm.DoString("""
            driven = {}
            onDriven = Engine.RectTransform.DrivenPropertiesHandler(function(r) driven[#driven + 1] = r end)
            Engine.RectTransform.DrivenValuesQueued = Engine.RectTransform.DrivenValuesQueued + onDriven
            """);
        try
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
            // No step runs between the mark and this check, so the event has to be raised while
            // the layout is being queued, not when it is rebuilt.
            Assert.Equal(new object?[] { 1.0, true }, Vm.DoString("return #driven, driven[1] == row"));
        }
        finally
        {
            Vm.DoString("Engine.RectTransform.DrivenValuesQueued = Engine.RectTransform.DrivenValuesQueued - onDriven");
        }
    }

    [Fact]
    public void AGuiWindow_DrawsItsContentsOnceWithItsId()
    {
        // The drawing code is wrapped in a function because GUI calls belong in the GUI pass.
        // GuiProbe calls it from there, and the results are left in globals for the check after
        // the step.
        Vm.DoString("""
            ids = {}
            function drawPanel()
                local rect = Engine.GUI.Window(7, Engine.Rect.New(10, 20, 200, 100),
                    Engine.GUI.WindowContents(function(id) ids[#ids + 1] = id end), 'Debug')
                width = rect.Width
            end
            """);
        Host.Player.CreateObject("panel").AddComponent<GuiProbe>().Draw = () => Vm.DoString("drawPanel()");
        Host.Player.Step();
        // The contents ran once with the window's id, 7, and Window returned a rectangle that kept
        // its width of 200.
        Assert.Equal(new object?[] { 1.0, 7.0, 200.0 }, Vm.DoString("return #ids, ids[1], width"));
        // A number is not a function, so the delegate constructor must refuse it at once instead
        // of failing later at draw time.
        var bad = Vm.DoString("return pcall(Engine.GUI.WindowContents, 42)")!;
        Assert.Equal(false, bad[0]);
    }

    [Fact]
    public void AShaderWarmupSet_BuildsItsVariantsOnceAndRefusesUnknownKeywords()
    {
        // One declared keyword and two passes: the pass count decides how much a warm-up builds,
        // and the keyword list decides what Add accepts.
        var shader = ShaderParser.Parse("""
            { "name": "Test/Warm", "keywords": ["GLOW"],
              "subShaders": [ { "passes": [ { "name": "A", "program": "void main() {}" }, { "name": "B", "program": "void main() {}" } ] } ] }
            """, new ShaderIncludes(), "warm.shader");
        Vm.SetGlobal("shader", shader);
        var r = Vm.DoString("""
            local set = Engine.Rendering.ShaderVariants.ShaderWarmupSet.New()
            local added = set:Add(shader, { 'GLOW' })
            local again = set:Add(shader, { 'GLOW' })
            local first, second = set:WarmUp(), set:WarmUp()
            local ok = pcall(set.Add, set, shader, { 'FOG' })
            return added, again, set.Count, first, second, set.IsWarmedUp, ok
            """)!;
        // Adding the same variant again returns false and the count stays at 1. The first warm-up
        // builds 2, one for each pass, and the second has nothing left and returns 0. FOG is not
        // declared by the shader, so adding it raises an error.
        Assert.Equal(new object?[] { true, false, 1.0, 2.0, 0.0, true, false }, r);
    }

    [Fact]
    public void TheSceneManagementAndLibraries_AnswerScripts()
    {
        Vm.SetGlobal("scenes", Host.Player.Scenes);
        // Seeding twice with 3 must give the same draw both times. The range check accepts both
        // ends, and Lerp gives 0 + (10 - 0) * 0.25 = 2.5.
        var r = Vm.DoString("""
            Engine.Random.InitState(3)
            local a = Engine.Random.Range(2, 4)
            Engine.Random.InitState(3)
            local b = Engine.Random.Range(2, 4)
            return scenes.ActiveScene.Name == scenes.ActiveScene.Name, a == b, a >= 2 and a <= 4,
                Engine.MathUtil.Lerp(0, 10, 0.25), Engine.Application.Platform == Engine.PlatformKind.Linux or Engine.Application.Platform == Engine.PlatformKind.Windows
            """)!;
        Assert.Equal(new object?[] { true, true, true, 2.5, true }, r);
    }

    /// <summary>Runs a script step in the GUI pass, where immediate-mode controls may draw.</summary>
    private sealed class GuiProbe : Component
    {
        public Action? Draw { get; set; }

        /// <summary>
        /// Does nothing until Draw is set, so the component can be added first and given its action
        /// afterwards.
        /// </summary>
        protected override void OnGui() => Draw?.Invoke();
    }
}
