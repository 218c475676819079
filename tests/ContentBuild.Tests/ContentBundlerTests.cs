using System.Text.Json;
using Veskar.Engine.Assets;
using Veskar.Engine.Bundles;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Tests.Bundles;
using Veskar.Engine.Textures;

namespace Veskar.ContentBuild.Tests;

public sealed class ContentBundlerTests : IDisposable
{
    private readonly BundleFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private string Content(string name, string text)
    {
        var path = Path.Combine(_fx.Dir, "content", "build", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Build_WritesBundlesRelationsAndCacheRules()
    {
        Content("UI/Common/Close.sprite", """{"texture":"ui/atlas/close.png"}""");
        File.WriteAllBytes(Path.Combine(_fx.Dir, "content", "build", "UI", "x.bin"), new byte[] { 1 });
        Directory.CreateDirectory(Path.Combine(_fx.Dir, "content", "build", "ui", "atlas"));
        File.WriteAllBytes(Path.Combine(_fx.Dir, "content", "build", "ui", "atlas", "close.png"), TestPng.Create(1, 1, 1, 1, 1));
        Content("ui/common/dialog.template", """{"objects":[{"sprite":"assets/build/ui/common/close.sprite","other":"ui/atlas/close.png","text":"not an asset"}]}""");
        Content("scenes/home.scene", """{"objects":[]}""");
        File.WriteAllText(Path.Combine(_fx.Dir, "content", "bundles.json"), """
            {"bundles":[{"name":"ui/shared","include":["ui/atlas/"]}],
             "cacheRules":[{"path":"ui/","type":5},{"path":"UI/Common/","type":7,"size":3}]}
            """);
        var offset = _fx.Random.Next(1, 300);
        var bundler = new ContentBundler { Offset = offset };
        var output = Path.Combine(_fx.Dir, "out");
        bundler.Build(Path.Combine(_fx.Dir, "content"), output);

        Assert.Equal("bundle 'ui' would be a file where bundle 'ui/common' needs a folder; its assets are left out (name it in bundles.json)", Assert.Single(bundler.Problems));
        Assert.True(File.Exists(Path.Combine(output, "ui", "common")));
        Assert.True(File.Exists(Path.Combine(output, "ui", "shared")));
        Assert.True(File.Exists(Path.Combine(output, "scenes")));
        Assert.False(bundler.AssetToBundle.ContainsKey("ui/x.bin"));

        using var relations = JsonDocument.Parse(File.ReadAllText(Path.Combine(output, "relations.txt")));
        var dialog = relations.RootElement.EnumerateArray().Single(e => e.GetProperty("assetName").GetString() == "ui/common/dialog.template");
        Assert.Equal("ui/common", dialog.GetProperty("bundleName").GetString());
        Assert.Equal(new[] { "ui/common/close.sprite", "ui/atlas/close.png" }, dialog.GetProperty("dependAssetNames").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(new[] { "ui/shared" }, dialog.GetProperty("dependBundleNames").EnumerateArray().Select(e => e.GetString()));

        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(output, "lua", "config", "vskconfig.txt")));
        var rules = config.RootElement.GetProperty("directoryConfig").EnumerateArray().ToList();
        Assert.Equal(2, rules.Count);
        Assert.Equal(("UI/Common/", 7, 3), (rules[1].GetProperty("path").GetString(), rules[1].GetProperty("type").GetInt32(), rules[1].GetProperty("size").GetInt32()));

        var bundles = _fx.Player.Bundles;
        var scenes = bundles.LoadFromFile(Path.Combine(output, "scenes"), (ulong)offset)!;
        Assert.True(scenes.IsStreamedSceneBundle);
        bundles.LoadFromFile(Path.Combine(output, "ui", "shared"), (ulong)offset);
        var common = bundles.LoadFromFile(Path.Combine(output, "ui", "common"), (ulong)offset)!;
        Assert.Equal(new[] { "ui/shared" }, common.Toc.Dependencies);
        Assert.NotNull(common.LoadAsset<Sprite>("close.sprite")!.Texture);
        Assert.Empty(_fx.Errors);
    }

    [Theory]
    [InlineData("audio/demo/a.WAV", BundleAssetKind.Sound)]
    [InlineData("audio/demo/b.ogg", BundleAssetKind.Sound)]
    [InlineData("ui/a.PNG", BundleAssetKind.Texture)]
    [InlineData("ui/a.sprite", BundleAssetKind.Sprite)]
    [InlineData("ui/a.prefab", BundleAssetKind.Template)]
    [InlineData("scenes/home.scene", BundleAssetKind.Scene)]
    [InlineData("lua/a.lua", BundleAssetKind.Text)]
    [InlineData("data/a.bin", BundleAssetKind.Bytes)]
    [InlineData("data/noextension", BundleAssetKind.Bytes)]
    public void KindOf_NamesTheKindByTheExtensionInAnyCase(string asset, BundleAssetKind expected) =>
        Assert.Equal(expected, ContentBundler.KindOf(asset));

    [Fact]
    public void Build_IsDeterministic_AndReportsCycles()
    {
        Content("a/one.template", """{"ref":"b/two.template"}""");
        Content("b/two.template", """{"ref":"a/one.template"}""");
        var first = new ContentBundler();
        first.Build(Path.Combine(_fx.Dir, "content"), Path.Combine(_fx.Dir, "o1"));
        var second = new ContentBundler();
        second.Build(Path.Combine(_fx.Dir, "content"), Path.Combine(_fx.Dir, "o2"));

        Assert.Equal(File.ReadAllBytes(Path.Combine(_fx.Dir, "o1", "a")), File.ReadAllBytes(Path.Combine(_fx.Dir, "o2", "a")));
        Assert.Equal(File.ReadAllText(Path.Combine(_fx.Dir, "o1", "relations.txt")), File.ReadAllText(Path.Combine(_fx.Dir, "o2", "relations.txt")));
        Assert.Contains(first.Problems, p => p.Contains("cycle: a -> b -> a", StringComparison.Ordinal));
    }

    [Fact]
    public void ShippedDemoContent_BuildsAndEveryAssetLoads()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "content", "bundles.json")))
        {
            dir = dir.Parent;
        }
        Assert.NotNull(dir);
        var output = Path.Combine(_fx.Dir, "shipped");
        var bundler = new ContentBundler { Offset = 64 };
        bundler.Build(Path.Combine(dir!.FullName, "content"), output);

        Assert.Empty(bundler.Problems);
        var bundles = bundler.AssetToBundle.Values.Distinct().Select(b => _fx.Player.Bundles.LoadFromFile(Path.Combine(output, b), 64)).ToList();
        Assert.All(bundles, Assert.NotNull);
        foreach (var b in bundles.Where(b => !b!.IsStreamedSceneBundle))
        {
            Assert.All(b!.GetAllAssetNames(), n => Assert.NotNull(b.LoadAsset(n)));
        }
        Assert.NotNull(_fx.Player.Bundles.Find("ui/demo")!.LoadAsset<Sprite>("badge.sprite")!.Texture);
        Assert.True(_fx.Player.Scenes.LoadSceneNow("demo"));
        Assert.Empty(_fx.Errors);
    }
}
