/*
 * Checks that VskSyncEyeDirection passes the eye bone's axes and the lids' openness to the eye,
 * cornea and eyelid meshes of its own character. Character() builds the bones and three meshes, a
 * player step makes the component write its values, and Read() takes them back from a renderer's
 * property block. Materials are shared between the characters of a test on purpose, so a value
 * written to the material instead of the renderer would show up as a failure.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Materials;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Shaders;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Animation;

[Collection(HostCollection.Name)]
public sealed class VskSyncEyeDirectionTests : IDisposable
{
    private readonly HostFixture _host = new();
    /// <summary>
    /// Must stay above s_shader: static initialisers run in textual order, and the next one reads
    /// this registry.
    /// </summary>
    private static readonly ShaderRegistry s_shaders = new();
    private static readonly Shader s_shader = s_shaders.Find(s_shaders.Names.First())!;
    private readonly Material _eye = new(s_shader, "eye");
    private readonly Material _cornea = new(s_shader, "cornea");
    private readonly Material _lid = new(s_shader, "lid");

    public void Dispose() => _host.Dispose();

    /// <summary>A character root with the eye, cornea and eyelid meshes (sharing the test's materials) and lids <paramref name="gap"/> apart.</summary>
    private (SceneObject Root, VskSyncEyeDirection Sync, Transform UpperLid) Character(float gap)
    {
        var root = new SceneObject(_host.Player, "veska");
        var bones = new BoneTree(_host.Player, "root", "head/L_eye", "head/L_uprLid2_jnt", "head/L_lwrLid2_jnt", "head/R_uprLid2_jnt", "head/R_lwrLid2_jnt");
        bones.Root.SetParent(root.Transform, false);
        // The left lids are gap apart and the right ones a fixed 0.05, which counts as fully open.
        // The two sides therefore give different values and a mix-up of left and right is noticed.
        bones["L_uprLid2_jnt"].LocalPosition = new Vector3(0.03f, gap, 0);
        bones["R_uprLid2_jnt"].LocalPosition = new Vector3(-0.03f, 0.05f, 0);
        bones["L_lwrLid2_jnt"].LocalPosition = new Vector3(0.03f, 0, 0);
        bones["R_lwrLid2_jnt"].LocalPosition = new Vector3(-0.03f, 0, 0);
        bones["L_eye"].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        VskSyncEyeDirection? sync = null;
        foreach (var (name, material) in new[] { ("Eyes_geo", _eye), ("Cornea_geo", _cornea), ("PCL_geo", _lid) })
        {
            var mesh = new SceneObject(_host.Player, name);
            mesh.Transform.SetParent(root.Transform, false);
            mesh.AddComponent<SkinnedMeshRenderer>().SharedMaterial = material;
            if (name == "Eyes_geo")
            {
                // The component is added while the cornea and eyelid meshes do not exist yet and
                // before eyeBone is set, so it has to pick them up later than AddComponent.
                sync = mesh.AddComponent<VskSyncEyeDirection>();
                sync.eyeBone = bones["L_eye"];
            }
        }
        return (root, sync!, bones["L_uprLid2_jnt"]);
    }

    /// <summary>
    /// Fills a fresh block from the renderer, so the result is what that one mesh was given,
    /// whatever its shared material holds.
    /// </summary>
    private static Vector4 Read(SceneObject root, string mesh, string property)
    {
        var block = new MaterialPropertyBlock();
        root.Transform.Find(mesh)!.Owner.GetComponent<SkinnedMeshRenderer>()!.GetPropertyBlock(block);
        return block.GetVector(property);
    }

    /// <summary>
    /// Closed is 0.0015 and open 0.019, with the result clamped to 0..1. A gap of 0.01 gives (0.01
    /// - 0.0015) / (0.019 - 0.0015) = 0.0085 / 0.0175 = 0.4857.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.4857f)]
    [InlineData(0.0015f, 0f)]
    [InlineData(0.0005f, 0f)]
    [InlineData(0.019f, 1f)]
    [InlineData(0.05f, 1f)]
    public void Openness_RisesLinearlyBetweenClosedAndOpen(float gap, float expected)
    {
        Assert.Equal(expected, VskSyncEyeDirection.Openness(gap), 4);
    }

    [Fact]
    public void TwoCharactersSharingMaterials_KeepTheirOwnEyes()
    {
        var (a, _, _) = Character(0.01f);
        var (b, _, _) = Character(0.05f);
        _host.Player.Step(2);

        // X carries the left eye's openness and Y the right eye's, which is 1 because of the fixed
        // gap.
        Assert.Equal(0.4857f, Read(a, "Cornea_geo", "_ExtraVisibility").X, 4);
        Assert.Equal(1f, Read(a, "Cornea_geo", "_ExtraVisibility").Y, 4);
        Assert.Equal(0.4857f, Read(a, "PCL_geo", "_ExtraVisibility").X, 4);
        Assert.Equal(1f, Read(b, "Cornea_geo", "_ExtraVisibility").X, 4);
        // The eye bone turned a quarter about Y: its forward is world +X.
        var dir = Read(a, "Eyes_geo", "_EyeDir");
        Assert.Equal(1f, dir.X, 4);
        Assert.Equal(0f, dir.W);
        Assert.Equal(1f, Read(a, "Eyes_geo", "_EyeUp").Y, 4);
        // The same quarter turn carries the bone's right from +X to -Z and leaves up at +Y.
        Assert.Equal(-1f, Read(a, "Eyes_geo", "_EyeRight").Z, 4);
        // The shared material stays untouched; if the values went there, the second character
        // would overwrite the first one's.
        Assert.Equal(Vector4.Zero, _cornea.GetVector("_ExtraVisibility"));
    }

    [Fact]
    public void FollowsTheLids_AndDoesNothingWithoutAnEyeBone()
    {
        var (a, sync, lid) = Character(0.01f);
        _host.Player.Step();
        lid.LocalPosition = new Vector3(0.03f, 0.0015f, 0);
        _host.Player.Step();
        Assert.Equal(0f, Read(a, "PCL_geo", "_ExtraVisibility").X, 4);

        // Without the bone the step skips the lids too: a gap of 0.05 would give 1, yet the 0 from
        // the previous frame remains.
        sync.eyeBone = null;
        lid.LocalPosition = new Vector3(0.03f, 0.05f, 0);
        _host.Player.Step();
        Assert.Equal(0f, Read(a, "PCL_geo", "_ExtraVisibility").X, 4);
    }

    [Fact]
    public void UpdateMaterial_TakesTheSwappedMaterial()
    {
        var (a, sync, _) = Character(0.01f);
        _host.Player.Step();
        var makeup = new Material(s_shader, "makeup");
        a.Transform.Find("Cornea_geo")!.Owner.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial = makeup;
        // Takes the material from the renderer again, so it must be called after the swap. The
        // openness still has to reach the mesh afterwards.
        sync.UpdateMaterial();
        Assert.Same(makeup, sync.matCornea);
        _host.Player.Step();
        Assert.Equal(0.4857f, Read(a, "Cornea_geo", "_ExtraVisibility").X, 4);
    }
}
