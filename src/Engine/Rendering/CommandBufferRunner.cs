/*
 * Replays recorded commands while tracking the current target, rectangle and matrices in fields.
 * The public Run sets these from the camera and hands each command to the private Run, which
 * changes them or draws through Draw. A device scope fixes its target and matrices when it begins,
 * so state changes close the open scope first, and Draw opens another when needed. Because the
 * state is held in fields, a second Run started inside the first would overwrite it.
 */
using Veskar.Engine.Devices;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Rendering;

/// <summary>
/// Plays a command buffer on the device. Draws go out in a camera scope of their own, named after
/// the buffer, opened on the first draw or clear after the target or matrices change; closing it
/// returns the device to the camera being drawn, if any.
/// </summary>
internal sealed class CommandBufferRunner
{
    private readonly SceneRendering _rendering;
    private RenderTexture? _target;
    private Rect _rect;
    private Mat4 _view, _projection;
    private bool _open;
    private string _name = "";

    public CommandBufferRunner(SceneRendering rendering)
    {
        _rendering = rendering;
    }

    public void Run(CommandBuffer buffer, RenderTexture? cameraTarget, Rect cameraRect, in Mat4 view, in Mat4 projection)
    {
        _name = buffer.Name;
        _target = cameraTarget;
        _rect = cameraRect;
        _view = view;
        _projection = projection;
        _open = false;
        try
        {
            var commands = buffer.Commands;
            for (var i = 0; i < commands.Count; i++)
            {
                Run(commands[i], cameraTarget, cameraRect);
            }
        }
        finally
        {
            // Ends the last scope even when a command throws; a buffer that never drew or cleared
            // has none to end.
            Close();
        }
    }

    private void Run(in CommandBufferCommand c, RenderTexture? cameraTarget, Rect cameraRect)
    {
        switch (c.Kind)
        {
            case CommandBufferCommandKind.SetViewProjectionMatrices:
                Close();
                _view = c.View;
                _projection = c.Projection;
                break;
            case CommandBufferCommandKind.SetRenderTarget:
                Close();
                (_target, _rect) = Resolve(c.Target, cameraTarget, cameraRect);
                break;
            case CommandBufferCommandKind.ClearRenderTarget:
                if (c.ClearColor || c.ClearDepth)
                {
                    // The clear is done by beginning a new scope with clear flags, so it takes
                    // effect even if nothing is drawn afterwards. With both flags set, SolidColor
                    // is chosen.
                    Open(c.ClearColor ? CameraClearFlags.SolidColor : CameraClearFlags.Depth, c.Background);
                }
                break;
            case CommandBufferCommandKind.DrawRenderer:
                DrawRenderer(c);
                break;
            case CommandBufferCommandKind.DrawMesh:
                if (c.Mesh is { IsAlive: true } mesh)
                {
                    Draw(c.Mesh.Name, mesh, c.SubMesh, c.Material!, null, c.Matrix, ReadOnlyMemory<Mat4>.Empty, c.Pass);
                }
                break;
            case CommandBufferCommandKind.Blit:
                // The blit runs outside any scope, and its destination stays the current target
                // for the draws that follow.
                Close();
                (_target, _rect) = Resolve(c.Target, cameraTarget, cameraRect);
                _rendering.Blitter.Blit(c.Source, _target, c.Material, c.Pass, _rect);
                break;
        }
    }

    /// <summary>
    /// The camera's own target keeps the camera's viewport, whether given as null or by reference.
    /// Any other texture is used whole: 256 by 128 gives (0, 0, 256, 128).
    /// </summary>
    private static (RenderTexture? Target, Rect Rect) Resolve(RenderTexture? target, RenderTexture? cameraTarget, Rect cameraRect) =>
        target is null || ReferenceEquals(target, cameraTarget) ? (cameraTarget, cameraRect) : (target, new Rect(0, 0, target.Width, target.Height));

    private void DrawRenderer(in CommandBufferCommand c)
    {
        var r = c.Renderer!;
        if (!r.IsAlive || r.DrawnMesh is not { IsAlive: true } mesh)
        {
            return;
        }
        // Must come before Block, DrawMatrix and Palette are read for the draw below.
        r.PrepareFrame(_rendering);
        Draw(r.SceneObject.Name, mesh, c.SubMesh, c.Material!, r.Block, r.DrawMatrix, r.Palette, c.Pass);
    }

    private void Draw(string name, Mesh mesh, int subMesh, Material material, Shaders.PropertyStore? block, in Mat4 matrix, ReadOnlyMemory<Mat4> palette, int pass)
    {
        if (!material.IsAlive || material.Shader.Main is not { } main || mesh.SubMeshCount == 0)
        {
            return;
        }
        if (!_open)
        {
            Open(CameraClearFlags.Nothing, default);
        }
        // An index out of range is pulled in: with three sub-meshes, 5 becomes 2 and -1 becomes 0.
        subMesh = Math.Clamp(subMesh, 0, mesh.SubMeshCount - 1);
        var lookup = new PropertyLookup(block, material, _rendering.Globals);
        var first = pass < 0 ? 0 : pass;
        // With three passes, -1 draws 0 to 2 and 1 draws only itself. A pass of 7 gives first 7
        // and last 2, so nothing is drawn.
        var last = pass < 0 ? main.Passes.Count - 1 : Math.Min(pass, main.Passes.Count - 1);
        var bones = palette.IsEmpty ? 0 : _rendering.Quality.BonesPerVertex;
        for (var p = first; p <= last; p++)
        {
            if (_rendering.Variant(main.Passes[p], lookup.KeywordMask) is { } variant)
            {
                _rendering.Device.Draw(new RenderDraw(name, mesh, subMesh, variant, lookup, matrix, palette, bones, material.RenderQueue, 0));
            }
        }
    }

    private void Open(CameraClearFlags clear, Color background)
    {
        // Ends the scope already open, so that this runner's scopes follow one another and do not
        // nest.
        Close();
        _rendering.Device.BeginCamera(new CameraSetup(_name, _target, _rect, clear, background, _view, _projection));
        _open = true;
    }

    private void Close()
    {
        if (_open)
        {
            // Reset before the device call, so that if EndCamera throws, the Close in Run's
            // finally block does not end the same scope twice.
            _open = false;
            _rendering.Device.EndCamera();
        }
    }
}
