/*
 * Checks the two tables the bundle loader works from: the directory rules that give a bundle its
 * cache policy, and the dependency lists built from asset records. The rule tests use VskABConfig
 * alone, filled in memory by Rules or parsed from JSON. The loader tests go through an AssetTree,
 * one with unreadable files on disk and one with a list handed straight to BuildTables.
 */
using Veska.AssetSystem;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Assets;

[Collection(HostCollection.Name)]
public sealed class DependencyListTests : IDisposable
{
    private readonly AssetTree _tree = new();

    public void Dispose() => _tree.Dispose();

    private static VskABConfig Rules(params (string? Path, VskABType Type)[] rules)
    {
        var config = new VskABConfig();
        foreach (var (path, type) in rules)
        {
            config.directoryConfig.Add(new VskABDirectory { path = path, type = type });
        }
        return config;
    }

    [Theory]
    [InlineData("ui/common/a", VskABType.RefCount)]
    [InlineData("ui/main", VskABType.Perpetual)]
    [InlineData("scene/x", VskABType.Default)]
    [InlineData("UI/COMMON/B", VskABType.RefCount)]                       // prefix compared ignoring case
    public void LongestCaseInsensitivePrefix_PicksThePolicy(string bundle, VskABType expected)
    {
        // Both rules match ui/common/a and the longer one wins, giving RefCount. ui/main matches
        // just the shorter rule, and scene/x matches neither, so it falls to Default.
        var config = Rules(("ui/", VskABType.Perpetual), ("UI/Common/", VskABType.RefCount));

        Assert.Equal(expected, config.GetABType(bundle));
    }

    [Fact]
    public void EqualLengths_FirstWins_EmptyPathLosesToAnyMatch_NullMatchesNothing_AnswersAreCached()
    {
        // For abc, the first two paths match with the same length, so list order alone decides.
        // The empty path matches any name with length zero, which is why zzz gets Perpetual, and
        // the null path must be passed over without throwing.
        var config = Rules(("ab", VskABType.LRU), ("AB", VskABType.Custom), ("", VskABType.Perpetual), (null, VskABType.RefCount));

        Assert.Equal(VskABType.LRU, config.GetABType("abc"));
        Assert.Equal(VskABType.Perpetual, config.GetABType("zzz"));
        // With the rules gone a new lookup would give Default, so LRU on the next line can come
        // just from the remembered answer.
        config.directoryConfig.Clear();
        Assert.Equal(VskABType.LRU, config.GetABType("abc"));
        Assert.Equal(VskABType.Default, new VskABConfig().GetABType("anything"));
    }

    [Theory]
    [InlineData("""{"directoryConfig":[{"path":"ui/","type":5,"size":9}]}""", VskABType.Perpetual)]
    [InlineData("""{"directoryConfig":[{"path":"ui/"}]}""", VskABType.None)]       // no type: 0
    [InlineData("""{"directoryConfig":null}""", VskABType.Default)]
    [InlineData("""{}""", VskABType.Default)]
    public void RulesFile_KeysAndDefaults(string json, VskABType expected)
    {
        // A matching rule without a type gives None, which is not the same as Default, the answer
        // when no rule matches or the list is null or absent.
        var config = VskABConfig.Parse(json, out var error);

        Assert.Null(error);
        Assert.Equal(expected, config!.GetABType("ui/a"));
    }

    [Fact]
    public void DirectoryConstructor_LowerCasesThePath_DefaultSizeIsOne()
    {
        Assert.Equal("ui/common/", new VskABDirectory("UI/Common/", VskABType.RefCount, 3).path);
        Assert.Equal(1, new VskABDirectory().size);
    }

    [Fact]
    public void UnreadableFiles_AreLogged_AndLeaveEmptyTables()
    {
        // Both files must exist before the loader is made. One is cut-off JSON, the other is valid
        // JSON of the wrong shape, an array in place of an object.
        Directory.CreateDirectory(Path.Combine(_tree.Shipped, "lua", "config"));
        File.WriteAllText(Path.Combine(_tree.Shipped, "relations.txt"), "[{broken");
        File.WriteAllText(Path.Combine(_tree.Shipped, "lua", "config", "vskconfig.txt"), "[1,2]");

        var loader = _tree.Loader();

        Assert.False(loader.IsExist("anything"));
        Assert.Contains(_tree.Errors, e => e.Contains("relations.txt", StringComparison.Ordinal));
        Assert.Contains(_tree.Errors, e => e.Contains("vskconfig.txt", StringComparison.Ordinal));
        Assert.Equal(VskABType.Default, loader.ABManager.GetAssetBundleInfo("x").type);
    }

    [Fact]
    public void DependencyTables_FollowTheSpecifiedOrder()
    {
        _tree.Write();
        var loader = _tree.Loader();
        loader.BuildTables(new List<AssetData>
        {
            new() { assetName = "a/1.txt", bundleName = "a", dependAssetNames = { "x.png", "y.png", "a/2.txt", "ghost.png" } },
            new() { assetName = "a/2.txt", bundleName = "a", dependAssetNames = { "z.png" }, dependBundleNames = { "whatever" } },
            new() { assetName = "x.png", bundleName = "b" },
            new() { assetName = "y.png", bundleName = "c" },
            new() { assetName = "z.png", bundleName = "b" },
            new() { assetName = "dup.txt", bundleName = "d1", dependAssetNames = { "y.png" } },
            new() { assetName = "dup.txt", bundleName = "d2", dependAssetNames = { "x.png" } },
            new() { assetName = "Caps.txt", bundleName = "e" },
        });

        // x.png gives b and y.png gives c. a/2.txt lies in bundle a itself and ghost.png has no
        // record, so both drop out; z.png gives b again, which is kept once. The dependBundleNames
        // entry adds nothing.
        Assert.Equal(new[] { "b", "c" }, loader.DependenciesOf("a"));
        // Of two records with one asset name the later decides the bundle, yet each record's
        // dependencies still go to its own bundle, as the next two lines show.
        Assert.Equal("d2", loader.BundleOf("dup.txt"));
        Assert.Equal(new[] { "c" }, loader.DependenciesOf("d1"));
        Assert.Equal(new[] { "b" }, loader.DependenciesOf("d2"));
        Assert.Empty(loader.DependenciesOf("b"));
        // The key stays as listed while the lookup lower-cases the name it is given, so neither
        // spelling reaches it.
        Assert.False(loader.IsExist("Caps.txt"));                          // listed with capitals: never found
        Assert.False(loader.IsExist("caps.txt"));
    }
}
