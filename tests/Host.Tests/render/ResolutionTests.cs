/*
 * Checks how a quality level and a scale become an internal render size, first through the pure
 * function VskResolutionTable.Resolve and then through the graphics manager's properties. A null
 * result means that the current size is to be kept. The manager tests run on a StageRig and read
 * the outcome from Player.Rendering, where a width of 0 means that no internal size is set.
 */
using Veska;
using Veskar.Host.Tests.Support;
using Res = Veska.VskGraphicsManager.ResolutionQualityOption;

namespace Veskar.Host.Tests.Render;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters because the rig's manager
/// is reachable through a static Instance.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class ResolutionTests
{
    /// <summary>
    /// The level fixes the short side, 720 for MID and 360 for LOW, and the long side follows the
    /// screen's aspect. MID on 1080x2340 gives 720 and 2340 * 720 / 1080 = 1560. LOW on 1366x768
    /// gives 640.3, stored as 640.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, Res.HIGH, 1f, 1080, 2340)]
    [InlineData(1080, 2340, Res.MID, 1f, 720, 1560)]
    [InlineData(1280, 720, Res.MID, 1f, 1280, 720)]
    [InlineData(1280, 720, Res.LOW, 1f, 640, 360)]
    [InlineData(1280, 720, Res.LOW, 1.5f, 960, 540)]
    [InlineData(1000, 1000, Res.LOW, 1f, 360, 360)]
    [InlineData(1366, 768, Res.LOW, 1f, 640, 360)]
    public void Resolve_KeepsTheScreenShape(int nativeW, int nativeH, Res level, float scale, int width, int height)
    {
        Assert.Equal((width, height), VskResolutionTable.Resolve(level, scale, nativeW, nativeH));
    }

    /// <summary>
    /// Null covers sizes above the native one, such as MID at 1.01 (727 lines on a 720 screen), and
    /// unusable input: an empty screen, a NaN scale or a zero scale.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, Res.HIGH, 1.5f)]
    [InlineData(1280, 720, Res.HIGH, 1f)]
    [InlineData(1280, 720, Res.MID, 1.01f)]
    [InlineData(0, 0, Res.LOW, 1f)]
    [InlineData(1280, 720, Res.LOW, float.NaN)]
    [InlineData(1280, 720, Res.LOW, 0f)]
    public void Resolve_NeverEnlargesTheScreen(int nativeW, int nativeH, Res level, float scale)
    {
        Assert.Null(VskResolutionTable.Resolve(level, scale, nativeW, nativeH));
    }

    [Fact]
    public void ResolutionQuality_SetsTheInternalSize_OnChangeOnly()
    {
        using var rig = new StageRig(1280, 720);
        var m = rig.Started();
        m.ResetToDefaultSettings();
        var rendering = rig.Player.Rendering;
        // The defaults store HIGH without applying it: the screen keeps its size.
        Assert.Equal(0, rendering.ResolutionWidth);

        m.ResolutionQuality = Res.LOW;
        Assert.Equal((640, 360), (rendering.ResolutionWidth, rendering.ResolutionHeight));
        // The scale applies on top of the level already chosen: 360 * 1.5 = 540 lines.
        m.ResolutionScale = 1.5f;
        Assert.Equal((960, 540), (rendering.ResolutionWidth, rendering.ResolutionHeight));
        // Too big for the screen: the size stays.
        m.ResolutionQuality = Res.HIGH;
        Assert.Equal((960, 540), (rendering.ResolutionWidth, rendering.ResolutionHeight));
    }

    [Fact]
    public void ChangeResolution_ByScale_ReturnsTheUnroundedSize()
    {
        using var rig = new StageRig(1280, 721);
        var m = rig.Started();

        // Half of 721 is 360.5. The caller gets that fraction back, while the stored height is the
        // whole number 360.
        var size = m.ChangeResolution(0.5f);

        Assert.Equal(new System.Numerics.Vector2(640f, 360.5f), size);
        Assert.Equal((640, 360), (rig.Player.Rendering.ResolutionWidth, rig.Player.Rendering.ResolutionHeight));
        // Passing zeros clears the override, returning the width to its unset value.
        m.ChangeResolution(0, 0);
        Assert.Equal(0, rig.Player.Rendering.ResolutionWidth);
    }
}
