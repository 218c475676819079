/*
 * Tests how script files are found and read, and how C# calls into scripts. LoaderTests covers the
 * two loaders, the build-folder check and the hash and text helpers; UtilLuaTests covers the
 * search folder list, the path lookup built on it and CallMethod. Both create a ScriptTree per
 * test and dispose of it afterwards. Plain file lookups work on the unbooted tree, while tests
 * that run scripts call Boot first.
 */
using System.Text;
using Veska;
using Veska.AssetSystem;
using Veska.Manager;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Script;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters here
/// because the tests change static flags and a static folder list.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class LoaderTests : IDisposable
{
    private readonly ScriptTree _tree = new();

    public void Dispose() => _tree.Dispose();

    private static string? Text(byte[]? bytes) => bytes is null ? null : Encoding.UTF8.GetString(bytes);

    [Theory]
    [InlineData("lua.System.Main")]
    [InlineData("lua/system/main.lua")]
    [InlineData("lua.system.main")]
    public void ModuleNameAndFileName_ReadTheSameFile_DownloadedFirst(string name)
    {
        // Dots become slashes, letters become lower case and a missing .lua is added, so the three
        // spellings lead to lua/system/main.lua.
        Assert.Contains("Main", Text(Utils.LuaLoader(name)));
        Assert.Contains("Main", Text(new LuaLoader().ReadFile(name)));
    }

    [Fact]
    public void ShippedCopy_WhenNothingDownloaded()
    {
        _tree.Shipped("x/lua.lua", "return 'upper'");
        // Compares the second line of the file; Trim drops a carriage return that the split may
        // leave.
        Assert.Equal("order = { \"init\" }", Text(Utils.LuaLoader("lua.System.Init"))!.Split('\n')[1].Trim());
        // An upper-case extension is part of the name: x.LUA looks for x/lua.lua.
        Assert.Equal("return 'upper'", Text(Utils.LuaLoader("x.LUA")));
    }

    [Fact]
    public void Missing_LogsAndGivesNone()
    {
        Assert.Null(Utils.LuaLoader("a.b"));
        Assert.Contains(_tree.Host.Texts(Veskar.Engine.Logging.LogLevel.Error), t => t.EndsWith("Lua file not exist: a/b.lua", StringComparison.Ordinal));
    }

    [Fact]
    public void ZipMode_IsRefused()
    {
        var loader = new LuaLoader { beZip = true };
        Assert.Equal("can't process zip file", Assert.Throws<InvalidOperationException>(() => loader.ReadFile("a")).Message);
    }

    [Fact]
    public void EditorModeWithoutHotUpdate_UsesUtilLuaPath()
    {
        // These flags are static and outlive the test, so the old values are saved here and put
        // back even when an assertion fails.
        var editor = BundleUtils.isEditorModel;
        var hot = BundleUtils.isHotUpdate;
        try
        {
            BundleUtils.isEditorModel = true;
            BundleUtils.isHotUpdate = false;
            Util.AddLuaPath(_tree.StreamingRoot);
            // With the editor flag on and hot update off, the file comes from the folder just
            // added, so the shipped text is expected. A name found in no folder gives null.
            Assert.Equal("order[#order + 1] = 'shipped main'", Text(new LuaLoader().ReadFile("lua.system.main")));
            Assert.Null(new LuaLoader().ReadFile("nothing.here"));
        }
        finally
        {
            BundleUtils.isEditorModel = editor;
            BundleUtils.isHotUpdate = hot;
        }
    }

    [Theory]
    [InlineData(false, "never.written", true)]          // outside the editor every name counts: the bundles decide
    [InlineData(true, "ui.panel", true)]
    [InlineData(true, "ui.panel.lua.txt", true)]
    [InlineData(true, "ui.panel.lua", true)]
    [InlineData(true, "ui.missing", false)]
    public void IsLuaAssetExists_LooksInTheBuildFolderOnlyInTheEditor(bool editor, string name, bool expected)
    {
        var (wasEditor, wasHot) = (BundleUtils.isEditorModel, BundleUtils.isHotUpdate);
        try
        {
            BundleUtils.isEditorModel = editor;
            BundleUtils.isHotUpdate = false;
            // In the editor, "ui.panel", "ui.panel.lua" and "ui.panel.lua.txt" must all lead to
            // this file.
            var file = _tree.Host.Abs("Build/ui/panel.lua");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "return 1");

            Assert.Equal(expected, Utils.IsLuaAssetExists(name));
        }
        finally
        {
            BundleUtils.isEditorModel = wasEditor;
            BundleUtils.isHotUpdate = wasHot;
        }
    }

    [Fact]
    public void Md5()
    {
        var path = _tree.Host.Abs("m.txt");
        File.WriteAllText(path, "abc");
        // File.WriteAllText writes UTF-8 without a byte order mark, so the file holds just the
        // three bytes of "abc". That is why its hash equals that of the string and its size is 3.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utils.md5file(path));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utils.md5string("abc"));
        Assert.StartsWith("MD5() fail,error:", Assert.ThrowsAny<Exception>(() => Utils.md5file(_tree.Host.Abs("none"))).Message);
        Assert.Equal(3, Utils.GetFileSize(path));
        Assert.Equal("é", Utils.toString(Utils.toBytes("é")));
    }

    [Fact]
    public void UtilsDoFile_GoesThroughTheVmHost()
    {
        // The file is put in place before the VM starts, and DoFile then returns the script's
        // single result, a Lua number and so a double.
        _tree.Shipped("lua/answer.lua", "return 42");
        _tree.Boot();
        Assert.Equal(42.0, Utils.DoFile("lua.answer"));
    }
}

[Collection(HostCollection.Name)]
public sealed class UtilLuaTests : IDisposable
{
    private readonly ScriptTree _tree = new();

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void AddLuaPath_NormalisesAndSkipsDuplicates()
    {
        Util.AddLuaPath("x");
        Util.AddLuaPath("x/");
        Assert.Equal(new[] { "x/" }, Util.LuaSearchFolders);
        // Adding puts a slash at the end, but removing compares the text as given: "x" matches
        // nothing and "x/" removes the entry.
        Util.RemoveLuaPath("x");
        Assert.Equal(new[] { "x/" }, Util.LuaSearchFolders);
        Util.RemoveLuaPath("x/");
        Assert.Empty(Util.LuaSearchFolders);
    }

    [Theory]
    [InlineData("m.n")]
    [InlineData("m.n.lua")]
    [InlineData("m.n.LUA")]
    public void LuaPath_FirstExistingElseLastCandidate(string name)
    {
        var a = _tree.Host.Abs("a") + "/";
        var b = _tree.Host.Abs("b") + "/";
        Util.AddLuaPath(a);
        Util.AddLuaPath(b);
        // Neither folder has the file yet, so the result is the candidate in the last folder, b.
        // An upper-case .LUA counts as an extension here, unlike in LuaLoader, where x.LUA leads
        // to x/lua.lua.
        Assert.Equal(b + "m/n.lua", Util.LuaPath(name));
        Directory.CreateDirectory(b + "m");
        File.WriteAllText(b + "m/n.lua", "");
        Assert.Equal(b + "m/n.lua", Util.LuaPath(name));
    }

    [Fact]
    public void LuaPath_WithEmptyList_AddsTheDataFolder()
    {
        // Called for its side effect: with no folders listed, the lookup adds the data folder
        // itself.
        Util.LuaPath("q");
        Assert.Equal(new[] { _tree.Host.Player.App.DataPath + "/" }, Util.LuaSearchFolders);
    }

    [Fact]
    public void CallMethod_BeforeTheHostExists_ReturnsNothingSilently()
    {
        // The tree is not booted, so there is no script host. The unchanged message count shows
        // that the call returns null without logging.
        var before = _tree.Host.Messages.Count;
        Assert.Null(Util.CallMethod("Panel", "OnClick"));
        Assert.Equal(before, _tree.Host.Messages.Count);
    }

    [Fact]
    public void CallMethod_StripsCloneAndReturnsAllResults()
    {
        _tree.Boot();
        _tree.Run("Panel = { OnClick = function(a) return a, 2 end, None = function() end }");
        // The "(Clone)" suffix is cut off before the global table is looked up. Several return
        // values come back as one array, while a function without results and a missing function
        // both give null.
        Assert.Equal(new object?[] { "x", 2.0 }, Util.CallMethod("Panel(Clone)", "OnClick", "x"));
        Assert.Null(Util.CallMethod("Panel", "None"));
        Assert.Null(Util.CallMethod("Panel", "Missing"));
        // Run returns null because the chunk has no results, so ?? goes on to CallMethod, whose
        // script error is the one expected. This keeps both steps in a single expression.
        Assert.Throws<Veskar.Lua.LuaException>(() => _tree.Run("Panel.Bad = function() error('bad') end") ?? Util.CallMethod("Panel", "Bad"));
    }

    [Fact]
    public void ScriptSearchPath_IsRedirectedAndMustBeAbsolute()
    {
        var manager = _tree.Boot();
        // A path added on the VM ends up in Util's list, with the same closing slash that
        // AddLuaPath gives.
        manager.Lua!.AddSearchPath("/abs/dir");
        Assert.Contains("/abs/dir/", Util.LuaSearchFolders);
        Assert.Equal("rel is not a full path", Assert.Throws<Veskar.Lua.LuaException>(() => manager.Lua.AddSearchPath("rel")).Message);
    }
}
