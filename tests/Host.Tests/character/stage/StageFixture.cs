using Veska;
using Veskar.Engine.Animation;
using Veskar.Engine.Assets;
using Veskar.Engine.Logging;
using Veskar.Engine.Materials;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Stage;

/// <summary>The generated content folders read as the bundles would serve them, with a record of loads and unloads.</summary>
internal sealed class FolderCharacterAssets : ICharacterAssets, IAnimationClipSource
{
    private readonly Veskar.Engine.Loop.Player _player;
    private readonly Dictionary<string, Material> _materials = new(StringComparer.OrdinalIgnoreCase);

    public FolderCharacterAssets(Veskar.Engine.Loop.Player player) => _player = player;

    /// <summary>Paths that are reported missing although the file is there.</summary>
    public HashSet<string> Hidden { get; } = new(StringComparer.OrdinalIgnoreCase);

    public List<string> Loads { get; } = new();

    /// <summary>Changes made to a template's document before it is read, by path.</summary>
    public Dictionary<string, Action<System.Text.Json.Nodes.JsonObject>> Edits { get; } = new(StringComparer.OrdinalIgnoreCase);

    public List<string> Unloads { get; } = new();

    private static string Full(string path) => Path.Combine(DemoContent.Build, path);

    public bool DoesAssetExist(string path) => !Hidden.Contains(path) && System.IO.File.Exists(Full(path));

    public ObjectTemplate? LoadTemplate(string path)
    {
        if (!DoesAssetExist(path))
        {
            return null;
        }
        Loads.Add(path);
        var text = System.IO.File.ReadAllText(Full(path));
        if (Edits.TryGetValue(path, out var edit))
        {
            var doc = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
            edit(doc);
            text = doc.ToJsonString();
        }
        return ObjectTemplate.Parse(text, Path.GetFileNameWithoutExtension(path));
    }

    public Material? LoadMaterial(string path)
    {
        if (_materials.TryGetValue(path, out var m))
        {
            return m;
        }
        if (!DoesAssetExist(path))
        {
            return null;
        }
        Loads.Add(path);
        m = MaterialFile.Read(System.IO.File.ReadAllText(Full(path)), path, _player.Rendering.Shaders.Find, _ => null, out var error)
            ?? throw new InvalidOperationException(error);
        _materials[path] = m;
        return m;
    }

    public TextAsset? LoadText(string path) => DoesAssetExist(path) ? new TextAsset(path, System.IO.File.ReadAllBytes(Full(path))) : null;

    public void UnloadAsset(string path)
    {
        _materials.Remove(path);
        Unloads.Add(path);
    }

    public bool Exists(string path) => DoesAssetExist(path);

    public AnimationClip? Load(string path) =>
        DoesAssetExist(path) ? AnimationClipFile.Read(System.IO.File.ReadAllText(Full(path)), path, out _) : null;

    public void Unload(string path)
    {
    }
}

/// <summary>A headless player with the stage template built from the generated content and the manager up.</summary>
internal sealed class StageFixture : IDisposable
{
    public StageFixture()
    {
        Host = new HostFixture();
        DemoContent.AddStageFolder(Player);
        Assets = new FolderCharacterAssets(Player);
        VskVeskaManager.ContentSource = _ => new VskStageContent(new DemoContent(), Assets, Assets);
        // Light environments load through the resources facade.
        Resources = new SceneObject(Player, "ResourcesManager");
        Resources.AddComponent<Veska.AssetSystem.ResourcesManager>();
        Stage = DemoContent.Instantiate(Player, "prefabs/veska.prefab");
        Manager = Stage.GetComponent<VskVeskaManager>() ?? throw new InvalidOperationException("no stage manager on the template");
    }

    public HostFixture Host { get; }

    public Veskar.Engine.Loop.Player Player => Host.Player;

    public FolderCharacterAssets Assets { get; }

    public SceneObject Stage { get; }

    public SceneObject Resources { get; }

    public VskVeskaManager Manager { get; }

    /// <summary>The log lines of a level, leaving out the resources facade's report that this folder has no bundles.</summary>
    public string[] Texts(LogLevel level) => Host.Texts(level).Where(t => !t.Contains("file://", StringComparison.Ordinal)).ToArray();

    public void Step(int frames = 1) => Player.Step(frames, 1f / 30f);

    public void Dispose()
    {
        Player.DestroyImmediate(Stage);
        Player.DestroyImmediate(Resources);
        // The director camera's "current" outlives a test otherwise.
        foreach (var o in Player.Objects.All.ToList())
        {
            if (o.IsAlive && o.GetComponent<DirectorCamera>() is { } director)
            {
                Player.DestroyImmediate(director);
            }
        }
        VskVeskaManager.ContentSource = null;
        Host.Dispose();
    }
}
