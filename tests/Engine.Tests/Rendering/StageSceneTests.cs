/*
 * Loads the stage scene from the repository's content folder into a headless player and checks
 * what one frame makes of it: the body's hierarchy, skinning and materials, the lights, the draw
 * list and the animator's state. Component types, asset folders and the scene source are set up
 * before the load, because the scene's names are resolved through them. The draw list is read back
 * from the null render device, so it is looked at only after a step has rendered.
 */
using Veskar.Engine.Devices;
using Veskar.Engine.Models;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Rendering;

public class StageSceneTests
{
    /// <summary>
    /// Compared in order with what GetComponentsInChildren returns, so reordering the model's parts
    /// fails the test as much as renaming one.
    /// </summary>
    private static readonly string[] BodyPartNames =
    {
        "Face_geo", "Eyes_geo", "Eyelash_geo", "Cornea_geo", "Body_geo_1", "Body_geo_2", "Body_geo_3", "Hand_geo",
        "Leg_geo_1", "Leg_geo_2", "Eyebrow_geo", "PCL_geo", "PFC_geo", "Leg_geo_3", "Leg_geo_4",
    };

    [Fact]
    public void StageScene_BuildsTheBodyFromItsFiles_WithEveryBoneBound()
    {
        var h = HeadlessPlayer.Start();
        var content = Path.Combine(RepoRoot(), "content");
        // The demo's camera and lighting components live in the app.
        h.Player.Components.Register("OrbitCamera", static () => new StandIn(), typeof(StandIn));
        h.Player.Components.Register("StageLighting", static () => new StandIn(), typeof(StandIn));
        h.Player.Components.Register("StageMotion", static () => new StandIn(), typeof(StandIn));
        // The foot effects are the host's.
        h.Player.Components.Register("VskPlayMVParticles", static () => new StandIn(), typeof(StandIn));
        h.Player.Assets.Add(new RenderAssetFolder(Path.Combine(content, "Stage"), h.Player.Rendering, h.Player.Log));
        h.Player.Assets.Add(new Veskar.Engine.Models.AnimationAssetFolder(Path.Combine(content, "Stage"), h.Player.Log));
        h.Player.Scenes.AddSource(new ContentFolderSceneSource(Path.Combine(content, "Scenes")));

        // The logged errors become the failure message, since the return value alone says only
        // that loading failed.
        Assert.True(h.Player.Scenes.LoadSceneNow("stage"), string.Join("\n", h.Errors));
        // Where the orbiting camera starts: in front of the body, looking back at it.
        Camera.FindMain(h.Player)!.Transform.SetPositionAndRotation(new System.Numerics.Vector3(0, 1.1f, 3.5f), Veskar.Engine.Mathematics.Quat.Euler(5, 180, 0));
        h.Player.Step();

        Assert.Empty(h.Errors);
        var body = h.Player.Objects.Find("veska")!;
        Assert.NotNull(body.Transform.Find("root/hips/spine_lower/spine_middle/spine_upper/head_neck_lower/head_neck_Middle/head_neck_upper/HeadDummy"));
        var renderers = body.GetComponentsInChildren<SkinnedMeshRenderer>();
        Assert.Equal(BodyPartNames, renderers.Select(r => r.SceneObject.Name));
        foreach (var r in renderers)
        {
            // The mesh lists its bones by name and the renderer holds the bound ones; both must
            // agree index by index, because skin weights address bones by position in the list.
            Assert.Equal(r.SharedMesh!.BoneNames, r.Bones.Select(b => b!.Owner.Name));
            Assert.Equal(r.SharedMesh.BindPoses.Length, r.Bones.Count);
            Assert.NotNull(r.SharedMaterial);
        }
        // Single throws unless the parts all have the same bone count, so this line checks that as
        // well as the limit.
        Assert.True(renderers.Select(r => r.Bones.Count).Distinct().Single() <= BuiltinNames.MaxBones);
        Assert.Equal(2, h.Player.Rendering.Lights.Count);
        var draws = ((NullRenderDevice)h.Player.RenderDevice).LastDraws;
        Assert.Equal(16, draws.Count);                                       // the body and the floor
        Assert.Contains(draws, d => d.MeshName == "floor" && d.BonesPerVertex == 0);
        // The body idles on its animator until asked to walk.
        var animator = body.GetComponent<Veskar.Engine.Animation.Animator>()!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base.idle"));
        Assert.True(animator.HasState(0, Veskar.Engine.Animation.Animator.StringToHash("walk")));
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries' folder until a folder holds the solution file; Parent is
        // null above the root, which ends the search and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Veskar.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("The tests run inside the repository.");
    }

    /// <summary>
    /// Has no behaviour of its own; it lets the scene's entries for those type names be created
    /// without the real components.
    /// </summary>
    private sealed class StandIn : Component
    {
    }
}
