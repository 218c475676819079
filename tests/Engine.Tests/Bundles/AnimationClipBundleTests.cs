/*
 * Packs two animation documents into a bundle, opens it and loads them as clips. Decoding happens
 * when an asset is taken out, not when the bundle is opened, so the good clip can be checked
 * before the broken one leaves an error in the log.
 */
using Veskar.Engine.Animation;
using Veskar.Engine.Bundles;

namespace Veskar.Engine.Tests.Bundles;

public sealed class AnimationClipBundleTests : IDisposable
{
    private readonly BundleFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void ClipEntries_DecodeToClips_AndABrokenOneIsLoggedWithItsBundle()
    {
        var w = new BundleWriter("art/character/animations");
        w.AddText("art/character/animations/idle00.anim", """
            { "name": "idle00", "loop": true, "curves": [ { "path": "root/hips", "property": "position", "x": [[0, 0], [2, 1]] } ] }
            """, BundleAssetKind.AnimationClip);
        w.AddText("art/character/animations/broken.anim", """{ "curves": [ { "path": "x" } ] }""", BundleAssetKind.AnimationClip);
        var bundle = _fx.Player.Bundles.LoadFromFile(_fx.Write(w, 0))!;

        var clip = bundle.LoadAsset<AnimationClip>("idle00.anim")!;
        // No length is written in the document: the 2 comes from the time of the last key, [2, 1].
        Assert.Equal(("idle00", 2f, true), (clip.Name, clip.Length, clip.Loop));
        Assert.Equal("root/hips", Assert.Single(clip.Curves).Path);
        // Has to come before the broken clip is loaded, because the fixture's error list keeps
        // growing with the log.
        Assert.Empty(_fx.Errors);

        Assert.Null(bundle.LoadAsset<AnimationClip>("broken.anim"));
        Assert.Contains(_fx.Errors, e => e.Contains("broken.anim", StringComparison.Ordinal) && e.Contains("needs a 'property'", StringComparison.Ordinal));
    }
}
