using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Shaders;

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

    internal SceneRendering(Player player)
    {
        _player = player;
        Globals.Properties.SetVectorArray(BuiltinNames.SphericalHarmonics, _sh);
    }

    /// <summary>Shaders by name, the engine's own included.</summary>
    public ShaderRegistry Shaders => _shaders ??= new ShaderRegistry();

    public ShaderGlobals Globals { get; } = new();

    public RenderSettings Settings { get; } = new();

    public QualitySettings Quality { get; } = new();

    public IRenderDevice Device => _player.RenderDevice;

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

    /// <summary>Draws every enabled camera by ascending depth; runs inside the frame before the canvases.</summary>
    public void RenderFrame()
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
    public void RenderCamera(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        PrepareFrame();
        Render(camera);
    }

    private void Render(Camera camera)
    {
        if (_nesting == _passes.Count)
        {
            _passes.Add(new CameraPass(this));
        }
        var pass = _passes[_nesting++];
        try
        {
            pass.Render(camera);
        }
        finally
        {
            _nesting--;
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
        var main = Brightest(null);
        var second = main is null ? null : Brightest(main);
        PublishLight(g, BuiltinNames.LightDir0, BuiltinNames.LightColor0, main);
        PublishLight(g, BuiltinNames.LightDir1, BuiltinNames.LightColor1, second);
        var s = Settings;
        s.AmbientProbe.CopyTo(_sh);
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
