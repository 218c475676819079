using System.Text;
using Veska;
using Veska.AssetSystem;
using Veskar.Engine.Bundles;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;
using Veskar.Host.Tests.Assets;

namespace Veskar.Host.Tests.Render.Post;

/// <summary>
/// A headless player whose asset system serves the post shaders (all, or those named), with a main
/// camera to put post effects on. The shared bloom state starts fresh.
/// </summary>
internal sealed class PostRig : IDisposable
{
    public static readonly string[] AllShaders =
    {
        VskPostShaders.GaussBlurPath, VskPostShaders.BloomDownSamplePath, VskPostShaders.ImageEffectCharacterPath,
        VskPostShaders.ImageEffectScenePath, VskPostShaders.SplitMaskPath, VskPostShaders.DepthPassPath,
    };

    private readonly AssetTree _tree = new();

    public PostRig(int width = 640, int height = 360, params string[] shaders)
    {
        VskBloomHelper.matBlur = null;
        VskBloomHelper.matDownSample = null;
        VskBloomHelper.ReduseDownsample = false;
        VskBloomHelper.influenceBkg = false;
        VskBloomHelper.parameters = default;
        var list = shaders.Length == 0 ? AllShaders : shaders;
        foreach (var path in list)
        {
            _tree.Asset("shader/post", path.ToLowerInvariant(), Encoding.UTF8.GetBytes(VskPostShaders.Document(Path.GetFileName(path))), BundleAssetKind.Text);
        }
        // An unrelated asset keeps the bundle there when no shader is served.
        _tree.Asset("shader/post", "art/shader/readme.txt", Encoding.UTF8.GetBytes("x"), BundleAssetKind.Text);
        _tree.Write();
        new SceneObject(Player, "GameGenerator").AddComponent<ResourcesManager>();
        var window = (NullWindow)Player.Window;
        window.Width = width;
        window.Height = height;
        Player.Screen.Width = width;
        Player.Screen.Height = height;
        var cam = new SceneObject(Player, "MainCamera") { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
    }

    public Player Player => _tree.Host.Player;

    public Camera Camera { get; }

    public NullRenderDevice Device => (NullRenderDevice)Player.RenderDevice;

    public SceneRendering Rendering => Player.Rendering;

    public IEnumerable<string> Errors => _tree.Errors;

    public IEnumerable<string> Warnings => _tree.Host.Texts(Veskar.Engine.Logging.LogLevel.Warning);

    /// <summary>One frame with the device's record cleared first.</summary>
    public void Frame(float delta = 1f / 60f)
    {
        Device.Clear();
        Player.Step(1, delta);
    }

    /// <summary>The blits of the last frame: target size (0 × 0 for the screen), shader and pass.</summary>
    public List<(int W, int H, string Shader, int Pass)> Blits()
    {
        var list = new List<(int, int, string, int)>();
        foreach (var c in Device.Cameras)
        {
            if (c.Name != "Blit")
            {
                continue;
            }
            foreach (var d in c.Draws)
            {
                list.Add((c.Setup.Target?.Width ?? 0, c.Setup.Target?.Height ?? 0, d.Material.Shader.Name, d.PassIndex));
            }
        }
        return list;
    }

    public RecordedDraw LastBlit() => Device.Cameras.Last(c => c.Name == "Blit" && c.Draws.Count > 0).Draws[^1];

    public static RenderTexture Source(int w, int h) => new(w, h, 0, RenderTextureFormat.Rgba8, "source");

    public void Dispose() => _tree.Dispose();
}
