/*
 * Draws meshes for a stack of cameras and keeps the GPU copies of engine objects. BeginCamera
 * binds and clears a target, Draw picks program, mesh, state and uniforms for one submesh, and
 * EndCamera resolves the target, then returns to the outer camera or to raylib's 2D state. Meshes,
 * textures, cubemaps, render targets and programs are created on first use and cached by
 * reference; except for programs, a changed version or generation causes a refresh on the next
 * use. _floats is one scratch buffer shared by the vector and matrix uploads.
 */
using System.Numerics;
using Raylib_cs;
using Veskar.Desktop.Graphics;
using Veskar.Engine.Devices;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Shaders;
using Veskar.Engine.Textures;
using EngineTexture = Veskar.Engine.Textures.Texture2D;
using Mesh = Veskar.Engine.Meshes.Mesh;

namespace Veskar.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene with our own GLSL through rlgl: one vertex array per mesh, one program per
/// shader variant, uniforms and textures bound by name. Front faces wind clockwise, so culling is
/// mirrored for GL. raylib's 2D batch is flushed before the first raw state change and the state
/// it expects is restored after each camera. Create it after the window; main thread only.
/// </summary>
public sealed unsafe partial class RaylibRenderDevice : IRenderDevice, IDisposable
{
    private readonly RaylibGraphicsDevice _graphics;
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A null value records a variant that failed to compile, so it is not compiled again on each
    /// draw.
    /// </summary>
    private readonly Dictionary<ShaderVariant, GpuProgram?> _programs = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Cubemap, (uint Id, int Version)> _cubes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Id is the GL texture; Version and Limit are those it was uploaded with, and a difference in
    /// either makes it stale.
    /// </summary>
    private readonly Dictionary<EngineTexture, (uint Id, int Version, int Limit)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, GpuTarget> _targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch for uniform uploads, 1024 floats: room for 64 matrices or 256 four-component
    /// vectors. GL copies the values during the call, so the next upload may overwrite them.
    /// </summary>
    private readonly float[] _floats = new float[16 * 64];
    private readonly EngineTexture _black = EngineTexture.Solid(1, 1, new Color32(0, 0, 0, 255));
    private readonly EngineTexture _gray = EngineTexture.Solid(1, 1, new Color32(128, 128, 128, 255));
    private readonly EngineTexture _bump = EngineTexture.Solid(1, 1, new Color32(128, 128, 255, 255));
    /// <summary>
    /// Cameras begun and not yet ended, innermost on top; _camera mirrors that top entry while one
    /// is open.
    /// </summary>
    private readonly Stack<CameraSetup> _open = new();
    private CameraSetup _camera;

    public RaylibRenderDevice(RaylibGraphicsDevice graphics)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        _graphics = graphics;
        // Throws when GL's functions are not loaded yet, which is why the window has to exist
        // first.
        SceneGl.Load();
    }

    /// <summary>Programs that failed to build, each reported once in the log by raylib.</summary>
    public int FailedPrograms { get; private set; }

    /// <inheritdoc/>
    public void BeginCamera(in CameraSetup setup)
    {
        // Queued 2D shapes must be drawn now, before the target, viewport and masks change under
        // them.
        Rlgl.DrawRenderBatchActive();
        _open.Push(setup);
        _camera = setup;
        _graphics.InvalidateCapture();
        var (x, y, w, h) = Bind(setup);
        // glClear obeys the depth and colour masks, and an earlier draw may have switched them
        // off, so both are opened before clearing.
        Rlgl.EnableDepthMask();
        SceneGl.ColorMask(true, true, true, true);
        if (setup.Clear != CameraClearFlags.Nothing)
        {
            // Clear only the camera's viewport.
            SceneGl.Enable(SceneGl.ScissorTest);
            Rlgl.Scissor(x, y, w, h);
            var bg = setup.Background;
            SceneGl.ClearColor(bg.R, bg.G, bg.B, bg.A);
            // Depth keeps the colours already in the target; the other clearing modes wipe colour
            // and depth.
            SceneGl.Clear(setup.Clear == CameraClearFlags.Depth ? SceneGl.DepthBufferBit : SceneGl.DepthBufferBit | SceneGl.ColorBufferBit);
            SceneGl.Disable(SceneGl.ScissorTest);
        }
        // The depth test stays on for the whole camera, even for passes that compare with Always,
        // because GL writes no depth while the test is disabled.
        Rlgl.EnableDepthTest();
    }

    /// <inheritdoc/>
    public void Draw(in RenderDraw draw)
    {
        if (_open.Count == 0)
        {
            throw new InvalidOperationException("Draw outside a camera.");
        }
        // Compiles on first use. A variant that failed gives null, and its draws are skipped
        // without an exception.
        var program = Program(draw.Variant);
        if (program is null)
        {
            return;
        }
        var mesh = GpuMeshFor(draw.Mesh);
        if (draw.SubMesh >= mesh.SubMeshCount.Length || mesh.SubMeshCount[draw.SubMesh] == 0)
        {
            return;
        }
        // Each draw sets its pass state in full, so nothing depends on the order in which passes
        // arrive.
        ApplyState(draw.Pass.State);
        // Uniform uploads act on the program in use, so it must be enabled before the loop.
        Rlgl.EnableShader(program.Id);
        // Next free texture unit; SetProperty raises it by one per sampler, so after the loop it
        // equals the number of units used.
        var unit = 0;
        foreach (var u in program.Uniforms)
        {
            switch (u.Builtin)
            {
                case GpuProgram.BuiltinUniform.ObjectToWorld:
                    Matrix(u.Location, draw.ObjectToWorld);
                    break;
                case GpuProgram.BuiltinUniform.View:
                    Matrix(u.Location, _camera.View);
                    break;
                case GpuProgram.BuiltinUniform.Projection:
                    Matrix(u.Location, _camera.Projection);
                    break;
                case GpuProgram.BuiltinUniform.ViewProjection:
                    Matrix(u.Location, _camera.ViewProjection);
                    break;
                case GpuProgram.BuiltinUniform.Bones:
                    Matrices(u.Location, draw.Bones.Span, u.Size);
                    break;
                case GpuProgram.BuiltinUniform.BonesPerVertex:
                    SceneGl.Uniform1i(u.Location, draw.BonesPerVertex);
                    break;
                default:
                    SetProperty(u, draw, ref unit);
                    break;
            }
        }
        Rlgl.EnableVertexArray(mesh.Vao);
        SceneGl.DrawElements(mesh.SubMeshCount[draw.SubMesh], mesh.SubMeshStart[draw.SubMesh]);
        Rlgl.DisableVertexArray();
        // Unbinds both kinds of texture on each used unit, since the loop does not know which kind
        // a unit held. With three samplers it visits units 2, 1, 0, and unit 0 is left active for
        // raylib.
        for (var i = unit - 1; i >= 0; i--)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
            Rlgl.DisableTextureCubemap();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    /// <inheritdoc/>
    public void EndCamera()
    {
        // An unmatched call is ignored, whereas Draw throws when no camera is open.
        if (_open.Count == 0)
        {
            return;
        }
        var closed = _open.Pop();
        Rlgl.DisableShader();
        // A multisampled target can't be sampled directly as an ordinary texture, so its samples
        // are resolved once the camera's drawing is finished.
        if (closed.Target is { AntiAliasing: > 1 } ms)
        {
            Rlgl.DrawRenderBatchActive();
            Target(ms).Resolve();
        }
        if (_open.Count > 0)
        {
            // A camera drawn inside another's draw: go back to the outer camera's target and viewport.
            _camera = _open.Peek();
            // Blend, cull and depth function are not restored here, because the outer camera's
            // next Draw applies its own pass state.
            Bind(_camera);
            Rlgl.EnableDepthTest();
            return;
        }
        // What raylib's 2D drawing expects: no depth, back faces culled, alpha blending, full viewport.
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        // The same value as CompareFunction.LessEqual in ApplyState.
        SceneGl.DepthFunc(0x0203);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        SceneGl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
    }

    /// <summary>
    /// Frees the GL objects, so the GL context must still exist. The caches are emptied as well,
    /// which leaves a second call nothing to free twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes.Values)
        {
            m.Dispose();
        }
        _meshes.Clear();
        foreach (var p in _programs.Values)
        {
            p?.Dispose();
        }
        _programs.Clear();
        foreach (var c in _cubes.Values)
        {
            Rlgl.UnloadTexture(c.Id);
        }
        _cubes.Clear();
        foreach (var t in _textures.Values)
        {
            Rlgl.UnloadTexture(t.Id);
        }
        _textures.Clear();
        foreach (var t in _targets.Values)
        {
            t.Dispose();
        }
        _targets.Clear();
    }

    /// <summary>
    /// Sets one uniform that is not built in, looked up by name in the draw's properties. Samplers
    /// take the unit in "unit" and advance it; other types go by the GL type the program reported,
    /// and a type without a case is left alone.
    /// </summary>
    private void SetProperty(in GpuProgram.Uniform u, in RenderDraw draw, ref int unit)
    {
        if (u.Type is SceneGl.TypeSampler2D or SceneGl.TypeSamplerCube)
        {
            // The result is ignored on purpose: without a property the reference is null, and
            // TextureId then picks the fallback.
            draw.Properties.TryGet(u.Name, out var tv);
            var cube = u.Type == SceneGl.TypeSamplerCube;
            // The unit first: an upload binds on the active unit.
            Rlgl.ActiveTextureSlot(unit);
            var id = TextureId(tv.Reference, cube, draw.Properties.DefaultTextureName(u.Name));
            if (cube)
            {
                Rlgl.EnableTextureCubemap(id);
            }
            else
            {
                Rlgl.EnableTexture(id);
            }
            // A sampler uniform holds the unit number, not the texture id.
            SceneGl.Uniform1i(u.Location, unit);
            unit++;
            return;
        }
        if (!draw.Properties.TryGet(u.Name, out var v))
        {
            // Nothing is uploaded, so the uniform keeps the value the program already holds.
            return;
        }
        switch (u.Type)
        {
            case SceneGl.TypeInt:
            case SceneGl.TypeBool:
                // Numbers are stored as floats and truncated toward zero here, so 2.9 arrives as
                // 2.
                SceneGl.Uniform1i(u.Location, (int)v.Float);
                break;
            case SceneGl.TypeMat4:
                if (v.Reference is Mat4[] ms)
                {
                    Matrices(u.Location, ms, u.Size);
                }
                else
                {
                    Matrix(u.Location, v.Matrix);
                }
                break;
            case SceneGl.TypeFloat:
            case SceneGl.TypeVec2:
            case SceneGl.TypeVec3:
            case SceneGl.TypeVec4:
                Vectors(u, v);
                break;
        }
    }

    /// <summary>
    /// Uploads a float or vector uniform, or an array of them, from Vector4 values. Elements are
    /// packed without gaps, as GL expects: for a vec3 array, element 2 fills _floats[6] to
    /// _floats[8] and its W is dropped.
    /// </summary>
    private void Vectors(in GpuProgram.Uniform u, in PropertyValue v)
    {
        var components = u.Type switch { SceneGl.TypeFloat => 1, SceneGl.TypeVec2 => 2, SceneGl.TypeVec3 => 3, _ => 4 };
        var count = 1;
        if (v.Reference is Vector4[] array)
        {
            // Limited by the shader's array, the supplied array and the scratch buffer: 5 values
            // for an 8-element uniform upload 5, and the last 3 elements stay as they were.
            count = Math.Min(u.Size, Math.Min(array.Length, _floats.Length / 4));
            for (var i = 0; i < count; i++)
            {
                var a = array[i];
                _floats[i * components] = a.X;
                if (components > 1) { _floats[i * components + 1] = a.Y; }
                if (components > 2) { _floats[i * components + 2] = a.Z; }
                if (components > 3) { _floats[i * components + 3] = a.W; }
            }
        }
        else
        {
            var a = v.Vector;
            // All four components are written whatever the type; with a count of 1, GL reads just
            // the first "components" of them.
            _floats[0] = a.X;
            _floats[1] = a.Y;
            _floats[2] = a.Z;
            _floats[3] = a.W;
        }
        fixed (float* p = _floats)
        {
            SceneGl.Uniform(u.Location, u.Type, count, p);
        }
    }

    private void Matrix(int location, in Mat4 m)
    {
        fixed (float* p = _floats)
        {
            m.CopyTo(new Span<float>(p, 16));
            SceneGl.UniformMatrices(location, 1, p);
        }
    }

    /// <summary>
    /// Uploads as many matrices as the data, the uniform array ("slots") and _floats allow. With 80
    /// bones and 70 slots, n is 64, the buffer's limit; with no bones nothing is sent.
    /// </summary>
    private void Matrices(int location, ReadOnlySpan<Mat4> ms, int slots)
    {
        var n = Math.Min(Math.Min(ms.Length, slots), _floats.Length / 16);
        if (n == 0)
        {
            return;
        }
        fixed (float* p = _floats)
        {
            for (var i = 0; i < n; i++)
            {
                ms[i].CopyTo(new Span<float>(p + i * 16, 16));
            }
            SceneGl.UniformMatrices(location, n, p);
        }
    }

    // Binds the camera's target (its render texture, else the screen) and viewport.
    private (int X, int Y, int W, int H) Bind(in CameraSetup setup)
    {
        if (setup.Target is { } rt)
        {
            // Target may build a new framebuffer first, so the binding that counts is the one made
            // here, after it returns.
            Rlgl.EnableFramebuffer(Target(rt).DrawFbo);
        }
        else
        {
            Rlgl.DisableFramebuffer();
        }
        var r = setup.PixelRect;
        // Rounds to whole pixels, with halves going to the even number: 0.5 becomes 0 and 1.5
        // becomes 2. BeginCamera reuses the returned rectangle as scissor box, so clear and
        // viewport cover the same pixels.
        int x = (int)MathF.Round(r.X), y = (int)MathF.Round(r.Y), w = (int)MathF.Round(r.Width), h = (int)MathF.Round(r.Height);
        Rlgl.Viewport(x, y, w, h);
        return (x, y, w, h);
    }

    /// <summary>
    /// Picks the GL texture for a sampler. A reference that is null, no longer alive or of the
    /// wrong shape for the sampler matches no case and falls through to the fallback.
    /// </summary>
    private uint TextureId(object? texture, bool cube, string fallback)
    {
        switch (texture)
        {
            case EngineTexture t when !cube && t.IsAlive:
                return TextureId(t);
            case RenderTexture rt when !cube && rt.IsAlive:
                return Target(rt).Color;
            case Cubemap c when cube && c.IsAlive:
                return CubeId(c);
        }
        if (cube)
        {
            // Cubemaps have no fallback image; id 0 leaves the unit without one.
            return 0;
        }
        return fallback switch
        {
            "black" => TextureId(_black),
            "gray" or "grey" => TextureId(_gray),
            "bump" => TextureId(_bump),
            _ => Rlgl.GetTextureIdDefault(),
        };
    }

    // Our own copy, bottom row first as GL samples it, so that uv (origin bottom-left) reads it
    // the same way as a render texture.
    private uint TextureId(EngineTexture t)
    {
        if (_textures.TryGetValue(t, out var known) && known.Version == t.Version && known.Limit == _textureLimit)
        {
            return known.Id;
        }
        // A failed lookup leaves known at its default, with Id 0, which GL never gives to a
        // texture. A nonzero id is therefore a stale copy that must be freed before its entry is
        // replaced.
        if (known.Id != 0)
        {
            Rlgl.UnloadTexture(known.Id);
        }
        var (w, h, pixels) = TextureLimit.Reduce(t.Width, t.Height, t.Pixels, _textureLimit);
        var stride = w * 4;
        var flipped = new byte[stride * h];
        for (var row = 0; row < h; row++)
        {
            // Reverses the row order: with h = 4, output row 0 takes source row 3 and output row 3
            // takes source row 0.
            pixels.AsSpan((h - 1 - row) * stride, stride).CopyTo(flipped.AsSpan(row * stride, stride));
        }
        uint id;
        fixed (byte* p = flipped)
        {
            id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        // One filter serves both shrinking and enlarging, as a single level without a mip chain
        // was uploaded.
        var filter = t.FilterMode == FilterMode.Point ? 0x2600 : 0x2601;
        var wrap = t.WrapMode == TextureWrapMode.Repeat ? 0x2901 : 0x812F;
        Rlgl.TextureParameters(id, 0x2801, filter);
        Rlgl.TextureParameters(id, 0x2800, filter);
        Rlgl.TextureParameters(id, 0x2802, wrap);
        Rlgl.TextureParameters(id, 0x2803, wrap);
        _textures[t] = (id, t.Version, _textureLimit);
        return id;
    }

    /// <summary>
    /// Returns the GL cubemap, uploading again when the version changed. The mip limit is not
    /// applied and rows are not flipped, unlike for 2D textures.
    /// </summary>
    private uint CubeId(Cubemap c)
    {
        if (_cubes.TryGetValue(c, out var known) && known.Version == c.Version)
        {
            return known.Id;
        }
        if (known.Id != 0)
        {
            Rlgl.UnloadTexture(known.Id);
        }
        // Bytes per face. The faces lie one after another in CubemapFace order, so a size of 16
        // gives 1024 bytes per face and 6144 in all.
        var size = c.Size * c.Size * 4;
        var all = new byte[size * 6];
        for (var f = 0; f < 6; f++)
        {
            c.GetFacePixels((CubemapFace)f).CopyTo(all.AsSpan(f * size, size));
        }
        uint id;
        fixed (byte* p = all)
        {
            id = Rlgl.LoadTextureCubemap(p, c.Size, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        _cubes[c] = (id, c.Version);
        return id;
    }

    private GpuTarget Target(RenderTexture rt)
    {
        // Create comes before the comparison, so that the generation tested is the one in force
        // after it.
        rt.Create();
        if (_targets.TryGetValue(rt, out var t) && t.Generation == rt.Generation)
        {
            return t;
        }
        // Null when the texture was not cached; otherwise it belongs to an older generation and is
        // freed before its replacement is built.
        t?.Dispose();
        t = new GpuTarget(rt);
        _targets[rt] = t;
        return t;
    }

    private GpuProgram? Program(ShaderVariant variant)
    {
        if (!_programs.TryGetValue(variant, out var p))
        {
            p = GpuProgram.Compile(variant);
            if (p is null)
            {
                FailedPrograms++;
            }
            // Failures are stored too, so FailedPrograms rises once per variant and not once per
            // draw.
            _programs[variant] = p;
        }
        return p;
    }

    private GpuMesh GpuMeshFor(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh(mesh);
            _meshes[mesh] = g;
        }
        else if (g.Version != mesh.Version)
        {
            // A changed mesh is uploaded into its existing GpuMesh, so the cache entry stays the
            // same.
            g.Upload(mesh);
        }
        return g;
    }

    /// <summary>
    /// Translates a pass's blend, depth, cull and colour mask settings into GL state. It neither
    /// enables nor disables the depth test, which BeginCamera and EndCamera control.
    /// </summary>
    private static void ApplyState(PassState s)
    {
        if (s.BlendEnabled)
        {
            Rlgl.EnableColorBlend();
            // Factors first: rlgl only records them here, and SetBlendMode then hands them to GL.
            Rlgl.SetBlendFactorsSeparate(Factor(s.SrcColor), Factor(s.DstColor), Factor(s.SrcAlpha), Factor(s.DstAlpha), 0x8006, 0x8006);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
        if (s.ZWrite)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }
        SceneGl.DepthFunc(s.ZTest switch
        {
            CompareFunction.Never => 0x0200u,
            CompareFunction.Less => 0x0201u,
            CompareFunction.Equal => 0x0202u,
            CompareFunction.LessEqual => 0x0203u,
            CompareFunction.Greater => 0x0204u,
            CompareFunction.NotEqual => 0x0205u,
            CompareFunction.GreaterEqual => 0x0206u,
            _ => 0x0207u,
        });
        // Our front faces are clockwise: GL, expecting counter-clockwise fronts, sees them as backs.
        switch (s.Cull)
        {
            case CullMode.Off:
                Rlgl.DisableBackfaceCulling();
                break;
            case CullMode.Back:
                Rlgl.EnableBackfaceCulling();
                // rlgl's 0 selects GL's front faces and 1 its back faces, so Back maps to 0 and
                // Front to 1.
                Rlgl.SetCullFace(0);
                break;
            case CullMode.Front:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(1);
                break;
        }
        var m = s.ColorMask;
        SceneGl.ColorMask((m & ColorWriteMask.Red) != 0, (m & ColorWriteMask.Green) != 0, (m & ColorWriteMask.Blue) != 0, (m & ColorWriteMask.Alpha) != 0);
    }

    /// <summary>
    /// Gives GL's own numbers, since rlgl passes custom factors on unchanged.
    /// </summary>
    private static int Factor(BlendFactor f) => f switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 1,
        BlendFactor.SrcColor => 0x0300,
        BlendFactor.OneMinusSrcColor => 0x0301,
        BlendFactor.SrcAlpha => 0x0302,
        BlendFactor.OneMinusSrcAlpha => 0x0303,
        BlendFactor.DstAlpha => 0x0304,
        BlendFactor.OneMinusDstAlpha => 0x0305,
        BlendFactor.DstColor => 0x0306,
        _ => 0x0307,
    };
}
