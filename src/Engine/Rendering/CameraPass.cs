/*
 * Draws the scene through one camera, from hooks to final output. Render calls the camera object's
 * hooks, fills _items through Collect, sorts them, and draws them in two runs with the attached
 * command buffers before, between and after. When image effects are active the scene goes into a
 * temporary texture first, and RunEffects carries it on to the camera's output. The lists and
 * planes are scratch fields reused by the next Render, so each stage depends on the earlier ones
 * having filled them; _failed alone is kept from one draw to the next.
 */
using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Shaders;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Rendering;

/// <summary>
/// One camera's draw: cull the enabled renderers by layer and view volume, then draw queues below
/// 2500 front to back and the rest back to front, each material's passes in order.
/// </summary>
internal sealed class CameraPass
{
    private static readonly Comparison<DrawItem> s_order = Compare;
    private readonly SceneRendering _rendering;
    private readonly List<DrawItem> _items = new();
    private readonly Plane[] _planes = new Plane[6];
    /// <summary>
    /// Passes whose build failure has been logged. Entries are not removed, so a pass is reported
    /// once in the lifetime of this object.
    /// </summary>
    private readonly HashSet<ShaderPass> _failed = new();
    private readonly List<ICameraHooks> _hooks = new();
    private readonly List<IImageEffect> _effects = new();

    public CameraPass(SceneRendering rendering)
    {
        _rendering = rendering;
    }

    public void Render(Camera camera, Shader? replacement = null, string tag = "")
    {
        _hooks.Clear();
        camera.SceneObject.GetComponents(_hooks);
        // Runs before the planes are computed, so a hook that moves the camera here still affects
        // culling.
        RunHooks(camera, HookKind.PreCull);
        var cullView = camera.WorldToCameraMatrix;
        // Projection times view gives world-space planes. Collect tests against them, so this must
        // come first. A camera moved later, in OnPreRender, is drawn from its new place but with
        // the items and distances gathered here.
        FrustumPlanes.Calculate(camera.ProjectionMatrix * cullView, _planes);
        Collect(camera, camera.Transform.Position, camera.Transform.Forward, replacement, tag);
        RunHooks(camera, HookKind.PreRender);
        // Taken after the pre-render hooks, which may still move the camera.
        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionMatrix;
        var camPos = camera.Transform.Position;
        var device = _rendering.Device;
        var globals = _rendering.Globals;
        globals.Properties.SetVector(BuiltinNames.CameraPos, new Vector4(camPos, 1));
        // Comes after the pre-render hooks, so an effect they switch on or off counts in this
        // draw. Whether the list is empty decides below where the scene is drawn.
        CollectEffects(camera);
        var rect = _rendering.OutputRect(camera);
        var output = _rendering.Output(camera);
        RenderTexture? sceneTarget = output;
        if (_effects.Count > 0)
        {
            // The effects read the scene from a texture of the viewport's size.
            var w = Math.Max(1, (int)MathF.Round(rect.Width));
            // At least 1, because a thin viewport can round to nothing: a height of 0.4 rounds to
            // 0 and becomes 1.
            var h = Math.Max(1, (int)MathF.Round(rect.Height));
            // The last argument is only ever 1 or 2: an AntiAliasing of 8 gives 2, as does 4.
            // RunEffects releases this texture once the first effect has read it.
            sceneTarget = _rendering.Temporaries.Get(w, h, 24, camera.AllowHdr ? RenderTextureFormat.RgbaHalf : RenderTextureFormat.Default,
                camera.AllowMsaa && _rendering.Quality.AntiAliasing > 1 ? 2 : 1);
            // The texture holds just the viewport, so drawing starts at its corner instead of at
            // the viewport's offset in the output.
            rect = new Rect(0, 0, w, h);
        }
        device.BeginCamera(new CameraSetup(camera.SceneObject.Name, sceneTarget, rect, camera.ClearFlags,
            camera.BackgroundColor, view, projection));
        try
        {
            _items.Sort(s_order);
            var bonesPerVertex = _rendering.Quality.BonesPerVertex;
            RunCommandBuffers(camera, CameraEvent.BeforeForwardOpaque, sceneTarget, rect, view, projection);
            // Shared by both loops. The sort puts Queue first, so one index splits the list: with
            // queues 2000, 2450 and 3000 the first loop stops at 2 and the second goes on from
            // there.
            var i = 0;
            for (; i < _items.Count && _items[i].Queue < Shader.FirstTransparentQueue; i++)
            {
                Draw(_items[i], bonesPerVertex);
            }
            RunCommandBuffers(camera, CameraEvent.AfterForwardOpaque, sceneTarget, rect, view, projection);
            for (; i < _items.Count; i++)
            {
                Draw(_items[i], bonesPerVertex);
            }
            RunCommandBuffers(camera, CameraEvent.BeforeImageEffects, sceneTarget, rect, view, projection);
        }
        finally
        {
            // Collect appends without clearing, so the list must be emptied even when a draw
            // throws, or the next camera would draw these items too.
            _items.Clear();
            device.EndCamera();
        }
        if (_effects.Count > 0 && sceneTarget is not null)
        {
            RunEffects(camera, sceneTarget);
        }
        // The first scope has ended and may have pointed at the temporary texture, so these
        // buffers get a new one on the real output. It clears nothing, to keep the finished
        // picture, and asks for the output rectangle again because rect may have been replaced.
        if (HasBuffers(camera, CameraEvent.AfterEverything))
        {
            var outputRect = _rendering.OutputRect(camera);
            device.BeginCamera(new CameraSetup(camera.SceneObject.Name, output, outputRect, CameraClearFlags.Nothing,
                camera.BackgroundColor, view, projection));
            try
            {
                RunCommandBuffers(camera, CameraEvent.AfterEverything, output, outputRect, view, projection);
            }
            finally
            {
                device.EndCamera();
            }
        }
        RunHooks(camera, HookKind.PostRender);
        _hooks.Clear();
    }

    private static bool HasBuffers(Camera camera, CameraEvent moment)
    {
        foreach (var (e, _) in camera.CommandBuffers)
        {
            if (e == moment)
            {
                return true;
            }
        }
        return false;
    }

    private void RunCommandBuffers(Camera camera, CameraEvent moment, RenderTexture? target, Rect rect, in Mat4 view, in Mat4 projection)
    {
        var buffers = camera.CommandBuffers;
        for (var i = 0; i < buffers.Count; i++)
        {
            if (buffers[i].Event == moment)
            {
                _rendering.Runner.Run(buffers[i].Buffer, target, rect, view, projection);
            }
        }
    }

    private void Draw(in DrawItem item, int bonesPerVertex)
    {
        var r = item.Renderer;
        var palette = r.Palette;
        var lookup = new PropertyLookup(r.Block, item.Material, _rendering.Globals);
        // A replacement pass takes its keyword bits from its own shader.
        var variant = item.Pass.Shader == item.Material.Shader
            ? Variant(item.Pass, lookup)
            : _rendering.Variant(item.Pass, item.Pass.Shader.KeywordMask(item.Material.KeywordSet, _rendering.Globals.KeywordSet));
        // A pass that cannot be built is left out, and the remaining items still draw.
        if (variant is null)
        {
            return;
        }
        // An empty palette means no skinning, so the bone count is 0 whatever the quality setting
        // says.
        _rendering.Device.Draw(new RenderDraw(r.SceneObject.Name, item.Mesh, item.SubMesh, variant, lookup,
            r.DrawMatrix, palette, palette.IsEmpty ? 0 : bonesPerVertex, item.Queue, item.Distance));
    }

    private void CollectEffects(Camera camera)
    {
        _effects.Clear();
        camera.SceneObject.GetComponents(_effects);
        // Only an effect that is a Component can be disabled; any other implementation stays in
        // the list.
        _effects.RemoveAll(e => e is Objects.Component { IsActiveAndEnabled: false });
    }

    // Each effect reads the previous one's result from a temporary; the last writes the camera's output.
    private void RunEffects(Camera camera, RenderTexture scene)
    {
        var blitter = _rendering.Blitter;
        var pool = _rendering.Temporaries;
        var output = _rendering.Output(camera);
        // Kept so that the finally block can put back the value that was set before this chain,
        // even if an effect starts another one.
        var outer = blitter.ChainOutput;
        blitter.ChainOutput = (camera, output);
        var source = scene;
        try
        {
            for (var i = 0; i < _effects.Count; i++)
            {
                var last = i == _effects.Count - 1;
                // With three effects, the first reads the scene and writes temporary A, the second
                // reads A and writes temporary B, and the third reads B and writes the output.
                var destination = last ? output : pool.Get(source.Descriptor);
                try
                {
                    _effects[i].OnRenderImage(source, destination);
                }
                catch (Exception e)
                {
                    _rendering.Player.Log.Exception(e, camera.SceneObject);
                    // A plain copy stands in for the effect that threw, so the next one, or the
                    // output, still receives the picture.
                    blitter.Blit(source, destination, null, -1);
                }
                // Released only now, since both the effect and the fallback copy read from it.
                pool.Release(source);
                // The output may be null, but only the last turn assigns it, and the loop ends
                // before source is read again.
                source = destination!;
            }
        }
        finally
        {
            blitter.ChainOutput = outer;
            _effects.Clear();
        }
    }

    private void RunHooks(Camera camera, HookKind kind)
    {
        foreach (var h in _hooks)
        {
            // Checked at each moment and not when the list is filled, so a hook disabled during
            // the draw misses the calls that remain.
            if (h is Objects.Component { IsActiveAndEnabled: false })
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case HookKind.PreCull:
                        h.OnPreCull(camera);
                        break;
                    case HookKind.PreRender:
                        h.OnPreRender(camera);
                        break;
                    // Handles PostRender and anything else, so a new HookKind needs its own case
                    // above or it will call OnPostRender.
                    default:
                        h.OnPostRender(camera);
                        break;
                }
            }
            catch (Exception e)
            {
                _rendering.Player.Log.Exception(e, camera.SceneObject);
            }
        }
    }

    private void Collect(Camera camera, Vector3 camPos, Vector3 camForward, Shader? replacement, string tag)
    {
        var sequence = 0;
        foreach (var r in _rendering.Renderers)
        {
            var mesh = r.DrawnMesh;
            // The sub-mesh count must be above zero here, or the Math.Min below would give index
            // -1.
            if (mesh is null || !mesh.IsAlive || mesh.SubMeshCount == 0 || !r.IsActiveAndEnabled
                || !LayerTable.Contains(camera.CullingMask, r.Layer) || r.ShadowCastingMode == ShadowCastingMode.ShadowsOnly)
            {
                continue;
            }
            var bounds = r.Bounds;
            if (!FrustumPlanes.TestBounds(_planes, bounds))
            {
                continue;
            }
            // Depth along the view direction, not straight-line distance: from the origin looking
            // along (0, 0, 1), a centre at (3, 0, 10) gives 10.
            var distance = Vector3.Dot(bounds.Center - camPos, camForward);
            var materials = r.SharedMaterials;
            for (var m = 0; m < materials.Length; m++)
            {
                var material = materials[m];
                if (material is null || !material.IsAlive)
                {
                    continue;
                }
                // Materials past the last sub-mesh draw the last one again.
                var subMesh = Math.Min(m, mesh.SubMeshCount - 1);
                // Without a replacement the material's own shader is used. With one and an empty
                // tag, everything takes the replacement's main sub-shader. With a tag, the
                // material's value for it picks the sub-shader, and a material lacking that value
                // is not drawn.
                var main = replacement is null ? material.Shader.Main
                    : tag.Length == 0 ? replacement.Main
                    : material.Shader.Main?.GetTag(tag) is { Length: > 0 } value ? replacement.FindSubShader(tag, value)
                    : null;
                if (main is null)
                {
                    continue;
                }
                for (var p = 0; p < main.Passes.Count; p++)
                {
                    var pass = main.Passes[p];
                    if (pass.GetTag("PassKind") == "Shadow")
                    {
                        continue;
                    }
                    // The queue comes from the material even when a replacement shader supplies
                    // the pass, so replaced draws keep their place in the order.
                    _items.Add(new DrawItem(r, mesh, subMesh, material, pass, material.RenderQueue, distance, sequence++));
                }
            }
        }
    }

    private ShaderVariant? Variant(ShaderPass pass, PropertyLookup lookup)
    {
        try
        {
            // Only a ShaderException is absorbed. The build is asked for again at the next draw,
            // even for a pass already in _failed.
            return pass.GetVariant(lookup.KeywordMask);
        }
        catch (ShaderException e)
        {
            // Once per pass: a broken include would otherwise flood the log every frame.
            if (_failed.Add(pass))
            {
                _rendering.Player.Log.Error($"Shader '{pass.Shader.Name}' pass {pass.Index} cannot be built: {e.Message}");
            }
            return null;
        }
    }

    /// <summary>
    /// Compares queue, then sorting order, then distance. List.Sort is not stable, so Sequence
    /// settles ties and keeps a material's passes in order.
    /// </summary>
    private static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue)
        {
            return a.Queue.CompareTo(b.Queue);
        }
        if (a.Renderer.SortingOrder != b.Renderer.SortingOrder)
        {
            return a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        }
        if (a.Distance != b.Distance)
        {
            var nearFirst = a.Distance.CompareTo(b.Distance);
            // The queues are equal here, so testing one is enough. In queue 3000, distances 5 and
            // 9 compare as -1, which is negated to 1, so the item at 9 draws first.
            return a.Queue < Shader.FirstTransparentQueue ? nearFirst : -nearFirst;
        }
        return a.Sequence.CompareTo(b.Sequence);
    }

    private enum HookKind
    {
        PreCull,
        PreRender,
        PostRender,
    }

    private readonly record struct DrawItem(Renderer Renderer, Meshes.Mesh Mesh, int SubMesh, Material Material, ShaderPass Pass,
        int Queue, float Distance, int Sequence);
}
