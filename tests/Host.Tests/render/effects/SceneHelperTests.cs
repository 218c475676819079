/*
 * Tests small scene helpers: foot effects spawned by animation events, particle scaling, render
 * order, rotation, dummy materials, platform switching and delayed sounds. Most tests build
 * objects on the player held by the class, step it with fixed frame times and check the scene. The
 * foot tests share Walker() for setup and Copies() to find spawned effects. The sound tests use a
 * SoundBoot with its own player, as they need a music manager, and count playing sources through
 * Playing().
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Animation;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;
using Veskar.Host.Tests.Audio;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Render.Effects;

/// <summary>
/// Shares the host collection, so these tests do not run in parallel with the other classes in it.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class SceneHelperTests
{
    /// <summary>
    /// The template is inactive and sits at (5, 5, 5), so a copy that is active or stands elsewhere
    /// shows that the component changed it. Its two states let a test tell which one was chosen.
    /// </summary>
    private static readonly ObjectTemplate s_footFx = ObjectTemplate.Parse("""
        { "objects": [ { "name": "FX_step", "active": false, "position": [5, 5, 5], "components": [
          { "type": "Animator", "fields": { "states": [ { "name": "yuan", "length": 1 }, { "name": "TH08", "length": 1 } ] } } ] } ] }
        """, "FX_step.json");

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no objects carry over from
    /// one case to the next.
    /// </summary>
    private readonly Player _player = new();

    /// <summary>
    /// The foot ends up at (1.1, 0.05, 0.2) in the world, away from both the body and the template.
    /// The right foot's path is left empty on purpose for the fallback test.
    /// </summary>
    private (VskPlayMVParticles Fx, Transform Foot) Walker()
    {
        var body = _player.CreateObject("body");
        body.Transform.Position = new Vector3(1, 0, 0);
        var leg = _player.CreateObject("L_thigh");
        leg.Transform.SetParent(body.Transform, false);
        var foot = _player.CreateObject("L_foot");
        foot.Transform.SetParent(leg.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0.1f, 0.05f, 0.2f);
        var fx = body.AddComponent<VskPlayMVParticles>();
        fx.FXObjPrefab = s_footFx;
        fx.attachLeftFeetPath = "L_thigh/L_foot";
        fx.attachRightFeetPath = "";
        return (fx, foot.Transform);
    }

    /// <summary>
    /// Finds copies by the name given to clones at the scene root; the IsAlive filter drops copies
    /// that have been destroyed.
    /// </summary>
    private List<SceneObject> Copies() => _player.Objects.Roots.Where(o => o.IsAlive && o.Name == "FX_step(Clone)").ToList();

    /// <summary>
    /// A lifetime of zero or less falls back to 3 seconds; a positive one is used as given.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(-1f, 3f)]
    [InlineData(1.5f, 1.5f)]
    public void FootEffect_LivesItsLifetimeOrThreeSeconds(float lifetime, float lives)
    {
        var (fx, _) = Walker();
        // Goes through SendMessage by method name, as a clip event does, with the lifetime carried
        // in FloatParameter.
        fx.SceneObject.SendMessage("PlayLeftFeetFxYuan", new AnimationEvent { FunctionName = "PlayLeftFeetFxYuan", FloatParameter = lifetime });
        Assert.Single(Copies());
        var frames = (int)Math.Round(lives / 0.05f);
        // For 3 seconds this is 59 of 60 frames, so the copy must still exist. The two further
        // frames pass the end with one frame to spare for rounding.
        _player.Step(frames - 1, 0.05f);
        Assert.Single(Copies());
        _player.Step(2, 0.05f);
        Assert.Empty(Copies());
    }

    [Fact]
    public void FootEffect_StandsWhereTheFootWas_ActiveAndPlayingTheState()
    {
        var (fx, foot) = Walker();
        fx.PlayLeftFeetFxTH08(1f);
        var copy = Assert.Single(Copies());
        Assert.Equal(foot.Position, copy.Transform.Position);
        Assert.Null(copy.Transform.Parent);             // not parented: it does not follow the foot
        Assert.True(copy.ActiveSelf);
        // The animator needs a frame to enter the requested state before it can be read.
        _player.Step();
        Assert.Equal("TH08", copy.GetComponent<Animator>()!.GetCurrentStateInfo().Name);
        foot.Position += Vector3.UnitX;
        _player.Step();
        Assert.NotEqual(foot.Position, copy.Transform.Position);
    }

    [Fact]
    public void FootEffect_WithAnEmptyPathStaysAtTheTemplatesPosition()
    {
        var (fx, _) = Walker();
        // The right path is empty, so no foot is looked up and the copy keeps the template's
        // position.
        fx.PlayRightFeetFxJin(1f);
        Assert.Equal(new Vector3(5, 5, 5), Assert.Single(Copies()).Transform.Position);
    }

    [Fact]
    public void FootEffect_FollowsTheWalkClipsEvents()
    {
        var (fx, _) = Walker();
        var clip = new AnimationClip("walk") { Loop = true, Length = 1f };
        // With a life of 0.4 s the left copy exists from 0.25 to 0.65 and the right one from 0.75
        // to 1.15, so they do not overlap.
        clip.AddEvent(new AnimationEvent { Time = 0.25f, FunctionName = "PlayLeftFeetFxYuan", FloatParameter = 0.4f });
        clip.AddEvent(new AnimationEvent { Time = 0.75f, FunctionName = "PlayRightFeetFxYuan", FloatParameter = 0.4f });
        var controller = new AnimatorController("walker");
        controller.AddLayer("Base").States.Add(new AnimatorState { Name = "walk", Clip = clip });
        fx.AddComponent<Animator>().Controller = controller;
        _player.Step(20, 0.05f);                        // one second: both feet touched down once
        Assert.Single(Copies());                        // the left copy lived 0.4 s and is gone again
        // This reaches 1.5 s. The right copy ended at 1.15 and the looped clip spawned a new left
        // one at 1.25, so again a single copy is alive.
        _player.Step(10, 0.05f);
        Assert.Single(Copies());
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void ParticleScale_ScalesEverySystemOnceAndTheObjectFlat(float scale)
    {
        var root = _player.CreateObject("fx");
        var child = _player.CreateObject("sparks");
        child.Transform.SetParent(root.Transform, false);
        child.SetActive(false);                         // inactive systems are scaled too
        var ps = child.AddComponent<ParticleSystem>();
        ps.StartSize = 1f;
        ps.StartSpeed = 4f;
        ps.StartRotation = 30f;
        var scaler = root.AddComponent<ParticleScale>();
        scaler.scale = scale;
        // Several frames prove that the scaling happens once: applied in each frame, a factor of 2
        // would reach 8.
        _player.Step(3);
        Assert.Equal((scale, 4f * scale, 30f * scale), (ps.StartSize, ps.StartSpeed, ps.StartRotation));
        Assert.Equal(new Vector3(scale), child.Transform.LocalScale);
        // The object with the scaler gets x and y only and keeps z at 1, while the child with the
        // particle system is scaled on three axes.
        Assert.Equal(new Vector3(scale, scale, 1f), root.Transform.LocalScale);
    }

    [Fact]
    public void ParticleScale_WithoutSystemsKeepsTheScale()
    {
        var root = _player.CreateObject("fx");
        root.Transform.LocalScale = new Vector3(3, 3, 3);
        root.AddComponent<ParticleScale>().scale = 2f;
        _player.Step();
        // With no particle system below it, the scaler must not touch even its own object: 3 stays
        // 3 and does not become 2.
        Assert.Equal(new Vector3(3, 3, 3), root.Transform.LocalScale);
    }

    [Fact]
    public void OrderInLayer_KeepsTheOrderOfItsOwnRenderersEveryFrame()
    {
        var root = _player.CreateObject("badge");
        var own = root.AddComponent<MeshRenderer>();
        var child = _player.CreateObject("child");
        child.Transform.SetParent(root.Transform, false);
        var other = child.AddComponent<MeshRenderer>();
        root.AddComponent<VskOrderInLayer>().orderInLayer = 7;
        _player.Step();
        // Only renderers on the same object are set; the child's renderer keeps order 0.
        Assert.Equal((7, 0), (own.SortingOrder, other.SortingOrder));
        // Another write to the order lasts only until the next frame, when the component sets 7
        // again.
        own.SortingOrder = 1;
        _player.Step();
        Assert.Equal(7, own.SortingOrder);
    }

    [Fact]
    public void Rotate_TurnsAHundredDegreesASecondKeepingXAndZ()
    {
        var go = _player.CreateObject("spinner");
        go.Transform.EulerAngles = new Vector3(10, 20, 30);
        var rotate = go.AddComponent<Rotate>();
        // A frame of zero length lets the component pick up the starting angles without turning
        // yet.
        _player.Step(1, 0f);
        // Ten frames of 0.05 s make half a second, so y goes from 20 to 20 + 50 = 70.
        _player.Step(10, 0.05f);
        Assert.Equal(new Vector3(10, 70, 30), rotate.angle);
        var e = go.Transform.EulerAngles;
        // The transform's angles are compared to two decimals, while the component's own angle
        // must match exactly.
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(70f, e.Y, 2);
        Assert.Equal(30f, e.Z, 2);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]                              // the count itself is outside
    public void DummyMaterials_GiveNoneOutsideTheList(int index, bool found)
    {
        var shader = _player.Rendering.Shaders.Find("Vsk/Unlit")!;
        // With two materials, the valid indices are 0 and 1; others return null and do not throw.
        var refs = new VskDummyMaterialRefs { dummyMats = new List<Material?> { new(shader, "a"), new(shader, "b") } };
        Assert.Equal(2, refs.DummyMatsCount);
        Assert.Equal(found, refs.GetMat(index) is not null);
        // A list that was never filled counts as empty, so index 0 finds nothing either.
        var empty = new VskDummyMaterialRefs();
        Assert.Equal((0, null), (empty.DummyMatsCount, empty.GetMat(0)));
    }

    [Theory]
    [InlineData(PlatformKind.IPhone, true, false)]
    [InlineData(PlatformKind.Android, false, true)]
    [InlineData(PlatformKind.Linux, false, true)]       // elsewhere nothing changes
    public void ProfilingSdk_SwitchesThePlatformsChildOn(PlatformKind platform, bool iosOn, bool androidOn)
    {
        var player = new Player(new PlayerOptions { App = new AppInfo { Platform = platform } });
        var root = player.CreateObject("sdk");
        var ios = player.CreateObject(SetProfilingSdk.IOS_CHILD);
        var android = player.CreateObject(SetProfilingSdk.ANDROID_CHILD);
        ios.Transform.SetParent(root.Transform, false);
        android.Transform.SetParent(root.Transform, false);
        // The start state is iOS off and Android on. Linux must keep exactly that, and only the
        // iPhone case has to flip both children.
        ios.SetActive(false);
        root.AddComponent<SetProfilingSdk>();
        player.Step();
        Assert.Equal((iosOn, androidOn), (ios.ActiveSelf, android.ActiveSelf));
    }

    [Fact]
    public void PrefabSE_PlaysAfterItsRealTimeDelay_EveryEnable_AndNotWhenDisabledFirst()
    {
        using var boot = new SoundBoot();
        var go = new SceneObject(boot.Player, "door");
        // Switched off before the component is added, so the path and delay are in place when the
        // first enable starts the wait.
        go.SetActive(false);
        var se = go.AddComponent<VskPrefabSE>();
        se.SEPath = "sfx/long.wav";
        se.delay = 0.5f;
        boot.Player.Clock.TimeScale = 0.1f;             // the delay is real time
        go.SetActive(true);
        // Five frames make 0.45 s of real time, just short of 0.5. Two more reach 0.63 s, whereas
        // scaled time would only be at 0.063 s.
        boot.Step(5, 0.09f);
        Assert.Equal(0, Playing(boot));
        boot.Step(2, 0.09f);
        Assert.Equal(1, Playing(boot));
        // Switching off and on starts a new wait but does not stop the sound already playing, so
        // two are heard after another 0.6 s.
        go.SetActive(false);
        go.SetActive(true);
        boot.Step(3, 0.2f);
        boot.Step(1, 0.01f);
        Assert.Equal(2, Playing(boot));                 // enabled twice: played twice
        go.SetActive(false);
        go.SetActive(true);
        // Only 0.3 s pass before the object is disabled. The next 0.3 s would complete the delay
        // if the wait had survived.
        boot.Step(1, 0.3f);
        go.SetActive(false);
        boot.Step(1, 0.3f);                             // the first sound has ended, the second plays on
        Assert.Equal(1, Playing(boot));                 // disabled before the delay: no third sound
    }

    [Fact]
    public void PrefabSE_WithZeroDelayPlaysInTheNextFrame_AndWithoutAMusicManagerNothingHappens()
    {
        using var boot = new SoundBoot();
        var se = new SceneObject(boot.Player, "chime").AddComponent<VskPrefabSE>();
        se.SEPath = "sfx/long.wav";
        // The component is already enabled, yet even a zero delay does not play at once. That
        // leaves time to set the path after adding it.
        Assert.Equal(0, Playing(boot));
        boot.Step(1, 0.01f);
        Assert.Equal(1, Playing(boot));

        var alone = _player.CreateObject("alone").AddComponent<VskPrefabSE>();
        alone.SEPath = "sfx/long.wav";
        _player.Step(3);                                // no boot object here: skipped quietly
    }

    /// <summary>
    /// Counts the sources in the music manager's pool that are playing now, so a sound that has
    /// ended no longer counts.
    /// </summary>
    private static int Playing(SoundBoot boot) => boot.Music.audioSourcePool.Count(s => s!.IsPlaying);
}
