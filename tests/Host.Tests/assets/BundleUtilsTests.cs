/*
 * Checks how BundleUtils turns asset names into paths and URLs, and how it saves and deletes
 * files. The outcome depends on the player's platform, the static isHotUpdate and isEditorModel
 * switches, and which files exist, so tests set these first and then compare whole strings. Files
 * are created under the host root of a fresh AssetTree, whose Dispose restores the switches.
 */
using Veska;
using Veska.AssetSystem;
using Veskar.Engine.Platform;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Assets;

[Collection(HostCollection.Name)]
public sealed class BundleUtilsTests : IDisposable
{
    private readonly AssetTree _tree = new();

    public void Dispose() => _tree.Dispose();

    /// <summary>
    /// With forward slashes, because the expected paths are compared as text and use them on
    /// Windows too.
    /// </summary>
    private string Root => _tree.Host.Root.Replace('\\', '/');

    /// <summary>
    /// Makes the parent folders as well; only the existence of the file matters, not its content.
    /// </summary>
    private void Touch(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
    }

    [Theory]
    [InlineData(PlatformKind.IPhone, "{0}/Raw/", "file://{0}/Raw/", "w/iOS/StreamingAssets/", "file://{0}/DownloadedBundle/")]
    [InlineData(PlatformKind.Android, "{0}!assets/", "jar:file://{0}!/assets/", "w/Android/StreamingAssets/", "file://{0}/DownloadedBundle/")]
    [InlineData(PlatformKind.Windows, "{0}/StreamingAssets/", "file:///{0}/StreamingAssets/", "w/Win64/StreamingAssets/", "file:///{0}/DownloadedBundle/")]
    [InlineData(PlatformKind.Editor, "{0}/StreamingAssets/", "file:///{0}/StreamingAssets/", "w/Win64/StreamingAssets/", "file:///{0}/DownloadedBundle/")]
    [InlineData(PlatformKind.Linux, "{0}/StreamingAssets/", "file:///{0}/StreamingAssets/", "w/Win64/StreamingAssets/", "file://{0}/DownloadedBundle/")]
    public void BaseFolders_PerPlatform(PlatformKind platform, string streaming, string streamingWww, string http, string persistentWww)
    {
        _tree.Host.Player.App.Platform = platform;

        Assert.Equal(string.Format(null, streaming, Root), BundleUtils.StreamingDataPath());
        Assert.Equal(string.Format(null, streamingWww, Root), BundleUtils.StreamingDataPathWWW());
        Assert.Equal(http, BundleUtils.HttpDataPath("w/"));
        Assert.Equal(Root + "/DownloadedBundle/", BundleUtils.PresistentDataPath());
        Assert.Equal(string.Format(null, persistentWww, Root), BundleUtils.PresistentDataPathWWW());
    }

    [Theory]
    [InlineData(true, true, "{0}/DownloadedBundle/ui/common")]
    [InlineData(false, true, "{0}/StreamingAssets/ui/common")]   // hot update off: the shipped copy, though a download exists
    [InlineData(true, false, "{0}/StreamingAssets/ui/common")]
    public void RealPath_LowerCases_AndPrefersTheDownloadOnlyWithHotUpdate(bool hotUpdate, bool downloaded, string expected)
    {
        if (downloaded)
        {
            // Created in lower case to match what RealPath makes of "UI/Common"; in mixed case it
            // would be missed on a case-sensitive file system.
            Touch(Path.Combine(_tree.Downloaded, "ui", "common"));
        }
        BundleUtils.isHotUpdate = hotUpdate;

        Assert.Equal(string.Format(null, expected, Root), BundleUtils.RealPath("UI/Common"));
    }

    [Fact]
    public void RealPathWWW_KeepsTheCase_SoALowerCaseDownloadIsMissed()
    {
        Touch(Path.Combine(_tree.Downloaded, "ui", "common"));

        // Unlike RealPath, the name is not lowered, so on a case-sensitive file system the
        // download is not found and the shipped URL comes back in the case given. The two URL
        // prefixes are those of the Linux row above.
        Assert.Equal("file:///" + Root + "/StreamingAssets/UI/Common", BundleUtils.RealPathWWW("UI/Common"));
        Assert.Equal("file://" + Root + "/DownloadedBundle/ui/common", BundleUtils.RealPathWWW("ui/common"));
    }

    [Fact]
    public void LuaRealPath_PrefersADownloadEvenWithHotUpdateOff()
    {
        Touch(Path.Combine(_tree.Downloaded, "lua", "main.lua"));
        // The same setting makes RealPath ignore a download; Lua paths still take it, and fall
        // back to the shipped tree when there is none.
        BundleUtils.isHotUpdate = false;

        Assert.Equal(Root + "/DownloadedBundle/lua/main.lua", BundleUtils.LuaRealPath("lua/main.lua"));
        Assert.Equal("file://" + Root + "/DownloadedBundle/lua/main.lua", BundleUtils.LuaRealPathWWW("lua/main.lua"));
        Assert.Equal(Root + "/StreamingAssets/lua/other.lua", BundleUtils.LuaRealPath("lua/other.lua"));
    }

    [Fact]
    public void EditorModes_ChangeThePaths_AndWarnAboutMissingFiles()
    {
        BundleUtils.isEditorModel = true;
        // Editor mode gives a relative path and keeps the case. The file does not exist, which
        // leads to the first warning checked below.
        Assert.Equal("Assets/Build/UI/Common", BundleUtils.RealPath("UI/Common"));
        Assert.True(BundleUtils.IsAssetExists("nowhere"));              // hot update still on: not editor-only

        // With both switches set this way, existence is really tested against the Build folder
        // under the root, and paths point there or straight under the root for Lua.
        BundleUtils.isHotUpdate = false;
        Assert.Equal("file:///" + Root + "/Build/x.txt", BundleUtils.RealPathWWW("x.txt"));
        Assert.Equal(Root + "/lua/a.lua", BundleUtils.LuaRealPath("lua/a.lua"));
        Assert.False(BundleUtils.IsAssetExists("nowhere"));
        Touch(Path.Combine(_tree.Host.Root, "Build", "here.txt"));
        Assert.True(BundleUtils.IsAssetExists("here.txt"));

        var warnings = _tree.Host.Texts(Veskar.Engine.Logging.LogLevel.Warning);
        // The two messages differ in their first letter, "File" from RealPath and "file" from
        // RealPathWWW, and the comparison is case-sensitive.
        Assert.Contains(warnings, w => w.EndsWith("File not exist : " + Root + "/Build/UI/Common", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.EndsWith("file not exist : " + Root + "/Build/x.txt", StringComparison.Ordinal));
        Assert.True(BundleUtils.IsEditor());
    }

    [Fact]
    public void DeletePersistantDir_EmptiesTheDownloadFolder_KeepsIt_AndRefusesToLeaveIt()
    {
        Touch(Path.Combine(_tree.Downloaded, "a", "b", "c.txt"));
        Touch(Path.Combine(_tree.Downloaded, "top.txt"));
        var outside = Path.Combine(_tree.Host.Root, "keep", "k.txt");
        Touch(outside);

        // Resolves to the "keep" folder beside the download folder. The call must leave it alone
        // and log an error that names it.
        BundleUtils.DeletePersistantDir("../keep");
        Assert.True(File.Exists(outside));
        // A lone slash means the whole download folder: its contents go, the folder stays.
        BundleUtils.DeletePersistantDir("/");

        Assert.True(Directory.Exists(_tree.Downloaded));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_tree.Downloaded));
        Assert.Contains(_tree.Infos, i => i.EndsWith("删除文件:" + Root + "/DownloadedBundle/top.txt__over", StringComparison.Ordinal));
        Assert.Contains(_tree.Errors, e => e.Contains("keep", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeleteDirectory_RemovesContents_AndTheFolderOnlyWithDeSelf(bool deSelf)
    {
        var dir = Path.Combine(_tree.Host.Root, "tree");
        var file = Path.Combine(dir, "sub", "ro.txt");
        Touch(file);
        // Windows refuses to delete a read-only file, so the attribute has to be cleared before
        // the delete can work there.
        File.SetAttributes(file, FileAttributes.ReadOnly);

        BundleUtils.DeleteDirectory(dir, deSelf);
        // A missing folder must be accepted without an exception, whichever flag is given.
        BundleUtils.DeleteDirectory(Path.Combine(_tree.Host.Root, "none"), deSelf);

        Assert.Equal(!deSelf, Directory.Exists(dir));
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void CreateDirectories_SaveFile_CombinePath()
    {
        var baseDir = _tree.Host.Root.Replace('\\', '/');
        // Mixed separators on purpose: outside Windows a backslash is an ordinary file name
        // character, so without conversion this would not give three nested folders.
        BundleUtils.CreateDirectories(baseDir + "\\a/b\\c");
        Assert.True(Directory.Exists(Path.Combine(_tree.Host.Root, "a", "b", "c")));

        var target = Path.Combine(_tree.Host.Root, "x", "y", "f.bin");
        BundleUtils.SaveFile(new byte[] { 1, 2 }, target);
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(target));
        // A bare file name does not match the copy just saved under x/y.
        Assert.False(BundleUtils.SaveFileExists("f.bin"));

        Assert.Equal("a/b/c", BundleUtils.CombinePath("a\\b", "c"));
        Assert.DoesNotContain('\\', BundleUtils.CombinePath("a", "b\\c"));
    }

    [Fact]
    public void LoadAssetBeforeBundleManager_GivesTheTemplate_AtTheChannelOffset()
    {
        _tree.Asset("ui/hotupdata", "ui/hotupdata.template").Asset("ui/text", "ui/text.txt").Write();

        // The argument is a bundle name in mixed case, with no asset name. The template is found
        // in the bundle, and the prefix is skipped with the channel offset that the tree set up.
        var template = BundleUtils.LoadAssetBeforeBundleManager("UI/HotUpdata");

        Assert.NotNull(template);
        Assert.Equal("hotupdata", template!.Name);
        // This bundle opens but holds only a text, so there is no template to return.
        Assert.Null(BundleUtils.LoadAssetBeforeBundleManager("ui/text"));
    }
}
