using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Shaders;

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
    private readonly HashSet<ShaderPass> _failed = new();
    private readonly List<ICameraHooks> _hooks = new();

    public CameraPass(SceneRendering rendering)
    {
        _rendering = rendering;
    }

    public void Render(Camera camera)
    {
        _hooks.Clear();
        camera.SceneObject.GetComponents(_hooks);
        RunHooks(camera, HookKind.PreCull);
        var cullView = camera.WorldToCameraMatrix;
        FrustumPlanes.Calculate(camera.ProjectionMatrix * cullView, _planes);
        Collect(camera, camera.Transform.Position, camera.Transform.Forward);
        RunHooks(camera, HookKind.PreRender);
        // Taken after the pre-render hooks, which may still move the camera.
        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionMatrix;
        var camPos = camera.Transform.Position;
        var device = _rendering.Device;
        var globals = _rendering.Globals;
        globals.Properties.SetVector(BuiltinNames.CameraPos, new Vector4(camPos, 1));
        device.BeginCamera(new CameraSetup(camera.SceneObject.Name, camera.TargetTexture, camera.PixelRect, camera.ClearFlags,
            camera.BackgroundColor, view, projection));
        try
        {
            _items.Sort(s_order);
            var bonesPerVertex = _rendering.Quality.BonesPerVertex;
            foreach (var item in _items)
            {
                var r = item.Renderer;
                var palette = r.Palette;
                var lookup = new PropertyLookup(r.Block, item.Material, globals);
                var variant = Variant(item.Pass, lookup);
                if (variant is null)
                {
                    continue;
                }
                device.Draw(new RenderDraw(r.SceneObject.Name, item.Mesh, item.SubMesh, variant, lookup,
                    r.DrawMatrix, palette, palette.IsEmpty ? 0 : bonesPerVertex, item.Queue, item.Distance));
            }
        }
        finally
        {
            _items.Clear();
            device.EndCamera();
        }
        RunHooks(camera, HookKind.PostRender);
        _hooks.Clear();
    }

    private void RunHooks(Camera camera, HookKind kind)
    {
        foreach (var h in _hooks)
        {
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

    private void Collect(Camera camera, Vector3 camPos, Vector3 camForward)
    {
        var sequence = 0;
        foreach (var r in _rendering.Renderers)
        {
            var mesh = r.DrawnMesh;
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
                var main = material.Shader.Main;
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
                    _items.Add(new DrawItem(r, mesh, subMesh, material, pass, material.RenderQueue, distance, sequence++));
                }
            }
        }
    }

    private ShaderVariant? Variant(ShaderPass pass, PropertyLookup lookup)
    {
        try
        {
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
