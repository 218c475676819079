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
        // The main highlight stands out of the skirt at MID and is gone at LOW, whose post lift brightens it all.
        Assert.True(Peak(mid, skirt, 40) > Peak(low, skirt, 40) + 25, $"The skirt keeps a highlight at LOW: {Peak(mid, skirt, 40)} / {Peak(low, skirt, 40)}.");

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

    [Fact]
    public void Motion_SkirtAndHairSwing_TheSkirtClearsTheThighs_TheHandWaves_TheHeadFollowsTheMouse()
    {
        using var stage = new DressedStage(_window);
        var physics = stage.Character.PhysicsManager!;
        var skirt = Particles(physics, "L0002");
        var hair = Particles(physics, "H0001");
        Assert.NotEmpty(skirt);
        Assert.NotEmpty(hair);
        var thighs = new[] { physics.globalCapsuleColliders[1001], physics.globalCapsuleColliders[1002] };
        var hips = stage.Bone("hips");
        var inside = new List<string>();
        void CheckThighs(string when)
        {
            foreach (var p in skirt.Where(p => p.collisionCheck))
            {
                foreach (var c in thighs.Where(c => c.CollideParticle(p.position, 0f)))
                {
                    inside.Add($"{when}: {p.transform?.Owner.Name} in {c.name}");
                }
            }
        }

        // A turn of the hips (the drag of the first screen): the skirt comes round with them and stays off the thighs.
        var standing = stage.Frame("turn-before");
        var before = skirt.Select(p => Angle(p.position - hips.Position)).ToArray();
        for (var i = 0; i < 45; i++)
        {
            stage.Manager.CharacterRoot!.Transform.Rotate(new Vector3(0, 2, 0));
            stage.Step(1);
            CheckThighs("turning");
        }
        stage.Step(30);
        CheckThighs("turned");
        var turned = stage.Frame("turn-after");
        var after = skirt.Select(p => Angle(p.position - hips.Position)).ToArray();
        var swing = before.Zip(after, (a, b) => Wrap(b - a)).Average();
        Assert.InRange(MathF.Abs(swing), 70f, 110f);
        var body = stage.Screen(hips.Position + new Vector3(0, -0.3f, 0));
        Assert.True(DressedStage.Differing(standing, turned, body, 40, 60, 30) > 300, "The picture did not change with the turn.");
        stage.Manager.CharacterRoot!.Transform.Rotate(new Vector3(0, -90, 0));
        stage.Step(30);

        // A walk: skirt and hair move against the hips.
        var skirtRest = skirt.Select(p => p.position - hips.Position).ToArray();
        var hairRest = hair.Select(p => p.position - stage.Bone("head_neck_upper").Position).ToArray();
        var idle = stage.Frame("walk-before");
        stage.Character.PlayAnimation("walk01", 0.2f, 0);
        var skirtMove = 0f;
        var hairMove = 0f;
        for (var i = 0; i < 40; i++)
        {
            stage.Step(1);
            CheckThighs("walking");
            skirtMove = MathF.Max(skirtMove, skirt.Select((p, k) => Vector3.Distance(p.position - hips.Position, skirtRest[k])).Max());
            hairMove = MathF.Max(hairMove, hair.Select((p, k) => Vector3.Distance(p.position - stage.Bone("head_neck_upper").Position, hairRest[k])).Max());
        }
        var walking = stage.Frame("walk-after");
        Assert.True(skirtMove > 0.02f, $"The skirt moved {skirtMove} m against the hips.");
        Assert.True(hairMove > 0.005f, $"The hair moved {hairMove} m against the head.");
        Assert.True(DressedStage.Differing(idle, walking, stage.Screen(hips.Position + new Vector3(0, -0.35f, 0)), 60, 60, 30) > 300);
        Assert.Empty(inside);

        // Back to idle, the bag in the right hand, then a wave: the hand comes up above the shoulder with the bag.
        stage.Character.PlayAnimation("idle00", 0.2f, 0);
        Assert.True(stage.Character.AddPart("A0005"));
        stage.Step(30);
        var hand = stage.Bone("R_hand");
        var shoulder = stage.Bone("R_shoulder");
        var bag = stage.Character.Root!.Owner.Player.Objects.All.First(o => o.Name == "A0005_bag" && o.IsAlive);
        var still = stage.Frame("wave-before");
        var handBefore = stage.Screen(hand.Position);
        Assert.True(hand.Position.Y < shoulder.Position.Y);
        stage.Character.PlayAnimation("wave01", 0.2f, 0);
        var highest = float.MinValue;
        for (var i = 0; i < 30; i++)
        {
            stage.Step(1);
            highest = MathF.Max(highest, hand.Position.Y - shoulder.Position.Y);
        }
        Assert.True(highest > 0.05f, $"The right hand rose {highest} m over the shoulder at most.");
        Assert.True(Vector3.Distance(bag.Transform.Position, hand.Position) < 0.3f, "The bag did not go with the hand.");
        var waving = stage.Frame("wave-after");
        Assert.True(DressedStage.Differing(still, waving, handBefore, 20, 20, 30) > 60, "Nothing changed where the hand hung.");
        Assert.True(DressedStage.Differing(still, waving, stage.Screen(hand.Position), 20, 20, 30) > 60, "Nothing changed where the hand went.");
        stage.Character.PlayAnimation("idle00", 0.2f, 0);
        stage.Step(40);

        // The mouse on either side of the window: the head turns toward it.
        // The look-at starts switched off; its first frame on looks at the camera, so switch it on first.
        stage.Character.LookAtCamera();
        stage.Step(2);
        var head = stage.Bone("head_neck_upper");
        var looks = new List<float>();
        var heads = new List<ScreenCapture>();
        foreach (var (x, name) in new[] { (60f, "look-left"), (WindowFixture.Width - 60f, "look-right") })
        {
            _window.Host.Input.InjectMouse(new Vector2(x, WindowFixture.Height * 0.2f), false);
            stage.Step(1);
            var mouse = stage.Player.Input.MousePosition;
            var target = stage.Camera.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, 2.5f));
            stage.Character.LookAtWorldPosition(target, 10f);
            stage.Step(45);
            var facing = Vector3.Transform(Vector3.UnitZ, head.Rotation);
            var toMouse = Vector3.Normalize(target - head.Position);
            Assert.True(facing.X * toMouse.X > 0, $"{name}: the head faces {facing}, the mouse is toward {toMouse}.");
            looks.Add(facing.X);
            heads.Add(stage.Frame(name));
        }
        _window.Host.Input.ReleaseMouse();
        Assert.True(MathF.Abs(looks[0] - looks[1]) > 0.15f, $"The head turned from {looks[0]} to {looks[1]} only.");
        Assert.True(DressedStage.Differing(heads[0], heads[1], stage.Screen(head.Position + new Vector3(0, 0.08f, 0)), 30, 30, 30) > 40);

        // A0013's wing on the upper spine beats by its own animator.
        Assert.True(stage.Character.AddPart("A0013"));
        stage.Step(2);
        var wing = stage.Bone("spine_upper").Find("FX_A0013_glow")!;
        var turns = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            var was = wing.LocalRotation;
            stage.Step(1);
            turns.Add(Quat.Angle(was, wing.LocalRotation));
        }
        Assert.True(turns.Max() > 5f, $"The wing turned {turns.Max()} degrees a frame at most.");
    }

    private static List<VskPhysicsParticle> Particles(VskPhysicsManager physics, string id) =>
        physics.parts.Where(p => p.Key.name == id).SelectMany(p => p.Value.particleRefs).Where(p => p is VskPhysicsBoneParticle).ToList();

    // Heading of a horizontal offset, in degrees.
    private static float Angle(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    private static float Wrap(float degrees) => (degrees + 540f) % 360f - 180f;

    // How far the brightest pixel of a square stands above the square's mean (colour sums).
    private static int Peak(ScreenCapture frame, (int X, int Y) centre, int radius)
    {
        var best = 0;
        var sum = 0;
        var n = 0;
        for (var y = centre.Y - radius; y <= centre.Y + radius; y++)
        {
            for (var x = centre.X - radius; x <= centre.X + radius; x++)
            {
                var c = frame.GetPixel(x, y);
                best = Math.Max(best, c.R + c.G + c.B);
                sum += c.R + c.G + c.B;
                n++;
            }
        }
        return best - sum / n;
    }

    private static bool IsSkin(Color32 c) => c.R > 120 && c.R > c.B + 35 && c.G > c.B;
}
