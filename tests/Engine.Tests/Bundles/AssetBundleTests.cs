/*
 * Writes bundles with BundleWriter, opens them through the player and checks lookup, caching,
 * unloading, scenes and asynchronous loading. The fixture puts a random prefix in front of the
 * bundle, so the offset given to Write must also be given when opening. A bundle is identified by
 * the name stored in it, and only one with that name can be open at a time. Several tests
 * therefore unload before they open again, and asynchronous requests move forward only when the
 * player is stepped.
 */
using Veskar.Engine.Assets;
using Veskar.Engine.Bundles;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Bundles;

public sealed class AssetBundleTests : IDisposable
{
    private readonly BundleFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private string WriteUiBundle(int offset, bool deflate = false)
    {
        var w = new BundleWriter("ui/common");
        w.AddText("ui/common/readme.txt", "第一行\nsecond");
        w.Add("ui/common/blob.bytes", BundleAssetKind.Bytes, new byte[] { 0, 1, 2, 255 }, deflate);
        w.Add("ui/common/red.png", BundleAssetKind.Texture, TestPng.Create(3, 2, 255, 0, 0));
        // The texture is named by the path given to the writer, without the assets/build/ prefix
        // that full asset paths carry.
        w.AddText("ui/common/red.sprite", """{"texture":"ui/common/red.png","rect":[1,0,2,2],"pixelsPerUnit":50,"border":[1,1,0,0]}""", BundleAssetKind.Sprite);
        w.AddText("ui/common/table.txt", new string('x', 5000), BundleAssetKind.Text);
        return _fx.Write(w, offset);
    }

    /// <summary>
    /// Offsets 1 and 4093 are odd, so reading must not depend on the bundle starting at an aligned
    /// position. The last case also stores the blob deflated.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(4093, true)]
    public void OpenAtOffset_ReadsEveryKind(int offset, bool deflate)
    {
        var path = WriteUiBundle(offset, deflate);
        var bundle = _fx.Player.Bundles.LoadFromFile(path, (ulong)offset);

        Assert.NotNull(bundle);
        Assert.Equal("ui/common", bundle.Name);
        Assert.False(bundle.IsStreamedSceneBundle);
        // The readme was the first entry added, and it comes back as the main asset.
        Assert.Equal("assets/build/ui/common/readme.txt", bundle.MainAssetPath);
        Assert.Equal("第一行\nsecond", Assert.IsType<TextAsset>(bundle.MainAsset).Text);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, bundle.LoadAsset<TextAsset>("assets/build/ui/common/blob.bytes")!.Bytes);
        var tex = bundle.LoadAsset<Texture2D>("assets/build/ui/common/red.png")!;
        Assert.Equal((3, 2), (tex.Width, tex.Height));
        // The first pixel as red, green, blue, alpha. The picture was made from three colour
        // values, and alpha reads as 255.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, tex.Pixels[..4].ToArray());
        var sprite = bundle.LoadAsset<Sprite>("red.sprite")!;
        // The sprite must point at the texture object already loaded from this bundle, not at a
        // second decoded copy.
        Assert.Same(tex, sprite.Texture);
        Assert.Equal(new Rect(1, 0, 2, 2), sprite.Rect);
        Assert.Equal(50f, sprite.PixelsPerUnit);
        Assert.Empty(_fx.Errors);
    }

    [Theory]
    [InlineData("assets/build/ui/common/readme.txt")]
    [InlineData("Assets/Build/UI/Common/README.txt")]
    [InlineData("readme")]                                   // short name
    [InlineData("readme.txt")]                               // file name
    public void Lookup_ByFullPathOrShortName_GivesTheSameObject(string name)
    {
        var bundle = _fx.Player.Bundles.LoadFromFile(WriteUiBundle(7), 7)!;
        var first = bundle.LoadAsset("assets/build/ui/common/readme.txt");

        Assert.NotNull(first);
        // Same instead of Equal: whichever spelling is used, including one that differs in case,
        // the lookup must end at the one cached object.
        Assert.Same(first, bundle.LoadAsset(name));
        Assert.True(bundle.Contains(name));
    }

    [Fact]
    public void WrongTypeFirst_DoesNotHideTheAssetFromTheRightType()
    {
        var bundle = _fx.Player.Bundles.LoadFromFile(WriteUiBundle(0))!;

        // The failed request must not be remembered as the answer for this name, or the correct
        // request below would fail too.
        Assert.Equal(BundleError.WrongType, bundle.TryLoadAsset("red.png", typeof(TextAsset), out var wrong));
        Assert.Null(wrong);
        Assert.NotNull(bundle.LoadAsset<Texture2D>("red.png"));
        // A base type is accepted as well, since a texture is an EngineObject.
        Assert.NotNull(bundle.LoadAsset("red.png", typeof(EngineObject)));
        Assert.Equal(BundleError.AssetNotFound, bundle.TryLoadAsset("nothing.txt", null, out _));
    }

    [Fact]
    public void OpeningAnOpenIdentity_GivesNothing_EvenFromAnotherFile()
    {
        var shipped = WriteUiBundle(0);
        // Same bytes under another path, so the stored name ui/common is the same while the file
        // is not.
        var downloaded = Path.Combine(_fx.Dir, "copy");
        File.Copy(shipped, downloaded);
        var bundles = _fx.Player.Bundles;

        Assert.NotNull(bundles.LoadFromFile(shipped));
        Assert.Equal(BundleError.AlreadyOpen, bundles.TryLoadFromFile(downloaded, 0, out var second));
        Assert.Null(second);
        Assert.Single(bundles.OpenBundles);
        // Opening a bundle that is already open is reported by code only and writes no error to
        // the log.
        Assert.Empty(_fx.Errors);
    }

    [Fact]
    public void UnloadFalse_KeepsObjects_UnloadTrue_ReleasesThem()
    {
        var bundles = _fx.Player.Bundles;
        var path = WriteUiBundle(3);
        var bundle = bundles.LoadFromFile(path, 3)!;
        var text = bundle.LoadAsset<TextAsset>("readme")!;
        // Closes the bundle but leaves the objects taken from it alive. The closed bundle then
        // answers lookups with null instead of throwing.
        bundle.Unload(false);

        Assert.False(bundle.IsAlive);
        Assert.True(text.IsAlive);
        Assert.Equal("第一行\nsecond", text.Text);
        Assert.Null(bundle.LoadAsset("readme"));

        // Opening the same file again works because Unload gave the name free.
        var again = bundles.LoadFromFile(path, 3)!;
        var tex = again.LoadAsset<Texture2D>("red.png")!;
        var sprite = again.LoadAsset<Sprite>("red.sprite")!;
        // With true, the objects that were loaded from the bundle are released along with it.
        again.Unload(true);

        Assert.False(EngineObject.Alive(tex));
        Assert.False(EngineObject.Alive(sprite));
        Assert.Empty(bundles.OpenBundles);
    }

    [Fact]
    public void SceneBundle_GivesNoAssets_AndListsItsScenes()
    {
        var w = new BundleWriter("scenes/home", sceneBundle: true);
        w.AddText("scenes/home.scene", """{"objects":[]}""", BundleAssetKind.Scene);
        var bundle = _fx.Player.Bundles.LoadFromFile(_fx.Write(w, 11), 11)!;

        Assert.True(bundle.IsStreamedSceneBundle);
        // The entry is there, but a scene bundle does not hand it out as an asset. It can only be
        // listed and loaded as a scene.
        Assert.Null(bundle.LoadAsset("scenes/home.scene"));
        Assert.Null(bundle.MainAsset);
        // The scene name is the entry's file name without folder and extension.
        Assert.Equal(new[] { "home" }, bundle.GetAllSceneNames());
    }

    [Fact]
    public void SceneOfAnOpenSceneBundle_IsBuiltFromItsDocument()
    {
        var w = new BundleWriter("scenes/home", sceneBundle: true);
        w.AddText("scenes/Home.scene", """{"objects":[{"name":"from-bundle"}]}""", BundleAssetKind.Scene);
        // The unknown key bogus makes the document invalid, which shows only once the scene is
        // loaded.
        w.AddText("scenes/bad.scene", """{"objects":[{"name":"x","bogus":true}]}""", BundleAssetKind.Scene);
        var path = _fx.Write(w, 0);
        _fx.Player.Bundles.LoadFromFile(path);

        // The scene is asked for without naming a bundle and in another case than the entry
        // Home.scene, so the search covers open bundles and ignores case.
        Assert.True(_fx.Player.Scenes.LoadSceneNow("home"));
        Assert.Equal("home", _fx.Player.Scenes.ActiveScene.Name);
        Assert.NotNull(_fx.Player.Objects.Find("from-bundle"));
        Assert.False(_fx.Player.Scenes.LoadSceneNow("bad"));
        Assert.Contains(_fx.Errors, e => e.Contains(path, StringComparison.Ordinal) && e.Contains("bad.scene", StringComparison.Ordinal));
    }

    [Fact]
    public void SpriteReference_ResolvesAcrossBundles_WhenTakenOut_AndAMissingTextureIsReported()
    {
        var atlas = new BundleWriter("ui/atlas");
        atlas.Add("ui/atlas/blue.png", BundleAssetKind.Texture, TestPng.Create(2, 2, 0, 0, 255));
        var icons = new BundleWriter("ui/icons");
        icons.AddText("ui/icons/blue.sprite", """{"texture":"ui/atlas/blue.png"}""", BundleAssetKind.Sprite);
        icons.AddText("ui/icons/lost.sprite", """{"texture":"ui/atlas/lost.png"}""", BundleAssetKind.Sprite);
        var bundles = _fx.Player.Bundles;
        // Icons is opened before the atlas it refers to. That works because the texture is looked
        // up when the sprite is loaded, by which time both bundles are open.
        var iconBundle = bundles.LoadFromFile(_fx.Write(icons, 5), 5)!;
        bundles.LoadFromFile(_fx.Write(atlas, 9), 9);

        var sprite = iconBundle.LoadAsset<Sprite>("blue")!;
        var lost = iconBundle.LoadAsset<Sprite>("lost");

        Assert.NotNull(sprite.Texture);
        // The sprite document gives no rect, so the whole 2 x 2 texture is used.
        Assert.Equal(new Rect(0, 0, 2, 2), sprite.Rect);
        // A sprite without its texture is not handed out half built. The log names both the sprite
        // and the texture it wanted.
        Assert.Null(lost);
        Assert.Contains(_fx.Errors, e => e.Contains("lost.sprite", StringComparison.Ordinal) && e.Contains("ui/atlas/lost.png", StringComparison.Ordinal));
    }

    [Fact]
    public void AsyncOpen_ReportsProgressOverFrames_AndForcedCompletionWorks()
    {
        var path = WriteUiBundle(13);
        var bundles = _fx.Player.Bundles;
        var request = bundles.LoadFromFileAsync(path, 13);
        // Read before the first step, so the list starts with 0. One step then brings 0.5 and the
        // next one 1, which makes an open take two frames.
        var progress = new List<float> { request.Progress };
        while (!request.IsDone)
        {
            _fx.Player.Step();
            progress.Add(request.Progress);
        }

        Assert.Equal(new[] { 0f, 0.5f, 1f }, progress);
        Assert.NotNull(request.Bundle);
        Assert.Equal(0, bundles.PendingCount);

        // Without this the second open would end in AlreadyOpen.
        request.Bundle!.Unload(false);
        var forced = bundles.LoadFromFileAsync(path, 13);
        // Must be checked before Bundle is read, since reading Bundle finishes the request on the
        // spot without a step.
        Assert.True(forced.keepWaiting);
        Assert.NotNull(forced.Bundle);
        Assert.True(forced.IsDone);
        // The request that was finished early must not stay in the pending queue after the next
        // frame.
        _fx.Player.Step();
        Assert.Equal(0, bundles.PendingCount);
    }

    [Fact]
    public void AsyncOpens_OfOneIdentity_SecondGivesAlreadyOpen()
    {
        var path = WriteUiBundle(0);
        var a = _fx.Player.Bundles.LoadFromFileAsync(path);
        var b = _fx.Player.Bundles.LoadFromFileAsync(path);
        // Both requests were accepted while nothing was open, so the clash is found only as they
        // complete. The one made first wins.
        _fx.Player.Step(2);

        Assert.NotNull(a.Bundle);
        Assert.Null(b.Bundle);
        Assert.Equal(BundleError.AlreadyOpen, b.Error);
    }

    [Fact]
    public void AsyncAssetLoad_CompletesNextFrame_WithTheCachedObject()
    {
        var bundle = _fx.Player.Bundles.LoadFromFile(WriteUiBundle(2), 2)!;
        var request = bundle.LoadAssetAsync("readme", typeof(TextAsset));

        Assert.False(request.IsDone);
        Assert.Equal(0f, request.Progress);
        _fx.Player.Step();
        Assert.True(request.IsDone);
        Assert.Equal(1f, request.Progress);
        // The asynchronous path shares the cache with the direct one and returns the same object.
        Assert.Same(bundle.LoadAsset("readme"), request.Asset);

        var wrong = bundle.LoadAssetAsync("readme", typeof(Texture2D));
        // No step is taken here: reading Asset is enough for the error code below to be set.
        Assert.Null(wrong.Asset);
        Assert.Equal(BundleError.WrongType, wrong.Error);
    }

    [Fact]
    public void Writer_IsDeterministic()
    {
        // Builds everything anew on each call, with a dependency and a deflated entry, so a time
        // stamp or random value in the output would make the two arrays differ.
        byte[] Build()
        {
            var w = new BundleWriter("a/b");
            w.Dependencies.Add("c");
            w.AddText("a/b/x.txt", "x");
            w.Add("a/b/y.bytes", BundleAssetKind.Bytes, new byte[100], deflate: true);
            return w.ToArray();
        }

        Assert.Equal(Build(), Build());
    }
}
