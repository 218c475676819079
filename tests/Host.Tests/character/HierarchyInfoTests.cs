/*
 * Checks HierarchyInfo, which records the name of each garment bone's parent so that the link can
 * be looked up later by bone name. One test fills it from live transforms and copies it, the other
 * reads it from a JSON template.
 */
using Veska;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Host.Tests.Character;

public sealed class HierarchyInfoTests
{
    private static readonly Player s_player = new();

    [Fact]
    public void AuthoringRecordsEachNewBoneAgainstItsParent()
    {
        var tree = new BoneTree(s_player, "g", "__DB/hair_01/hair_02", "__REG/bow");
        var info = tree.Root.Owner.AddComponent<HierarchyInfo>();
        info.AddDBInfo(new[] { tree["hair_01"], tree["hair_02"] });
        // hair_02 is already recorded, so passing it again adds no second key.
        info.AddDBInfo(new[] { tree["hair_02"] });
        info.AddREGInfo(new[] { tree["bow"] });
        Assert.Equal(new[] { "hair_01", "hair_02" }, info.dbHierarchyInfo.keys);
        // The two lists run in parallel: hair_01 belongs to __DB and hair_02 to hair_01.
        Assert.Equal(new[] { "__DB", "hair_01" }, info.dbHierarchyInfo.vals);
        Assert.Equal("hair_01", info.GetDBParent("hair_02"));
        Assert.Equal("", info.GetDBParent("bow"));
        Assert.Equal("__REG", info.GetREGParent("bow"));
        // The lookups differ for a bone they do not hold: GetREGParent throws, GetDBParent does
        // not.
        Assert.Throws<KeyNotFoundException>(() => info.GetREGParent("hair_01"));

        var copy = new SceneObject(s_player, "c").AddComponent<HierarchyInfo>();
        copy.CopyDataFrom(info);
        info.dbHierarchyInfo.Dict.Clear();
        // The copy owns its data, so clearing the source's dictionary leaves it intact.
        Assert.Equal("hair_01", copy.GetDBParent("hair_02"));
    }

    [Fact]
    public void TemplateRecord_ReadsItsDictionariesAndPlacements()
    {
        var template = ObjectTemplate.Parse("""
            {"objects":[{"name":"A0001","components":[{"type":"HierarchyInfo","fields":{
              "skinType":1,"linkTo":"P_AP_Head",
              "regHierarchyInfo":{"keys":["bow"],"vals":["head"]},
              "apHierarchyInfo":{"keys":["P_AP_Head"],"vals":[{"parentName":"HeadDummy","localPosition":[0,0.1,0],"localRotation":[-10,0,0]}]}}}]}]}
            """, "A0001");
        var info = s_player.Instantiate(template)!.GetComponent<HierarchyInfo>()!;
        Assert.Equal((PartSkinType.SKIN_TO_AP, "P_AP_Head"), (info.skinType, info.linkTo));
        Assert.Equal("head", info.GetREGParent("bow"));
        // A dictionary that the template leaves out is empty, not null.
        Assert.Empty(info.dbHierarchyInfo.Dict);
        var place = info.apHierarchyInfo.Dict["P_AP_Head"];
        Assert.Equal("HeadDummy", place.parentName);
        Assert.Equal(0.1f, place.localPosition.Y);
        // The three numbers are Euler angles in degrees; -10 reads back as 350 because angles are
        // reported from 0 to 360.
        Assert.Equal(350f, Veskar.Engine.Mathematics.Quat.EulerAngles(place.localRotation).X, 3);
    }
}
