/*
 * Sets up what a boot test needs on top of UpdateRoadHarness: a private copy of the built-in
 * resources, a channel file, start scripts and the boot component. Tests create it with
 * StartAsync, add scripts with Script and the component with AddBoot, and dispose it at the end.
 * The constructor remembers the static BundleUtils switches and DisposeAsync restores them, so a
 * test may change them in between.
 */
using Veska;
using Veska.AssetSystem;
using Veskar.Host.Tests.Update;

namespace Veskar.Host.Tests.Boot;

/// <summary>
/// The update-road harness plus what the boot needs: built-in resources with a channel file, the
/// start scripts in the shipped folder, and the path switches put back afterwards.
/// </summary>
internal sealed class BootHarness : IAsyncDisposable
{
    private readonly bool _editor;
    private readonly bool _hotUpdate;

    private BootHarness(UpdateRoadHarness road, string resources)
    {
        Road = road;
        Resources = resources;
        _editor = BundleUtils.isEditorModel;
        _hotUpdate = BundleUtils.isHotUpdate;
        road.Host.Player.Resources.Root = resources;
        Util.ClearLuaPaths();
    }

    public UpdateRoadHarness Road { get; }

    public string Resources { get; }

    public static async Task<BootHarness> StartAsync(string? channelJson = null, bool writeChannel = true)
    {
        var road = await UpdateRoadHarness.StartAsync();
        var resources = UpdateKit.NewDir("resources");
        CopyTree(UpdateRoadHarness.BuiltinResourcesFolder(), resources);
        // Removed from the copy in any case, so writeChannel false leaves the boot without a
        // channel file.
        File.Delete(Path.Combine(resources, "applicationversion.txt"));
        if (writeChannel)
        {
            channelJson ??= "{ \"id\": 3, \"version\": \"1.0.5\", \"updateServerUrl\": \"" + road.Server.LookupUrl + "\" }";
            File.WriteAllText(Path.Combine(resources, "applicationversion.txt"), channelJson);
        }
        return new BootHarness(road, resources);
    }

    public void Script(string path, string text) => UpdateKit.Write(Road.Shipped, path, text);

    public GameGenerator AddBoot()
    {
        var go = Road.Host.Player.Objects.Find("GameGenerator") ?? Road.Host.Player.CreateObject("GameGenerator");
        return go.AddComponent<GameGenerator>();
    }

    public async ValueTask DisposeAsync()
    {
        BundleUtils.isEditorModel = _editor;
        BundleUtils.isHotUpdate = _hotUpdate;
        Util.ClearLuaPaths();
        // ToArray takes a snapshot, because destroying objects changes the collection. Only living
        // roots are destroyed here, before the road that owns their player is disposed.
        foreach (var go in Road.Host.Player.Objects.All.ToArray())
        {
            if (go.IsAlive && go.Transform.Parent is null)
            {
                Road.Host.Player.DestroyImmediate(go);
            }
        }
        await Road.DisposeAsync();
        UpdateKit.TryDelete(Resources);
    }

    private static void CopyTree(string from, string to)
    {
        // Folders come first, because File.Copy does not create a missing target folder.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }
}
