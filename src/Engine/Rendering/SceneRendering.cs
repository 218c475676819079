using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Shaders;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Rendering;

/// <summary>
/// The 3D side of a player: its shaders, global shader values and keywords, render and quality
/// settings, and the cameras, renderers and lights that are enabled. Draws every frame before the
/// canvases. Main thread only.
/// </summary>
public sealed class SceneRendering
{
    private readonly Player _player;
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameraScratch = new();
    // One pass per nesting level: a camera hook may render another camera inside its own draw.
    private readonly List<CameraPass> _passes = new();
    private int _nesting;
    private readonly Vector4[] _sh = new Vector4[9];
    private ShaderRegistry? _shaders;
    private Blitter? _blitter;
    private CommandBufferRunner? _runner;
    private readonly HashSet<ShaderPass> _failedPasses = new();
    private RenderTexture? _backBuffer;
    private bool _backBufferActive;

    internal SceneRendering(Player player)
    {
        _player = player;
        Temporaries = new RenderTexturePool(rt => Device.ReleaseTexture(rt));
        Globals.Properties.SetVectorArray(BuiltinNames.SphericalHarmonics, _sh);
    }

    /// <summary>Shaders by name, the engine's own included.</summary>
    public ShaderRegistry Shaders => _shaders ??= new ShaderRegistry();

    public ShaderGlobals Globals { get; } = new();

    public RenderSettings Settings { get; } = new();

    public QualitySettings Quality { get; } = new();

    public IRenderDevice Device => _player.RenderDevice;

    /// <summary>Temporary render textures, freed after a few frames unused.</summary>
    public RenderTexturePool Temporaries { get; }

    public RenderTexture GetTemporary(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.Default, int antiAliasing = 1) =>
        Temporaries.Get(width, height, depthBits, format, antiAliasing);

    public RenderTexture GetTemporary(in RenderTextureDescriptor descriptor) => Temporaries.Get(descriptor);

    public void ReleaseTemporary(RenderTexture? texture) => Temporaries.Release(texture);

    internal Blitter Blitter => _blitter ??= new Blitter(this);

    /// <summary>The engine's plain copy material, used by blits without a material of their own.</summary>
    public Materials.Material BlitCopyMaterial => Blitter.Copy;

    /// <summary>
    /// Draws <paramref name="material"/> (the plain copy when null) over the whole of
    /// <paramref name="destination"/> (null: the screen), with <paramref name="source"/> as its
    /// "_MainTex" and "_MainTex_TexelSize" (1/w, 1/h, w, h). A negative pass draws every pass in
    /// order. Inside an image effect, writing the camera's output fills only the camera's viewport.
    /// </summary>
    public void Blit(RenderTexture? source, RenderTexture? destination, Materials.Material? material = null, int pass = -1) =>
        Blitter.Blit(source, destination, material, pass);

    internal CommandBufferRunner Runner => _runner ??= new CommandBufferRunner(this);

    /// <summary>Runs a command buffer now, on the screen with identity matrices until it sets its own.</summary>
    public void ExecuteCommandBuffer(CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        PublishGlobals();
        Runner.Run(buffer, null, new Mathematics.Rect(0, 0, _player.Screen.Width, _player.Screen.Height), Mathematics.Mat4.Identity, Mathematics.Mat4.Identity);
    }

    /// <summary>The variant of a pass, or null, logged once per pass, when it cannot be built.</summary>
    internal ShaderVariant? Variant(ShaderPass pass, ulong keywordMask)
    {
        try
        {
            return pass.GetVariant(keywordMask);
        }
        catch (ShaderException e)
        {
            if (_failedPasses.Add(pass))
            {
                _player.Log.Error($"Shader '{pass.Shader.Name}' pass {pass.Index} cannot be built: {e.Message}");
            }
            return null;
        }
    }

    /// <summary>
    /// Reads a render texture back as floats, (r, g, b, a) per pixel, top row first as images are
    /// stored; half floats come back unclamped. Null when the device keeps no pixels.
    /// </summary>
    public float[]? ReadPixels(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var rgba = new float[texture.Width * texture.Height * 4];
        if (!Device.ReadPixels(texture, rgba))
        {
            return null;
        }
        // The device gives the bottom row first.
        var stride = texture.Width * 4;
        var row = new float[stride];
        for (int top = 0, bottom = texture.Height - 1; top < bottom; top++, bottom--)
        {
            rgba.AsSpan(top * stride, stride).CopyTo(row);
            rgba.AsSpan(bottom * stride, stride).CopyTo(rgba.AsSpan(top * stride, stride));
            row.CopyTo(rgba.AsSpan(bottom * stride, stride));
        }
        return rgba;
    }

    /// <summary>A render texture as an 8-bit image (values clamped to 0..1), top row first, ready for PNG; null when the device keeps no pixels.</summary>
    public Texture2D? ReadImage(RenderTexture texture)
    {
        var rgba = ReadPixels(texture);
        if (rgba is null)
        {
            return null;
        }
        var bytes = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i++)
        {
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(rgba[i] * 255f), 0, 255);
        }
        return new Texture2D(texture.Width, texture.Height, bytes) { Name = texture.Name };
    }

    /// <summary>Whether render textures of <paramref name="format"/> work on this device.</summary>
    public bool SupportsRenderTextureFormat(RenderTextureFormat format) => Device.SupportsFormat(format);

    public void DiscardContents(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Device.DiscardContents(texture);
    }

    public void Barrier() => Device.Barrier();

    /// <summary>Frees a render texture's storage now; it can be created again.</summary>
    public void ReleaseTexture(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Device.ReleaseTexture(texture);
        texture.ReleaseStorage();
    }

    internal Player Player => _player;

    internal List<Renderer> Renderers => _renderers;

    /// <summary>Enabled cameras on active objects, in the order they registered.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    public static SceneRendering Of(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.Rendering;
    }

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? MainLight => Brightest(null);

    /// <summary>Width of the back buffer the scene renders into; 0 means the window's own size.</summary>
    public int ResolutionWidth { get; private set; }

    /// <summary>Height of the back buffer the scene renders into; 0 means the window's own size.</summary>
    public int ResolutionHeight { get; private set; }

    /// <summary>
    /// Renders the scene into a back buffer of <paramref name="width"/> × <paramref name="height"/>,
    /// which is scaled to fill the window; a size of 0 (or less) on either side goes back to the window's size.
    /// </summary>
    public void SetResolution(int width, int height)
    {
        var valid = width > 0 && height > 0;
        ResolutionWidth = valid ? width : 0;
        ResolutionHeight = valid ? height : 0;
    }

    /// <summary>The back buffer the scene is drawing into this frame, or null when it draws straight into the window.</summary>
    public RenderTexture? BackBuffer => _backBufferActive ? _backBuffer : null;

    /// <summary>Where a camera's image goes: its target texture, else the back buffer, else the window (null).</summary>
    internal RenderTexture? Output(Camera camera) => camera.TargetTexture ?? BackBuffer;

    /// <summary>The camera's viewport in pixels of <see cref="Output"/>.</summary>
    internal Mathematics.Rect OutputRect(Camera camera)
    {
        if (camera.TargetTexture is not null || BackBuffer is not { } bb)
        {
            return camera.PixelRect;
        }
        var v = camera.Viewport;
        return new Mathematics.Rect(v.X * bb.Width, v.Y * bb.Height, v.Width * bb.Width, v.Height * bb.Height);
    }

    /// <summary>Draws every enabled camera by ascending depth; runs inside the frame before the canvases.</summary>
    public void RenderFrame()
    {
        try
        {
            Device.SetTextureLimit(Quality.MasterTextureLimit);
            BeginBackBuffer();
            try
            {
                RenderCameras();
            }
            finally
            {
                EndBackBuffer();
            }
        }
        finally
        {
            Temporaries.EndFrame();
        }
    }

    // A back buffer of the chosen size stands in for the window while the cameras draw.
    private void BeginBackBuffer()
    {
        _backBufferActive = false;
        if (ResolutionWidth <= 0 || _cameras.Count == 0)
        {
            if (_backBuffer is not null && ResolutionWidth <= 0)
            {
                ReleaseTexture(_backBuffer);
                _backBuffer = null;
            }
            return;
        }
        if (_backBuffer is null || _backBuffer.Width != ResolutionWidth || _backBuffer.Height != ResolutionHeight)
        {
            if (_backBuffer is not null)
            {
                ReleaseTexture(_backBuffer);
            }
            _backBuffer = new RenderTexture(ResolutionWidth, ResolutionHeight, 24, RenderTextureFormat.Default, "BackBuffer");
        }
        _backBufferActive = true;
        // As the window is cleared at the start of a frame.
        Device.BeginCamera(new CameraSetup("BackBuffer", _backBuffer, new Mathematics.Rect(0, 0, ResolutionWidth, ResolutionHeight),
            CameraClearFlags.SolidColor, _player.ClearColor, Mathematics.Mat4.Identity, Mathematics.Mat4.Identity));
        Device.EndCamera();
    }

    // Scaled to fill the window.
    private void EndBackBuffer()
    {
        if (!_backBufferActive || _backBuffer is null)
        {
            return;
        }
        _backBufferActive = false;
        Blitter.Blit(_backBuffer, null, null, -1, new Mathematics.Rect(0, 0, _player.Screen.Width, _player.Screen.Height));
    }

    private void RenderCameras()
    {
        if (_cameras.Count == 0)
        {
            return;
        }
        PrepareFrame();
        _cameraScratch.Clear();
        _cameraScratch.AddRange(_cameras);
        // Stable by registration within one depth.
        for (var i = 1; i < _cameraScratch.Count; i++)
        {
            var c = _cameraScratch[i];
            var j = i - 1;
            while (j >= 0 && _cameraScratch[j].Depth > c.Depth)
            {
                _cameraScratch[j + 1] = _cameraScratch[j];
                j--;
            }
            _cameraScratch[j + 1] = c;
        }
        foreach (var cam in _cameraScratch)
        {
            if (cam.IsActiveAndEnabled)
            {
                Render(cam);
            }
        }
    }

    /// <summary>Draws one camera now, whatever its enabled state.</summary>
    public void RenderCamera(Camera camera) => RenderCamera(camera, null, string.Empty);

    /// <summary>Draws one camera now with a replacement shader chosen by tag (see <see cref="Camera.RenderWithShader"/>).</summary>
    public void RenderCamera(Camera camera, Shader? replacement, string tag)
    {
        ArgumentNullException.ThrowIfNull(camera);
        PrepareFrame();
        Render(camera, replacement, tag);
    }

    private void Render(Camera camera, Shader? replacement = null, string tag = "")
    {
        if (_nesting == _passes.Count)
        {
            _passes.Add(new CameraPass(this));
        }
        var pass = _passes[_nesting++];
        try
        {
            Camera.RaiseDrawStarting(camera);
            pass.Render(camera, replacement, tag);
        }
        finally
        {
            _nesting--;
            Camera.RaiseDrawFinished(camera);
        }
    }

    internal void Add(Camera c) => AddOnce(_cameras, c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Renderer r) => AddOnce(_renderers, r);

    internal void Remove(Renderer r) => _renderers.Remove(r);

    internal void Add(Light l) => AddOnce(_lights, l);

    internal void Remove(Light l) => _lights.Remove(l);

    private void PrepareFrame()
    {
        foreach (var r in _renderers)
        {
            r.PrepareFrame(this);
        }
        PublishGlobals();
    }

    private void PublishGlobals()
    {
        var g = Globals.Properties;
        var sun = Settings.Sun is { } set && set.IsAlive ? set : null;
        var main = sun is null ? Brightest(null) : sun.IsActiveAndEnabled ? sun : null;
        var second = Brightest(main ?? sun);
        PublishLight(g, BuiltinNames.LightDir0, BuiltinNames.LightColor0, main);
        PublishLight(g, BuiltinNames.LightDir1, BuiltinNames.LightColor1, second);
        var s = Settings;
        s.AmbientProbe.CopyTo(_sh);
        PublishPackedAmbient(g, s);
        g.SetVector(BuiltinNames.AmbientColor, new Vector4(s.AmbientColor.R, s.AmbientColor.G, s.AmbientColor.B, s.AmbientColor.A));
        g.SetVector(BuiltinNames.AmbientParams, new Vector4(s.AmbientMode == AmbientMode.Probe ? 1 : 0, s.AmbientIntensity, 0, 0));
        g.SetVector(BuiltinNames.FogColor, new Vector4(s.FogColor.R, s.FogColor.G, s.FogColor.B, s.FogColor.A));
        g.SetVector(BuiltinNames.FogParams, new Vector4(s.FogStartDistance, s.FogEndDistance, s.FogDensity, s.Fog ? 1 : 0));
        var t = _player.Clock.Time;
        g.SetVector(BuiltinNames.Time, new Vector4(t / 20f, t, t * 2, t * 3));
        if (s.CustomReflection is not null)
        {
            g.SetTexture(BuiltinNames.ReflectionCube, s.CustomReflection);
        }
        g.SetFloat(BuiltinNames.ReflectionIntensity, s.ReflectionIntensity);
    }

    /// <summary>The ambient light as packed vectors (see <see cref="BuiltinNames.ShAr"/>): the probe, or the flat colour as one.</summary>
    public static void PublishPackedAmbient(PropertyStore g, RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(g);
        ArgumentNullException.ThrowIfNull(settings);
        var probe = settings.AmbientProbe;
        if (settings.AmbientMode == AmbientMode.Flat)
        {
            probe = default;
            probe.AddAmbientLight(settings.AmbientColor);
        }
        PublishPackedAmbient(g, probe);
    }

    public static void PublishPackedAmbient(PropertyStore g, SphericalHarmonics probe)
    {
        ArgumentNullException.ThrowIfNull(g);
        Span<Vector4> a = stackalloc Vector4[3];
        Span<Vector4> b = stackalloc Vector4[3];
        for (var k = 0; k < 3; k++)
        {
            var c0 = probe[0][k];
            var c1 = probe[1][k];
            var c2 = probe[2][k];
            var c3 = probe[3][k];
            var c4 = probe[4][k];
            var c5 = probe[5][k];
            var c6 = probe[6][k];
            var c7 = probe[7][k];
            a[k] = new Vector4(c3, c1, c2, c0 - c6);
            b[k] = new Vector4(c4, c6, 3 * c5, c7);
        }
        g.SetVector(BuiltinNames.ShAr, a[0]);
        g.SetVector(BuiltinNames.ShAg, a[1]);
        g.SetVector(BuiltinNames.ShAb, a[2]);
        g.SetVector(BuiltinNames.ShBr, b[0]);
        g.SetVector(BuiltinNames.ShBg, b[1]);
        g.SetVector(BuiltinNames.ShBb, b[2]);
        g.SetVector(BuiltinNames.ShC, new Vector4(probe[8].X, probe[8].Z, probe[8].Y, 1));
    }

    private static void PublishLight(PropertyStore g, string dirName, string colorName, Light? light)
    {
        if (light is null)
        {
            g.SetVector(dirName, Vector4.Zero);
            g.SetVector(colorName, Vector4.Zero);
            return;
        }
        var towards = -light.Direction;
        var c = light.Color;
        g.SetVector(dirName, new Vector4(towards, 1));
        g.SetVector(colorName, new Vector4(c.R * light.Intensity, c.G * light.Intensity, c.B * light.Intensity, 1));
    }

    private Light? Brightest(Light? except)
    {
        Light? best = null;
        foreach (var l in _lights)
        {
            if (l == except || !l.IsActiveAndEnabled || l.Type != LightType.Directional)
            {
                continue;
            }
            if (best is null || l.Intensity > best.Intensity)
            {
                best = l;
            }
        }
        return best;
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
