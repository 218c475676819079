/*
 * Exercises switching scenes through the player's Scenes, with documents read from a temporary
 * content folder. LoadSceneNow swaps at once and returns whether it worked, while LoadScene only
 * queues the swap for the next Step. The tests watch which objects live on, when SceneLoaded is
 * raised, and what remains when a document is bad. The last test checks which scene names the
 * folder source accepts.
 */
using Veskar.Engine.Scenes;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Scenes;

public class SceneLoadTests
{
    [Fact]
    public void LoadScene_ReplacesTheCurrentOne_KeepsSurvivors_RaisesLoadedNextFrame()
    {
        using var folder = new TempFolder();
        folder.Write("first.json", """{ "objects": [ { "name": "A", "children": [ { "name": "A1" } ] } ] }""");
        folder.Write("levels/second.json", """{ "objects": [ { "name": "B", "components": [ { "type": "LifecycleProbe" } ] } ] }""");
        var h = HeadlessPlayer.Start();
        h.Player.Scenes.AddSource(new ContentFolderSceneSource(folder.Path));
        var loaded = new List<string>();
        h.Player.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        var survivor = h.Player.CreateObject("Manager");
        // Marks the object as exempt from the clearing that each load performs; without this it
        // would go the way of A.
        survivor.KeepAcrossScenes();

        Assert.True(h.Player.Scenes.LoadSceneNow("first"));
        var a = h.Player.Objects.FindByPath("A/A1")!;
        var probe = a.AddComponent<LifecycleProbe>();
        h.Player.Scenes.LoadScene("levels/second");
        // The request alone destroys nothing, so code running in the current frame can still use
        // its objects.
        Assert.True(a.IsAlive);
        h.Player.Step();

        Assert.False(a.IsAlive);
        Assert.Contains("destroy", probe.Calls);
        Assert.True(survivor.IsAlive);
        Assert.Equal(new[] { "Manager", "B" }, h.Player.Objects.Roots.Select(r => r.Name));
        Assert.Equal("levels/second", h.Player.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "first", "levels/second" }, loaded);
        // The new object gets its whole first frame, from awake to gui, within the same Step that
        // swapped the scenes.
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "update", "late", "gui" },
            h.Player.Objects.Find("B")!.GetComponent<LifecycleProbe>()!.Calls);
    }

    [Fact]
    public void LoadScene_MalformedDocument_LogsFileAndPlace_BuildsNothing_NoLoadedEvent()
    {
        using var folder = new TempFolder();
        // Write returns the file's path, which the expected error message must begin with.
        var file = folder.Write("broken.json", "{ \"objects\": [\n  { \"name\": \"A\", \"components\": [ { \"type\": \"Holder\", \"fields\": { \"speed\": true } } ] }\n] }");
        var h = HeadlessPlayer.Start();
        h.Player.Scenes.AddSource(new ContentFolderSceneSource(folder.Path));
        var loaded = 0;
        h.Player.Scenes.SceneLoaded += _ => loaded++;
        h.Player.CreateObject("old");

        Assert.False(h.Player.Scenes.LoadSceneNow("broken"));

        Assert.Equal(file + ": $.objects[0].components[0].fields.speed: expected a number, found a boolean", Assert.Single(h.Errors));
        // Even "old" is gone: a failed load still clears the previous scene, leaving the player
        // empty.
        Assert.Empty(h.Player.Objects.All);
        Assert.Equal(0, loaded);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("a//b")]
    [InlineData("a\\b")]
    public void ContentFolder_RefusesNamesLeavingTheFolder(string name)
    {
        using var folder = new TempFolder();
        // The source is rooted one level below the temporary folder, so "../secret" points at a
        // file that does exist. A null result therefore comes from the name check and not from a
        // missing file.
        var source = new ContentFolderSceneSource(Path.Combine(folder.Path, "scenes"));
        folder.Write("secret.json", """{ "objects": [] }""");

        Assert.Null(source.FileOf(name));
        Assert.False(source.HasScene(name));
    }
}
