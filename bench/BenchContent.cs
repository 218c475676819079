/*
 * Gives benchmarks a player that loads stage content from the working tree. Root finds the
 * repository, AttachStagePlayer makes the player the host and registers shaders and asset folders
 * on it, and FolderAssets reads files under content/build on demand. The stage manager reaches
 * FolderAssets through the static ContentSource, so a caller must clear that and detach the player
 * when done. What FolderAssets has parsed stays in its dictionaries, so loading a path again
 * returns the same object.
 */
using BenchmarkDotNet.Attributes;
using Veska;
using Veskar.Engine.Animation;
using Veskar.Engine.Assets;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Models;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Bench;

/// <summary>The repository root and the generated content, read as the bundles would serve them, for the stage benchmarks.</summary>
internal static class BenchContent
{
    /// <summary>
    /// Walks up from the folder of the running program until a parent holds Veskar.sln, so the
    /// result does not depend on the current directory. Reaching the drive's root without a match
    /// throws.
    /// </summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Veskar.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("Run the benchmarks from inside the repository.");
    }

    /// <summary>
    /// A player attached as the current host, with the stage's shaders, pictures and clips, and the stage
    /// manager reading characters and parts from the built content through the returned assets.
    /// </summary>
    public static FolderAssets AttachStagePlayer(Player player)
    {
        HostContext.Attach(player);
        var root = Root();
        var stageFolder = Path.Combine(root, "content", "Stage");
        // Registered before the asset folders are added and before FolderAssets can read a
        // material, since materials look their shaders up by name in this collection.
        StageShaders.Register(player.Rendering.Shaders);
        player.Assets.Add(new RenderAssetFolder(stageFolder, player.Rendering, player.Log));
        player.Assets.Add(new AnimationAssetFolder(stageFolder, player.Log));
        var assets = new FolderAssets(player, Path.Combine(root, "content", "build"));
        // One FolderAssets object fills all three roles, so characters, parts and clips share the
        // same caches.
        VskVeskaManager.ContentSource = _ => new VskStageContent(assets, assets, assets);
        return assets;
    }

    // The content folder as the bundles would serve it; templates are parsed once, as a loaded bundle keeps them.
    internal sealed class FolderAssets : ICharacterAssets, IPartAssets, IAnimationClipSource
    {
        private readonly Player _player;
        private readonly string _root;
        /// <summary>
        /// Keys ignore case, so two spellings of a path share one entry once it is loaded. The file
        /// check before the first load still follows the file system's own rule on case.
        /// </summary>
        private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.OrdinalIgnoreCase);
        private readonly Dictionary<string, Material> _materials = new(StringComparer.OrdinalIgnoreCase);
        private readonly Dictionary<string, AnimationClip?> _clips = new(StringComparer.OrdinalIgnoreCase);

        public FolderAssets(Player player, string root)
        {
            _player = player;
            _root = root;
        }

        private string Full(string path) => Path.Combine(_root, path);

        public bool DoesAssetExist(string path) => File.Exists(Full(path));

        public string? LoadText(string path) => DoesAssetExist(path) ? File.ReadAllText(Full(path)) : null;

        /// <summary>
        /// Explicit because it differs from the public LoadText only in its return type, which C#
        /// does not allow as an overload. Callers holding ICharacterAssets get the raw bytes
        /// wrapped in a TextAsset; others get a decoded string.
        /// </summary>
        TextAsset? ICharacterAssets.LoadText(string path) => DoesAssetExist(path) ? new TextAsset(path, File.ReadAllBytes(Full(path))) : null;

        public ObjectTemplate? LoadTemplate(string path)
        {
            if (_templates.TryGetValue(path, out var t))
            {
                return t;
            }
            // A missing file is not remembered, so a template that appears later is still found.
            if (!DoesAssetExist(path))
            {
                return null;
            }
            t = ObjectTemplate.Parse(File.ReadAllText(Full(path)), Path.GetFileNameWithoutExtension(path));
            _templates[path] = t;
            return t;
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
            m = MaterialFile.Read(File.ReadAllText(Full(path)), path, _player.Rendering.Shaders.Find, _ => null, out _);
            // Only a material that was read successfully is cached; after a null result the next
            // call reads the file again.
            if (m is not null)
            {
                _materials[path] = m;
            }
            return m;
        }

        /// <summary>
        /// Does nothing, so cached objects survive an unload and the next load costs a dictionary
        /// lookup.
        /// </summary>
        public void UnloadAsset(string path)
        {
        }

        public bool Exists(string path) => DoesAssetExist(path);

        public AnimationClip? Load(string path)
        {
            if (!_clips.TryGetValue(path, out var clip))
            {
                clip = DoesAssetExist(path) ? AnimationClipFile.Read(File.ReadAllText(Full(path)), path, out _) : null;
                // Stores null for a missing file as well, unlike templates and materials, so later
                // requests for that path skip the disk.
                _clips[path] = clip;
            }
            return clip;
        }

        public void Unload(string path)
        {
        }
    }
}
