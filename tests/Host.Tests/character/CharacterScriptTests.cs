/*
 * Runs scripts against a booted ScriptTree whose streaming root holds freshly built demo bundles.
 * One test creates the part table from script and reads values back; the other dresses a character
 * on the host side, hands its root bone to the script as a global, and looks up a bone from there.
 */
using Veska;
using Veska.AssetSystem;
using Veskar.ContentBuild;
using Veskar.Engine.Logging;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Script;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character;

/// <summary>Scripts read the part table from the demo's own bundles and walk the skeleton's bones.</summary>
[Collection(HostCollection.Name)]
public sealed class CharacterScriptTests : IDisposable
{
    private readonly ScriptTree _tree = new();

    public CharacterScriptTests()
    {
        // The bundles must be on disk and the ResourcesManager in place before Boot, since the
        // table is read through them.
        new ContentBundler().Build(Path.Combine(DemoContent.RepoRoot(), "content"), _tree.StreamingRoot);
        new SceneObject(_tree.Host.Player, "GameGenerator").AddComponent<ResourcesManager>();
        _tree.Boot(start: false);
    }

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void Scripts_ReadThePartTableFromTheBundles()
    {
        var r = _tree.Run("""
            local t = Veska.TablePartConfig.New()
            return t:GetPartData("H0001") ~= nil, t.DefaultHair, t.DefaultShoes, t:GetPartData("nothing") == nil,
                Veska.VskDefines.HeelType.HIGH
            """)!;
        // Script numbers come back as doubles, so the enum value is compared with 4.0 and not with
        // an int or a HeelType.
        Assert.Equal(new object?[] { true, "H0001", "S0001", true, 4.0 }, r);
        Assert.Contains("重复的表项：A0001", _tree.Host.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Scripts_WalkTheCharactersBones()
    {
        var table = new TablePartConfig();
        var character = DemoContent.Instantiate(_tree.Host.Player, "Art/Character/Prefabs/veska.prefab");
        var skeleton = new VskSkeleton(character);
        skeleton.AddPart(table.GetPartData("H0001")!, DemoContent.Instantiate(_tree.Host.Player, VskPath.CLOTH_PREFAB_DIR + "H0001.prefab"));
        // The global has to be set before Run, because the script passes root straight to
        // FindChildByName.
        _tree.Manager!.Lua!.SetGlobal("root", skeleton.RootBone);
        // The skeleton itself is host-side; scripts walk the bones through the transforms.
        var r = _tree.Run("""
            local hair = Veska.VskUtility.FindChildByName("hair_B_02", root)
            return hair.Parent.Owner.Name, Veska.VskUtility.GetBoneFullPath(hair)
            """)!;
        // The full path is joined with slashes and ends with the bone itself.
        Assert.Equal(new object?[]
        {
            "hair_B_01",
            "hips/spine_lower/spine_middle/spine_upper/head_neck_lower/head_neck_Middle/head_neck_upper/hair_B_01/hair_B_02",
        }, r);
    }
}
