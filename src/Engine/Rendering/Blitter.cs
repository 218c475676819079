/*
 * Runs a material's shader passes over a target by drawing one quad between BeginCamera and
 * EndCamera on the device. Blit fills in the source texture, picks the viewport and the passes,
 * and asks Variant for a compiled form of each pass. While an image-effect chain runs, ChainOutput
 * narrows the viewport for the chain's final target. The quad and the copy material are kept and
 * reused between calls.
 */
using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Shaders;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Rendering;

/// <summary>
/// Draws a material over a whole target with one clip-space quad, as a camera named "Blit" with
/// identity matrices, so both devices need nothing of their own for it.
/// </summary>
internal sealed class Blitter
{
    public const string CameraName = "Blit";
    private readonly SceneRendering _rendering;
    /// <summary>
    /// Passes whose build failure has been logged, so a blit repeated every frame reports each only
    /// once.
    /// </summary>
    private readonly HashSet<ShaderPass> _failed = new();
    private Material? _copy;

    public Blitter(SceneRendering rendering)
    {
        _rendering = rendering;
        // Clockwise as the viewer sees it, our front faces, so passes that cull backs still draw.
        Quad = new Mesh("BlitQuad")
        {
            Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0) },
            Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) },
        };
        // The first triangle runs (-1, -1), (-1, 1), (1, -1), which is clockwise with y up;
        // swapping two indices would turn it into a back face.
        Quad.SetTriangles(new[] { 0, 2, 1, 1, 2, 3 });
        Quad.RecalculateNormals();
    }

    public Mesh Quad { get; }

    /// <summary>The engine's plain copy.</summary>
    public Material Copy => _copy ??= new Material(_rendering.Shaders.Find("Vsk/Blit")
        ?? throw new InvalidOperationException("The engine's copy shader \"Vsk/Blit\" is missing."), "Blit");

    /// <summary>The camera whose output the running image-effect chain writes, with that output.</summary>
    public (Camera Camera, RenderTexture? Output)? ChainOutput { get; set; }

    /// <summary>
    /// A null material means the plain copy, a null destination the screen, and a negative pass
    /// every pass in order. A null source leaves the material's own main texture in place.
    /// </summary>
    public void Blit(RenderTexture? source, RenderTexture? destination, Material? material, int pass, Rect? rect = null)
    {
        material ??= Copy;
        if (source is not null)
        {
            // These values are written into the caller's material and remain there after the call.
            // A 1280 by 720 source gives a texel size of (1/1280, 1/720, 1280, 720).
            material.SetTexture("_MainTex", source);
            material.SetVector("_MainTex_TexelSize", new Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height));
        }
        var main = material.Shader.Main;
        if (main is null || main.Passes.Count == 0)
        {
            return;
        }
        // Checked only once passes exist: a shader without any draws nothing for whatever index is
        // given, while index 2 of a two-pass shader throws.
        if (pass >= main.Passes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(pass), pass, $"The shader '{material.Shader.Name}' has {main.Passes.Count} passes.");
        }
        var viewport = rect ?? Rect(destination);
        var device = _rendering.Device;
        var lookup = new PropertyLookup(null, material, _rendering.Globals);
        // Nothing is cleared, so pixels outside a partial viewport, or left uncovered by the
        // material, keep their content.
        device.BeginCamera(new CameraSetup(CameraName, destination, viewport, CameraClearFlags.Nothing, default, Mat4.Identity, Mat4.Identity));
        try
        {
            // With three passes, -1 covers 0 to 2 and 1 covers only 1.
            var first = pass < 0 ? 0 : pass;
            var last = pass < 0 ? main.Passes.Count - 1 : pass;
            for (var p = first; p <= last; p++)
            {
                var variant = Variant(main.Passes[p], lookup);
                if (variant is not null)
                {
                    device.Draw(new RenderDraw(CameraName, Quad, 0, variant, lookup, Mat4.Identity, ReadOnlyMemory<Mat4>.Empty, 0,
                        material.RenderQueue, 0));
                }
            }
        }
        finally
        {
            // Closes the camera even when a draw throws, keeping the device's begin and end calls
            // paired.
            device.EndCamera();
        }
    }

    // The camera's viewport when writing its output, else the whole target.
    private Rect Rect(RenderTexture? destination)
    {
        // Two nulls match as well, so a chain ending on the screen is held to its camera's
        // viewport instead of filling the screen.
        if (ChainOutput is { } o && ReferenceEquals(o.Output, destination))
        {
            return _rendering.OutputRect(o.Camera);
        }
        if (destination is not null)
        {
            return new Rect(0, 0, destination.Width, destination.Height);
        }
        var screen = _rendering.Player.Screen;
        return new Rect(0, 0, screen.Width, screen.Height);
    }

    private ShaderVariant? Variant(ShaderPass pass, PropertyLookup lookup)
    {
        try
        {
            return pass.GetVariant(lookup.KeywordMask);
        }
        catch (ShaderException e)
        {
            if (_failed.Add(pass))
            {
                _rendering.Player.Log.Error($"Shader '{pass.Shader.Name}' pass {pass.Index} cannot be built: {e.Message}");
            }
            // Null makes Blit skip this pass and go on with the next.
            return null;
        }
    }
}
