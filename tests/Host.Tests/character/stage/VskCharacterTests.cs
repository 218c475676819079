/*
 * Covers how a character is dressed and undressed, moved by its root bone and made to speak. Tests
 * get characters from the stage manager, call AddPart and RemovePart, and inspect the renderers
 * under Root, the skeleton's bones, the log and the recorded unloads. Missing files and altered
 * templates are simulated through the fixture's Hidden and Edits, which have to be filled before
 * the call that loads the path.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Stage;

[Collection(HostCollection.Name)]
public sealed class VskCharacterTests : IDisposable
{
    private readonly StageFixture _stage = new();

    public void Dispose() => _stage.Dispose();

    private VskCharacter NewCharacter() => _stage.Manager.AddCharacter(false)!;

    private static Transform Child(VskCharacter c, string name) => c.Root!.Find(name) ?? throw new InvalidOperationException("no " + name);

    /// <summary>
    /// Yields null when the object, its renderer or its mesh is missing, so a comparison fails
    /// instead of throwing. The mesh name is what tells a garment's variants apart, because they
    /// share the same object names.
    /// </summary>
    private static string? MeshOf(VskCharacter c, string objectName) => c.Root!.Find(objectName)?.Owner.GetComponent<SkinnedMeshRenderer>()?.SharedMesh?.Name;

    [Fact]
    public void FullOutfit_DressesAndUndressesWithoutErrors()
    {
        var c = NewCharacter();
        var ids = new[] { "H0001", "U0001", "L0002", "S0001", "D0001", "A0001", "A0005", "A0013", "M0001", "M0002", "M0005", "M0007", "M0004", "S0018D" };
        foreach (var id in ids)
        {
            Assert.True(c.AddPart(id), id);
        }
        _stage.Step(10);
        // Parts keeps the order in which the ids were put on.
        Assert.Equal(ids, c.Parts);
        c.RemoveAllParts();
        // Two frames run on the bare character so that anything left behind by the parts can still
        // log an error.
        _stage.Step(2);
        Assert.Empty(c.Parts!);
        Assert.Empty(_stage.Texts(LogLevel.Error));
        Assert.Null(c.Root!.Find("H0001_hair"));
        // Bones brought in by a garment are held as extra bones and have to leave with it.
        Assert.Empty(c.Skeleton!.ExtraBones);
    }

    [Fact]
    public void SkinnedPart_RebindsItsMeshesOntoTheCharactersBones()
    {
        var c = NewCharacter();
        Assert.True(c.AddPart("H0001"));
        var hair = Child(c, "H0001_hair").Owner.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Same(c.Skeleton!.GetBone("head_neck_upper", false), hair.RootBone);
        Assert.Contains(c.Skeleton.GetBone("hair_L_04", true), hair.Bones);
        // A bone outside the character's hierarchy would not follow its animation, so each one
        // must sit under Root.
        Assert.All(hair.Bones, b => Assert.True(b!.IsChildOf(c.Root!)));
        Assert.Null(hair.GetComponent<VskSkinnedMeshRendererData>());
        Assert.False(hair.UseLightProbes);
        // Several root names take their common ancestor.
        Assert.True(c.AddPart("S0001"));
        // The shared ancestor is three levels above the right foot.
        Assert.Same(c.Skeleton.GetBone("R_foot", false)!.Parent!.Parent!.Parent, Child(c, "S0001_shoes").Owner.GetComponent<SkinnedMeshRenderer>()!.RootBone);
    }

    [Fact]
    public void AttachedParts_StayWholeOnTheirAttachPointOrBesideTheCharacter_AndEffectsGoOnBones()
    {
        var c = NewCharacter();
        Assert.True(c.AddPart("A0005"));
        Assert.True(c.AddPart("A0013"));
        // The bag is not rebound to bones: its whole object hangs under the attach point with no
        // offset, so it follows the hand.
        var bag = c.Skeleton!.GetAttachPoint("P_AP_RHand")!.GetChild(0);
        Assert.Equal("A0005_bag", bag.Owner.GetComponentInChildren<MeshRenderer>()!.SceneObject.Name);
        Assert.Equal(Vector3.Zero, bag.LocalPosition);
        var characterRoot = _stage.Manager.CharacterRoot!.Transform;
        // The orb stands next to the character under the stage's character root, so a search from
        // the character's own Root would miss it.
        Assert.Contains(characterRoot.Children, t => t.Owner.GetComponentInChildren<MeshRenderer>()?.SceneObject.Name == "A0013_orb");
        var glow = c.Skeleton.GetBone("spine_upper", false)!.Find("FX_A0013_glow");
        Assert.NotNull(glow);
        Assert.Same(glow!.Owner, c.GetFxGeometry(_stage.Manager.PartTable!.GetPartData("A0013")!, "FX_A0013_glow"));

        c.RemovePart("A0013");
        c.RemovePart("A0005");
        // The glow hangs on a spine bone, apart from the orb's object, so removing the part has to
        // take it off separately.
        Assert.Null(c.Skeleton.GetBone("spine_upper", false)!.Find("FX_A0013_glow"));
        Assert.Equal(0, c.Skeleton.GetAttachPoint("P_AP_RHand")!.ChildCount);
        // The effect has its own template, which must be released along with the part.
        Assert.Contains(VskPath.CLOTH_FX_DIR + "FX_A0013.prefab", _stage.Assets.Unloads);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("X9999")]
    [InlineData("Art/Character/Prefabs/Cloth/H0001")]
    public void AddPart_OfAnIdNotInTheTable_WarnsAndChangesNothing(string id)
    {
        var c = NewCharacter();
        // The child count is taken before the call, so an object left over from a refused part
        // would show.
        var children = c.Root!.ChildCount;
        Assert.False(c.AddPart(id));
        Assert.Contains("Invalid part name: " + id, _stage.Texts(LogLevel.Warning));
        Assert.Empty(c.Parts!);
        Assert.Equal(children, c.Root.ChildCount);
        // Taking off an id that was never put on must pass without an exception.
        c.RemovePart(id);
        Assert.False(c.HasPart(id));
    }

    [Fact]
    public void AddPart_OfAWornId_IsRefused()
    {
        var c = NewCharacter();
        Assert.True(c.AddPart("L0001"));
        var children = c.Root!.ChildCount;
        // If the second call were accepted, another copy of the garment would appear under Root
        // and the id would be listed twice.
        Assert.False(c.AddPart("L0001"));
        Assert.Equal(children, c.Root.ChildCount);
        Assert.Equal(new[] { "L0001" }, c.Parts);
    }

    [Fact]
    public void LongLowerPart_SwapsTheUpperPartBothWays()
    {
        var c = NewCharacter();
        Assert.True(c.AddPart("U0001"));
        Assert.Equal("Cloth/U0001_body", MeshOf(c, "U0001_body"));
        // Putting on L0002 replaces the worn U0001 with its U0001_L template. The object is still
        // called U0001_body, and only the mesh name shows the change.
        Assert.True(c.AddPart("L0002"));
        Assert.Equal("Cloth/U0001_L_body", MeshOf(c, "U0001_body"));
        // Exactly one body may remain: two would mean that the swap added the new one without
        // removing the old.
        Assert.Single(c.Root!.Children, t => t.Owner.Name == "U0001_body");
        c.RemovePart("L0002");
        Assert.Equal("Cloth/U0001_body", MeshOf(c, "U0001_body"));
        Assert.Single(c.Root.Children, t => t.Owner.Name == "U0001_body");
    }

    [Fact]
    public void UpperPart_PutOnOverALongLowerPart_TakesItsAlternativeAtOnce()
    {
        var c = NewCharacter();
        // The long lower part is already on, so the upper part has to pick its alternative while
        // being added, not through a later swap.
        Assert.True(c.AddPart("S0018D"));
        Assert.True(c.AddPart("U0001"));
        Assert.Equal("Cloth/U0001_L_sleeve", MeshOf(c, "U0001_sleeve"));
        // Removal uses the plain id, but the template to release is U0001_L, the one that was
        // loaded.
        c.RemovePart("U0001");
        Assert.Contains(VskPath.CLOTH_PREFAB_DIR + "U0001_L.prefab", _stage.Assets.Unloads);
    }

    [Fact]
    public void Swap_WithAMissingTemplate_KeepsTheOldRenderersAndTheLowerPart()
    {
        var c = NewCharacter();
        Assert.True(c.AddPart("U0001"));
        // Hidden after U0001 is on, so just the swap fails. The old renderers may go only once the
        // replacement has loaded, or the character would lose its upper garment.
        _stage.Assets.Hidden.Add(VskPath.CLOTH_PREFAB_DIR + "U0001_L.prefab");
        Assert.True(c.AddPart("L0002"));
        Assert.True(c.HasPart("L0002"));
        Assert.Equal("Cloth/U0001_body", MeshOf(c, "U0001_body"));
        // The missing garment prefab is reported at Log level, not as a warning.
        Assert.Contains("丢失衣服prefab：U0001_L", _stage.Texts(LogLevel.Log));
    }

    [Fact]
    public void MissingTemplate_AddsNothing()
    {
        var c = NewCharacter();
        _stage.Assets.Hidden.Add(VskPath.CLOTH_PREFAB_DIR + "L0001.prefab");
        Assert.False(c.AddPart("L0001"));
        Assert.Contains("丢失衣服prefab：L0001", _stage.Texts(LogLevel.Log));
        // A part that failed to load must not be recorded as worn, or a later attempt to put it on
        // would be refused.
        Assert.False(c.HasPart("L0001"));
    }

    [Fact]
    public void Shoes_RaiseTheCharacter_UntilEverythingIsTakenOff()
    {
        var c = NewCharacter();
        Assert.True(c.AddPart("S0001"));
        Assert.Equal(0.06f, c.RootHeight, 5);
        // RootHeight changes at once, but Root is raised to it during a frame.
        _stage.Step();
        Assert.Equal(0.06f, c.Root!.LocalPosition.Y, 5);
        c.RemovePart("S0001");
        // Taking the shoes off alone keeps the height; RemoveAllParts is what sets it back to 0.
        Assert.Equal(0.06f, c.RootHeight, 5);
        c.RemoveAllParts();
        Assert.Equal(0f, c.RootHeight);
    }

    [Fact]
    public void RootMotion_MovesTheStageByTheRootAndTheHipsSideways()
    {
        var c = NewCharacter();
        var root = c.Skeleton!.RootBone!;
        var hips = root.Find("hips")!;
        var org = hips.LocalPosition;
        root.LocalPosition = new Vector3(0.1f, 0.2f, 0.5f);
        hips.LocalPosition = org + new Vector3(0.02f, 0.01f, 0.03f);
        // Called directly so that only this transfer runs. The stage takes x = 0.1 + 0.02 and z =
        // 0.5 + 0.03 from root and hips together, but y = 0.2 from the root alone.
        c.LateUpdate();
        var stage = _stage.Manager.CharacterRoot!.Transform.Position;
        Assert.Equal(0.12f, stage.X, 5);
        Assert.Equal(0.2f, stage.Y, 5);
        Assert.Equal(0.53f, stage.Z, 5);
        // The root bone is cleared once its offset has been handed over; otherwise the same
        // movement would be added again on the next call.
        Assert.Equal(Vector3.Zero, root.LocalPosition);
        // The hips keep their height, including the extra 0.01, so vertical body movement stays in
        // the pose.
        Assert.Equal(new Vector3(0, org.Y + 0.01f, 0), hips.LocalPosition);
        Assert.Equal(Vector3.Zero, c.Root!.LocalPosition);
    }

    [Fact]
    public void RootMotionOff_LeavesTheCharacterWhereItIs()
    {
        var c = NewCharacter();
        c.RootMotion = false;
        var root = c.Skeleton!.RootBone!;
        root.LocalPosition = new Vector3(0.1f, 0, 0.5f);
        c.LateUpdate();
        // With root motion off the offset stays on the bone and is not passed to the stage.
        Assert.Equal(new Vector3(0.1f, 0, 0.5f), root.LocalPosition);
        Assert.Equal(Vector3.Zero, _stage.Manager.CharacterRoot!.Transform.Position);
    }

    [Fact]
    public void HasPart_IsTrueForMakeup_ThoughNoObjectWasMade()
    {
        var c = NewCharacter();
        var children = c.Root!.ChildCount;
        Assert.True(c.AddPart("M0005"));
        // Makeup creates no object under Root, so HasPart cannot depend on finding one.
        Assert.True(c.HasPart("M0005"));
        Assert.Equal(children, c.Root.ChildCount);
    }

    [Fact]
    public void Speak_WithoutLipSyncData_WarnsAndStillPlaysTheVoice()
    {
        var played = new List<string>();
        // Voice playback is replaced by a list that records the requested paths.
        _stage.Manager.Services!.PlayVoice = played.Add;
        var c = NewCharacter();
        c.Speak("hello01");
        Assert.Equal(new[] { "Art/Audio/Voice/hello01.wav" }, played);
        Assert.Contains("找不到LipSync文件[Art/Audio/LipSync/hello01.asset].", _stage.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Speak_WithoutAVoiceSource_DoesNothing()
    {
        var played = new List<string>();
        _stage.Manager.Services!.PlayVoice = played.Add;
        // Registered before the character is created, because the edit is applied when its
        // template is read. First throws if the template has no such child, so the test cannot
        // pass without having removed it.
        _stage.Assets.Edits[VskPath.PREFAB_DIR + VskDefines.VeskaPrefabName] = root =>
        {
            var children = root["objects"]![0]!["children"]!.AsArray();
            children.Remove(children.First(n => (string?)n!["name"] == VskCharacter.VoiceSourceName));
        };
        var c = NewCharacter();
        c.Speak("hello01");
        Assert.Empty(played);
        // No lip sync warning either: Speak gives up before it looks for that data.
        Assert.DoesNotContain(_stage.Texts(LogLevel.Warning), t => t.Contains("LipSync", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoCharacters_WearTheSameGarmentIndependently()
    {
        var a = NewCharacter();
        var b = NewCharacter();
        Assert.True(a.AddPart("L0001"));
        Assert.True(b.AddPart("L0001"));
        // The mode is set before the garment is taken off and put on again, so it must also apply
        // to parts added while it is active.
        b.SetDummyMode(true);
        b.RemovePart("L0001");
        Assert.True(b.AddPart("L0001"));
        _stage.Step();
        var ra = Child(a, "L0001_shorts").Owner.GetComponent<SkinnedMeshRenderer>()!;
        var rb = Child(b, "L0001_shorts").Owner.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal("Vsk/Standard", ra.SharedMaterial!.Shader.Name);
        Assert.Equal("Vsk/HIDDEN/StandardOpaque2S", rb.SharedMaterial!.Shader.Name);
        // The asset source caches materials by path, so without a copy per character the dummy
        // shader on one would show on the other.
        Assert.NotSame(ra.SharedMaterial, rb.SharedMaterial);
        Assert.All(ra.Bones, bone => Assert.True(bone!.IsChildOf(a.Root!)));
        a.RemovePart("L0001");
        // Both garments come from the same template, yet undressing one character must leave the
        // other's renderer alive.
        Assert.True(rb.IsAlive);
        Assert.True(b.HasPart("L0001"));
    }
}
