/*
 * Checks that the generated controller, clips and driven keys work together with the player code
 * on the demo character. FolderClips reads clips from the build folder, BodyController resolves
 * the animator controller from the content folder, and Character joins both on an instantiated
 * prefab. Most tests then request clips on the VskAnimation and call Run, which updates the player
 * and steps the host frame by frame, before reading bones, layer weights or events. The content
 * has to be generated beforehand, since the tests read it from disk.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Animation;
using Veskar.Engine.Logging;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Models;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Animation;

/// <summary>Clips read from the generated content/build folder, as the bundles would serve them.</summary>
internal sealed class FolderClips : IAnimationClipSource
{
    private static string Full(string path) => Path.Combine(DemoContent.Build, path);

    public bool Exists(string path) => File.Exists(Full(path));

    /// <summary>
    /// A missing file gives null, as an absent clip would, instead of an exception from the file
    /// read.
    /// </summary>
    public AnimationClip? Load(string path) =>
        Exists(path) ? AnimationClipFile.Read(File.ReadAllText(Full(path)), path, out _) : null;

    /// <summary>
    /// Each Load parses a new clip and nothing is cached here, so there is nothing to give back.
    /// </summary>
    public void Unload(string path)
    {
    }
}

/// <summary>The generated controller and clips drive the demo character's player as the game expects.</summary>
[Collection(HostCollection.Name)]
public sealed class GeneratedAnimationTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Resolving goes through the base type, while the assertion requires exactly an
    /// AnimatorController, whose layers and states the tests inspect.
    /// </summary>
    private static AnimatorController BodyController(EngineLog log)
    {
        var folder = new AnimationAssetFolder(Path.Combine(DemoContent.RepoRoot(), "content", "Stage"), log);
        Assert.True(folder.TryResolve("Anim/body", typeof(AnimatorControllerBase), out var c));
        return Assert.IsType<AnimatorController>(c);
    }

    /// <summary>The template's bones under a root object with the body controller and a player on them.</summary>
    private (SceneObject Root, VskAnimation Player, Animator Animator) Character()
    {
        var root = DemoContent.Instantiate(_host.Player, "Art/Character/Prefabs/veska.prefab");
        // The prefab's own Animator is reused when it has one, so that the character does not end
        // up with two.
        var animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        animator.Controller = BodyController(_host.Player.Log);
        return (root, new VskAnimation(root, null, new FolderClips()), animator);
    }

    /// <summary>
    /// The player is updated before the step so that its requests reach the animator within the
    /// same frame. Twenty frames make one second.
    /// </summary>
    private void Run(VskAnimation player, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            player.Update();
            _host.Player.Step(1, 0.05f);
        }
    }

    [Fact]
    public void Controller_HasThePlayersLayersStatesAndParameters()
    {
        var c = BodyController(_host.Player.Log);
        Assert.Equal(new[] { "Base", "RHand", "Heel", "Hair", "ClothA", "HeelAdjust" }, c.Layers.Select(l => l.Name));
        // The player plays its clips through three numbered states on each of these layers, so all
        // three must exist. Each state holds a clip with the state's own name until another takes
        // its place.
        foreach (var (layer, name) in new[] { (0, "Base"), (1, "RHand"), (4, "ClothA") })
        {
            for (var k = 0; k < 3; k++)
            {
                Assert.Equal(name + k, c.Layers[layer].FindState(name + k)?.Clip?.Name);
            }
        }
        Assert.Equal(new[] { "heel", "heel_adjust 0-1" }, c.Parameters.Select(p => p.Name));
    }

    [Fact]
    public void WaveHoldingTheBag_PlaysTheBagPose_AndEndsBackOnIdle()
    {
        var (root, player, animator) = Character();
        var log = new List<string>();
        player.OnAnimStart += n => log.Add("start " + n);
        player.OnAnimEnd += n => log.Add("end " + n);
        player.PlayAnimation("idle00", 0);
        // Setting the hand item while idle00 plays starts the matching pose idle00_bag at once.
        // The wave then brings wave01_bag, which starts before the body clip reports its own
        // start.
        player.SetRHandName("bag");
        player.PlayAnimation("wave01", 0);
        // The queued idle waits for wave01 to end, and the hand pose changes back along with it.
        player.QueueAnimation("idle00", 0);
        Run(player, 20);
        var arm = root.Transform.Find("root/hips/spine_lower/spine_middle/spine_upper/R_shoulder/R_upperarm")!;
        // Euler angles read from 0 to 360 here, so this range stands for a turn of -160 to -60
        // degrees.
        Assert.True(Quat.EulerAngles(arm.LocalRotation).Z is > 200f and < 300f);   // raised beside the head
        Run(player, 60);
        // Only starts and the end of the wave are compared; the ends of other clips are filtered
        // out, so their order is left open.
        Assert.Equal(new[]
        {
            "start idle00", "start idle00_bag", "start wave01_bag", "start wave01",
            "end wave01", "start idle00_bag", "start idle00",
        }, log.Where(l => l.StartsWith("start", StringComparison.Ordinal) || l == "end wave01"));
        Assert.Empty(_host.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(4, 1f)]
    public void HeelLayer_FollowsTheWornShoes(int heel, float weight)
    {
        var (_, player, animator) = Character();
        // The extraType of the shoes is the numeric heel type. No animator parameter is set by
        // hand here, so the layer weight has to come from the player and the generated content.
        player.AddPart(new PartData { type = VskDefines.ClothType.SHOES, extraType = heel });
        player.PlayAnimation("idle00", 0);
        Run(player, 10);
        Assert.Equal((VskDefines.HeelType)heel, player.GetHeelType());
        Assert.Equal(weight, animator.GetLayerWeight(2), 3);
    }

    [Fact]
    public void Blink_ClosesTheLidsThroughTheReadingOfAnEyeHalfOpen()
    {
        var (root, player, _) = Character();
        player.PlayAnimation("blink01", 0);
        var upper = VskUtility.FindChildByName("L_uprLid2_jnt", root.Transform)!;
        var lower = VskUtility.FindChildByName("L_lwrLid2_jnt", root.Transform)!;
        var seen = new List<float>();
        // Run is not used because its 0.05 s frames would give only six readings in these 0.3 s.
        // Steps of 0.015 s are fine enough to catch the lids half open on their way.
        for (var i = 0; i < 20; i++)
        {
            player.Update();
            _host.Player.Step(1, 0.015f);
            seen.Add(VskSyncEyeDirection.Openness(Vector3.Distance(upper.Position, lower.Position)));
        }
        Assert.True(seen.Min() < 0.05f);
        // At least one reading must fall in the middle range; lids that jumped from open to closed
        // would fail here.
        Assert.True(seen.Exists(o => o is > 0.3f and < 0.6f));
        Assert.True(seen[^1] > 0.95f);
    }

    [Fact]
    public void DressKeys_PushTheFrontPanelForwardWhenTheLeftThighSwingsForward()
    {
        var info = DrivenKeyframeInfo.Parse(File.ReadAllText(Path.Combine(DemoContent.Build, DrivenKeyframeInfo.PathOf("D0001"))), "D0001");
        var f = Assert.Single(info.frames);
        // The generated frame needs only its driver and target, so two bones are enough and no
        // character is loaded.
        var bones = new BoneTree(_host.Player, "veska", "root/hips/L_thigh", "root/hips/dress_F_01");
        f.InitByName(new VskSkeleton(bones.Root.Owner));
        var pushes = new List<float>();
        // Negative pitch swings the thigh forward. The result is uneven by design of the limits
        // below: more than 0.02 forward at -28, nothing at rest, and less than 0.02 backward at
        // 28.
        foreach (var pitch in new[] { -28f, 0f, 28f })
        {
            bones["L_thigh"].LocalRotation = Quat.Euler(pitch, 0, 0);
            pushes.Add(f.GetCurrentDrivenProperty(f.ReadDriver(), f._driveCurve!));
        }
        Assert.True(pushes[0] > 0.02f);
        Assert.Equal(0f, pushes[1], 4);
        Assert.True(pushes[2] is < 0f and > -0.02f);
    }

    [Fact]
    public void LookAtOverTheIdle_TurnsTheHeadToTheTarget_WithEverySpineBoneInItsLimits()
    {
        var (root, player, _) = Character();
        var look = root.AddComponent<VskLookAt>();
        // Spine and neck bones are added from the lowest to the highest.
        foreach (var n in new[] { "spine_lower", "spine_middle", "spine_upper" })
        {
            look.Spines.Add(VskUtility.FindChildByName(n, root.Transform));
        }
        foreach (var n in new[] { "head_neck_lower", "head_neck_Middle", "head_neck_upper" })
        {
            look.Neck_Head.Add(VskUtility.FindChildByName(n, root.Transform));
        }
        foreach (var n in new[] { "L_eye", "R_eye" })
        {
            look.Eyes.Add(VskUtility.FindChildByName(n, root.Transform));
        }
        // The limits are lists with one entry for each of the three neck bones, in degrees per
        // axis.
        look.NeckHeadRotateMaxPositiveOffset = Enumerable.Repeat(new Vector3(8, 15, 3), 3).ToList();
        look.NeckHeadRotateMaxNegativeOffset = Enumerable.Repeat(new Vector3(8, 15, 3), 3).ToList();
        player.PlayAnimation("idle00", 0);
        // One frame of idle runs first, so the look is requested on a character that is already
        // animated.
        Run(player, 1);
        // 25 degrees to the character's left, at eye height, in front of it.
        look.LookAtPosition(new Vector3(1.5f, 1.65f, 3.2f), -1f);
        // Eighty frames are four seconds, which leaves the turn time to settle. The target's yaw
        // is atan(1.5 / 3.2), about 25 degrees.
        Run(player, 80);

        var head = VskUtility.FindChildByName("head_neck_upper", root.Transform)!;
        // The yaw comes from the head's world forward direction, so it includes what the spine and
        // neck contribute together.
        Assert.InRange(MathF.Atan2(head.Forward.X, head.Forward.Z) * MathUtil.Rad2Deg, 15f, 30f);
        foreach (var bone in look.Spines)
        {
            // Yaw reads from 0 to 360, so a limit of 10.5 degrees either way means below 10.5 or
            // above 349.5.
            var yaw = Quat.EulerAngles(bone!.LocalRotation).Y;
            Assert.True(yaw < 10.5f || yaw > 349.5f, bone.Owner.Name + " turned " + yaw);
        }
    }
}
