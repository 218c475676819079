/*
 * Serves the generated demo files straight from disk, both as the IPartAssets source of a part
 * table and as templates to instantiate in a player. Paths are relative to content/build under the
 * repository root, which is found by walking up from the test output. Instantiate first registers
 * the stage assets that the templates refer to.
 */
using Veska;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Host.Tests.Character;

/// <summary>The generated demo assets under content/build, read as the bundles would serve them.</summary>
internal sealed class DemoContent : IPartAssets
{
    public static readonly string Build = Path.Combine(RepoRoot(), "content", "build");

    public static string RepoRoot()
    {
        // Climbs until a folder holds Veskar.sln. Parent is null above the drive root, which ends
        // the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !System.IO.File.Exists(Path.Combine(dir.FullName, "Veskar.sln")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found above the test output.");
    }

    /// <summary>
    /// The keys are held weakly and compared by reference, so a finished test's player can still be
    /// collected.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Player, object> s_withStage = new();

    /// <summary>The meshes, materials and controllers the templates name (content/Stage), once per player.</summary>
    public static void AddStageFolder(Player player)
    {
        if (s_withStage.TryGetValue(player, out _))
        {
            return;
        }
        s_withStage.Add(player, new object());
        var stage = Path.Combine(RepoRoot(), "content", "Stage");
        Veska.StageShaders.Register(player.Rendering.Shaders);
        player.Assets.Add(new Veskar.Engine.Models.RenderAssetFolder(stage, player.Rendering, player.Log));
        player.Assets.Add(new Veskar.Engine.Models.AnimationAssetFolder(stage, player.Log));
    }

    private static string Full(string path) => Path.Combine(Build, path);

    public bool DoesAssetExist(string path) => System.IO.File.Exists(Full(path));

    /// <summary>
    /// A missing file gives null here, whereas Instantiate reads the file directly and throws.
    /// </summary>
    public string? LoadText(string path) => DoesAssetExist(path) ? System.IO.File.ReadAllText(Full(path)) : null;

    public static SceneObject Instantiate(Player player, string path)
    {
        AddStageFolder(player);
        var template = ObjectTemplate.Parse(System.IO.File.ReadAllText(Full(path)), Path.GetFileNameWithoutExtension(path));
        return player.Instantiate(template) ?? throw new InvalidOperationException(path + " did not instantiate");
    }
}
