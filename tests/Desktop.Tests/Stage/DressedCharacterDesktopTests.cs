using System.Numerics;
using Veska;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Mathematics;

namespace Veskar.Desktop.Tests.Stage;

/// <summary>The dressed demo character on the stage, in a real window: shading levels, display modes and motion, by pixels and numbers.</summary>
[Collection("Window")]
public sealed class DressedCharacterDesktopTests
{
    private readonly WindowFixture _window;

    public DressedCharacterDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void ShadingLevelsAndDisplayModes_ChangeTheCharacterAndLeaveTheStage()
    {
        using var stage = new DressedStage(_window);
        var graphics = stage.Manager.Graphics!;
        var face = stage.Screen(stage.Bone("HeadDummy").Position + new Vector3(0.045f, -0.01f, 0.08f));
        var skirt = stage.Screen(stage.Bone("hips").Position + new Vector3(0, -0.35f, 0.2f));
        var body = stage.Screen(stage.Bone("spine_middle").Position);
        var corner = (X: 12, Y: WindowFixture.Height - 12);

        var shots = new Dictionary<VskGraphicsManager.ShadingQualityOption, ScreenCapture>();
        foreach (var level in new[] { VskGraphicsManager.ShadingQualityOption.HIGH, VskGraphicsManager.ShadingQualityOption.MID, VskGraphicsManager.ShadingQualityOption.LOW })
        {
            graphics.ShadingQuality = level;
            stage.Step(1);
            shots[level] = stage.Frame("shading-" + level);
        }
        var high = shots[VskGraphicsManager.ShadingQualityOption.HIGH];
        var mid = shots[VskGraphicsManager.ShadingQualityOption.MID];
        var low = shots[VskGraphicsManager.ShadingQualityOption.LOW];
        // The full level's reflection, second highlight and back light go at MID; the main highlight and
        // the shaped ambient go at LOW. Skin and cloth both follow; the stage around them does not.
        // The full level's reflection rim and second highlight go at MID; the main highlight and the
        // shaped ambient go at LOW. The whole figure follows; the stage around it does not.
        var figure = stage.Screen(stage.Bone("hips").Position);
        Assert.True(DressedStage.Differing(high, mid, figure, 150, 280, 16) > 800, "HIGH and MID look alike.");
        Assert.True(DressedStage.Differing(mid, low, figure, 150, 280, 16) > 4000, "MID and LOW look alike.");
        // The skin is drawn by the lit program too: its back light and second light go at MID.
        Assert.True(DressedStage.Differing(high, mid, face, 6, 6, 16) > 20, "The face did not follow the shading.");
        Assert.Equal(0, DressedStage.Differing(high, mid, corner, 8));
        Assert.Equal(0, DressedStage.Differing(mid, low, corner, 8));
        Assert.True(Brightest(mid, skirt, 40) > Brightest(low, skirt, 40) + 40, $"The skirt keeps a highlight at LOW: {Brightest(mid, skirt, 40)} / {Brightest(low, skirt, 40)}.");

        graphics.ShadingQuality = VskGraphicsManager.ShadingQualityOption.HIGH;
        stage.Step(1);
        var normal = stage.Frame("normal");
        stage.Character.SetDummyMode(true);
        stage.Step(1);
        var clothOnly = stage.Frame("cloth-only");
        stage.Character.SetDummyMode(false);
        stage.Manager.HideAllCharaters(true);
        stage.Step(1);
        var hidden = stage.Frame("hide-all");
        stage.Manager.HideAllCharaters(false);
        stage.Step(1);
        var back = stage.Frame("normal-again");

        Assert.True(IsSkin(normal.GetPixel(face.X, face.Y)), $"face {normal.GetPixel(face.X, face.Y)}");
        // Clothes only: the skin goes, the skirt stays as it was.
        Assert.False(IsSkin(clothOnly.GetPixel(face.X, face.Y)), $"face in clothes-only {clothOnly.GetPixel(face.X, face.Y)}");
        Assert.True(DressedStage.Differing(normal, clothOnly, skirt, 10) < 12, "The skirt changed in clothes-only.");
        // Everything hidden: the empty stage where the character stood.
        Assert.True(DressedStage.Differing(hidden, stage.Empty, skirt, 25) < 5, "The skirt is still drawn with everything hidden.");
        Assert.True(DressedStage.Differing(hidden, stage.Empty, face, 6) < 3, "The face is still drawn with everything hidden.");
        Assert.True(DressedStage.Differing(normal, stage.Empty, skirt, 25) > 500);
        Assert.True(DressedStage.Differing(normal, back, skirt, 25) < 12, "Back to normal does not look as before.");
    }

    private static int Brightest(ScreenCapture frame, (int X, int Y) centre, int radius)
    {
        var best = 0;
        for (var y = centre.Y - radius; y <= centre.Y + radius; y++)
        {
            for (var x = centre.X - radius; x <= centre.X + radius; x++)
            {
                var c = frame.GetPixel(x, y);
                best = Math.Max(best, c.R + c.G + c.B);
            }
        }
        return best;
    }

    private static bool IsSkin(Color32 c) => c.R > 120 && c.R > c.B + 35 && c.G > c.B;
}
