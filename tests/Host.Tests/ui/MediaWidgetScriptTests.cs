/*
 * Boots the Lua host and checks from inside a script what the media widgets expose. One test
 * builds a skeletal view in C#, hands it to Lua as a global and lets the script drive an
 * animation, then compares the returned values and the pose. The other looks up registered names
 * and checks that a script call reaches the GIF player's static cache. The boot in the constructor
 * comes first, since both tests run on the Lua machine it creates.
 */
using System.Text;
using Veskar.Engine.Assets;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Skeletal2D;
using Veskar.Engine.Tests.Skeletal2D;
using Veskar.Engine.Textures;
using Veskar.Host.Tests.Script;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.UI;

/// <summary>Scripts drive the skeletal view and see the GIF player and the animator controller under their registered names.</summary>
[Collection(HostCollection.Name)]
public sealed class MediaWidgetScriptTests : IDisposable
{
    private readonly ScriptTree _tree = new();

    public MediaWidgetScriptTests() => _tree.Boot(start: false);

    public void Dispose()
    {
        // The caches are static, so what a script's Init call leaves in them would outlive this
        // test and be seen by the next one.
        VskGifPlayer.gifTextureCache = null;
        VskGifPlayer.gifDataCache = null;
        VskGifPlayer.calculatingCacheLock = null;
        _tree.Dispose();
    }

    private LuaVm Vm => _tree.Manager!.Lua!;

    [Fact]
    public void Scripts_PlayAnAnimationOnTheSkeletalView_AndHearItsBoneEvents()
    {
        var player = _tree.Host.Player;
        var canvas = player.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = player.CreateObject("figure");
        RectTransform.Ensure(go).SetParent(canvas.Transform, false);
        var view = go.AddComponent<VskMaskedSkeletalView>();
        var pages = new Texture2D?[] { new(2, 2), new(2, 2), new(2, 2) };
        view.skeletonDataAsset = SkeletonDataAsset.Create(new TextAsset("figure.json", Encoding.UTF8.GetBytes(FigureJson.Text)), pages);
        view.material = new Material();
        Vm.SetGlobal("view", view);
        // Update(0.25) at a timeScale of 2 moves the track to 0.5, the time asserted below. The
        // write to IsValid runs under pcall, so its failure comes back as readOnly being true
        // instead of ending the script.
        var r = Vm.DoString("""
            completes = 0
            view.UpdateComplete = view.UpdateComplete + function(source) completes = completes + 1 end
            view.timeScale = 2
            view:Initialize(false)
            view.AnimationState:SetAnimation(0, "wave", false)
            view:Update(0.25)
            view:UpdateMesh()
            local readOnly = not pcall(function() view.IsValid = false end)
            return view.IsValid, view.AnimationState:GetTrackTime(0), view.AnimationState:GetAnimationName(0), view.canvasRenderers ~= nil, readOnly, completes,
                Skeletal2D.Canvas.Widgets.MaskableSkeletalMultiGraphic ~= nil
            """)!;
        Assert.Equal(new object?[] { true, 0.5, "wave", true, true, 1.0, true }, r);
        // The skeleton is a plain host object to scripts; its pose is checked here.
        Assert.Equal(135f, view.Skeleton!.FindBone("arm")!.Rotation, 3);
        Assert.Equal(3, view.canvasRenderers.Count);
    }

    [Fact]
    public void Scripts_SeeTheGifPlayerAndTheController_ButNotTheParticleView()
    {
        // Lua knows the class as VeskaGifPlayer, so its C# name VskGifPlayer has to be nil there.
        var r = Vm.DoString("""
            VeskaGifPlayer.Init(3)
            return VeskaGifPlayer ~= nil, ImageAnimatorController ~= nil, UIParticleView == nil, VskEmpty4Raycast == nil, VskGifPlayer == nil
            """)!;
        Assert.Equal(new object?[] { true, true, true, true, true }, r);
        Assert.Equal(3, VskGifPlayer.gifTextureCache!.Capacity);
    }
}
