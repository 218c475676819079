/*
 * Collects assets, their dependencies and cache rules in memory, then writes them to disk in one
 * go for a loader to read. Tests chain Asset, Listed and Rule, end with Write, and only then use
 * Loader and Step. The constructor sets process-wide switches on BundleUtils and BootContext and
 * Dispose puts them back, so two trees must not be in use at once. The test classes that use it
 * join one xUnit collection, which keeps them from running in parallel.
 */
using System.Text.Json;
using Veska;
using Veska.AssetSystem;
using Veskar.Engine.Bundles;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Assets;

/// <summary>
/// Bundles for loader tests, written with a random leading offset into the shipped or the
/// downloaded tree of a fresh host fixture, with their "relations.txt" and cache rules.
/// </summary>
internal sealed class AssetTree : IDisposable
{
    private readonly List<AssetData> _relations = new();
    private readonly List<object> _rules = new();
    private readonly Dictionary<string, BundleWriter> _bundles = new(StringComparer.Ordinal);

    /// <summary>
    /// Pass a seed to get the same offset and prefix bytes again; without one they differ from run
    /// to run.
    /// </summary>
    public AssetTree(int? seed = null)
    {
        Random = seed is null ? new Random() : new Random(seed.Value);
        // From 0 to 699, so a bundle with no leading bytes can come up too.
        Offset = Random.Next(0, 700);
        Host = new HostFixture();
        BundleUtils.isEditorModel = false;
        BundleUtils.isHotUpdate = true;
        var channel = new VskChannelData { offset = Offset };
        BootContext.ChannelData = channel;
    }

    public Random Random { get; }

    /// <summary>
    /// The channel data took this value in the constructor. Setting it later changes the prefix
    /// that Write puts in front of bundles, not the offset held there.
    /// </summary>
    public int Offset { get; set; }

    public HostFixture Host { get; }

    public string Shipped => Path.Combine(Host.Root, "StreamingAssets");

    public string Downloaded => Path.Combine(Host.Root, "DownloadedBundle");

    public IEnumerable<string> Errors => Host.Texts(LogLevel.Error);

    public IEnumerable<string> Infos => Host.Texts(LogLevel.Log);

    /// <summary>Adds an asset: ".template" a one-object template named after the file, ".scene" a scene, else text.</summary>
    public AssetTree Asset(string bundle, string asset, params string[] dependAssets)
    {
        if (!_bundles.TryGetValue(bundle, out var w))
        {
            // The scene flag is fixed by the first asset added to a bundle; later assets do not
            // change it.
            _bundles[bundle] = w = new BundleWriter(bundle, asset.EndsWith(".scene", StringComparison.Ordinal));
        }
        var name = Path.GetFileNameWithoutExtension(asset);
        if (asset.EndsWith(".template", StringComparison.Ordinal))
        {
            // For "ui/bg.template" the text is {"objects":[{"name":"bg"}]}. Tests rely on the
            // object taking the file name without folder or extension.
            w.AddText(asset, $$"""{"objects":[{"name":"{{name}}"}]}""", BundleAssetKind.Template);
        }
        else if (asset.EndsWith(".scene", StringComparison.Ordinal))
        {
            w.AddText(asset, $$"""{"objects":[{"name":"{{name}}-root"}]}""", BundleAssetKind.Scene);
        }
        else
        {
            w.AddText(asset, "text of " + asset);
        }
        _relations.Add(new AssetData { assetName = asset, bundleName = bundle, dependAssetNames = dependAssets.ToList() });
        return this;
    }

    /// <summary>Adds an asset with its own bytes and kind (sounds, pictures).</summary>
    public AssetTree Asset(string bundle, string asset, byte[] payload, BundleAssetKind kind)
    {
        if (!_bundles.TryGetValue(bundle, out var w))
        {
            _bundles[bundle] = w = new BundleWriter(bundle);
        }
        w.Add(asset, kind, payload);
        _relations.Add(new AssetData { assetName = asset, bundleName = bundle, dependAssetNames = new List<string>() });
        return this;
    }

    /// <summary>Lists an asset in "relations.txt" that no bundle file holds.</summary>
    public AssetTree Listed(string bundle, string asset, params string[] dependAssets)
    {
        // Touches only the relations, so Write lists the asset without creating or filling a
        // bundle for it.
        _relations.Add(new AssetData { assetName = asset, bundleName = bundle, dependAssetNames = dependAssets.ToList() });
        return this;
    }

    public AssetTree Rule(string path, VskABType type)
    {
        _rules.Add(new { size = 1, path, type = (int)type });
        return this;
    }

    /// <summary>Writes bundles, "relations.txt" and the rules into the shipped (or downloaded) tree.</summary>
    public AssetTree Write(bool downloaded = false, IEnumerable<string>? only = null)
    {
        // May be called more than once, for example for both trees: the files are written anew
        // from what has been collected so far.
        var root = downloaded ? Downloaded : Shipped;
        foreach (var (name, w) in _bundles)
        {
            // The filter covers bundle files only. "relations.txt" still lists the assets of
            // skipped bundles, which is how a test gets a bundle that is known but absent.
            if (only is null || only.Contains(name))
            {
                // Random bytes rather than zeros, so a reader that ignores the offset meets
                // garbage at the start of the file.
                var prefix = new byte[Offset];
                Random.NextBytes(prefix);
                w.WriteFile(Path.Combine(root, name), prefix);
            }
        }
        // The serializer skips public fields unless told otherwise, and would then leave out those
        // of AssetData.
        var options = new JsonSerializerOptions { IncludeFields = true };
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "relations.txt"), JsonSerializer.Serialize(_relations, options));
        Directory.CreateDirectory(Path.Combine(root, "lua", "config"));
        File.WriteAllText(Path.Combine(root, "lua", "config", "vskconfig.txt"), JsonSerializer.Serialize(new { directoryConfig = _rules }));
        return this;
    }

    public string BundleFile(string bundle, bool downloaded = false) => Path.Combine(downloaded ? Downloaded : Shipped, bundle);

    /// <summary>A loader on its own surviving object, as the facade makes it.</summary>
    public VskABLoader Loader() => (VskABLoader)VskResourcesManager.Instance.Loader;

    public void Step(int frames = 1) => Host.Player.Step(frames);

    public void Dispose()
    {
        // These are statics that outlive the fixture, so they are reset for the next test. Bundles
        // are unloaded while the player still exists, before the host goes.
        BootContext.ChannelData = null;
        BundleUtils.isEditorModel = false;
        BundleUtils.isHotUpdate = true;
        Host.Player.Bundles.UnloadAll(true);
        Host.Dispose();
    }
}
