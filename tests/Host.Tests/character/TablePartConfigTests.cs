/*
 * Tests that TablePartConfig turns a JSON part table into part records, default part ids and
 * warnings. With builds an in-memory Assets source, the constructor reads the table through it,
 * and the tests look at the result through GetPartData, Parts and the Default properties. Parsing
 * is finished when the constructor returns, so Warnings can be read from the host's log right
 * after it. xUnit creates a new instance of the class for each test case, so every case gets its
 * own HostFixture, which Dispose releases.
 */
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so these tests do not overlap with
/// other classes that name HostCollection.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class TablePartConfigTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A table text with the assets that exist beside it.</summary>
    private sealed class Assets : IPartAssets
    {
        /// <summary>
        /// Null stands for a missing table file, because LoadText passes it on unchanged.
        /// </summary>
        public string? Table;
        public HashSet<string> Existing = new();
        /// <summary>
        /// Paths are recorded whether or not the asset exists, so a test can also prove that a path
        /// was not asked for.
        /// </summary>
        public List<string> Checked = new();

        public bool DoesAssetExist(string path)
        {
            Checked.Add(path);
            return Existing.Contains(path);
        }

        /// <summary>
        /// The path is compared exactly; a request for another path gets null and would look like a
        /// missing table.
        /// </summary>
        public string? LoadText(string path) => path == "Art/Character/Tables/PartsInfo.txt" ? Table : null;
    }

    private static Assets With(string table, params string[] templates)
    {
        var a = new Assets { Table = table };
        foreach (var t in templates)
        {
            // The ending picks the folder: "M1.mat" becomes
            // "Art/Character/Materials/Cloth/M1.mat", while "S0001" becomes
            // "Art/Character/Prefabs/Cloth/S0001.prefab".
            a.Existing.Add(t.EndsWith(".mat", StringComparison.Ordinal) ? "Art/Character/Materials/Cloth/" + t : "Art/Character/Prefabs/Cloth/" + t + ".prefab");
        }
        return a;
    }

    private string[] Warnings => _host.Texts(LogLevel.Warning);

    [Fact]
    public void Entry_FillsEveryField_NumbersMayBeStrings_AndAreFloored()
    {
        // Quoted and plain numbers go through the same flooring: 1.7 gives 1, and -0.5 gives -1
        // where a plain cast would give 0.
        var table = new TablePartConfig(With("""
            [{"id":"S0001","type":"8.9","sub_type":1.7,"extra_type":"4","shadow_offset":"0.06","shrink_hair":0.25,
              "text":"","text1":"","hide_part":"15","part_def":"20:a,b;21:c"},
             {"id":"A0005","type":10,"sub_type":5,"text":"bag","text1":"sway","extra_type":-0.5}]
            """, "S0001", "A0005"));
        var s = table.GetPartData("S0001")!;
        Assert.Equal(VskDefines.ClothType.SHOES, s.type);
        Assert.Equal((1, 4, 0.06f, 0.25f), (s.subType, s.extraType, s.shoesHeight, s.shrinkHair));
        // The two texts treat an empty string differently: text keeps "", while text1 turns it
        // into null.
        Assert.Equal("", s.text);
        Assert.Null(s.text1);
        Assert.Equal(new[] { 15 }, s.hideParts);
        Assert.Equal(new[] { "a", "b" }, s.partDefs![20]);
        Assert.Equal(new[] { "c" }, s.partDefs[21]);
        Assert.Equal(0UL, s.property);
        var a = table.GetPartData("A0005")!;
        Assert.Equal(("bag", "sway", -1), (a.text, a.text1, a.extraType));
        Assert.Null(a.hideParts);
        Assert.Null(a.partDefs);
        // The row counts as default shoes because its sub_type of 1.7 is floored to 1 first.
        Assert.Equal("S0001", table.DefaultShoes);
        Assert.Null(table.GetPartData("nothing"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Defaults_ComeFromSubTypeOne_LaterEntriesReplaceEarlierOnes()
    {
        var table = new TablePartConfig(With("""
            [{"id":"H1","type":2,"sub_type":1},{"id":"H2","type":2,"sub_type":1},{"id":"H3","type":2,"sub_type":2},
             {"id":"D1","type":3,"sub_type":1},{"id":"U1","type":5,"sub_type":1},{"id":"L1","type":6,"sub_type":1},
             {"id":"L2","type":6,"sub_type":2},{"id":"A1","type":10,"sub_type":1}]
            """, "H1", "H2", "H3", "D1", "U1", "L1", "L2", "A1"));
        // H2 wins over H1 because both have sub_type 1 and H2 comes later. H3 and L2 have sub_type
        // 2 and change nothing, A1's type feeds none of these five defaults, and without a shoes
        // row DefaultShoes stays null.
        Assert.Equal(("H2", "D1", "U1", "L1", (string?)null), (table.DefaultHair, table.DefaultDress, table.DefaultUpperCloth, table.DefaultLowerCloth, table.DefaultShoes));
        // The setter takes an id that has no row in the table.
        table.DefaultShoes = "S9";
        Assert.Equal("S9", table.DefaultShoes);
        // Losing the place as default does not remove a row: H1 is still among the eight.
        Assert.Equal(8, table.Parts.Count);
    }

    [Fact]
    public void AssetChecks_DependOnTypeAndMakeupSubtype()
    {
        // These rows spell the key "subtype", unlike the "sub_type" that fills the record in the
        // other tests. The type 1 rows are told apart by it, so changing the spelling changes what
        // is tested.
        var assets = With("""
            [{"id":"M1","type":1,"subtype":1},{"id":"M5","type":1,"subtype":5},{"id":"M7","type":1,"subtype":7},
             {"id":"M4","type":1,"subtype":4},{"id":"M4b","type":1,"subtype":4},{"id":"M2","type":1,"subtype":2},
             {"id":"M3","type":1,"subtype":3},{"id":"M6","type":1,"subtype":6},{"id":"M0","type":1},
             {"id":"U9","type":5},{"type":5},{"id":"L1","type":6}]
            """, "M1.mat", "M7.mat", "M4", "L1");
        var table = new TablePartConfig(assets);
        // M1 and M7 pass on a material and M4 on a prefab, while M2, M3, M6 and M0 stay although
        // no asset was registered for them. M5, M4b and U9 have no asset and are dropped, but only
        // M5 leaves a warning.
        Assert.Equal(new[] { "M1", "M7", "M4", "M2", "M3", "M6", "M0", "L1" }, table.Parts.Keys);
        Assert.Equal(new[] { "M5 does not exsit." }, Warnings);
        // Shows that M2 and M0 were kept without a lookup, not kept in spite of a failed one.
        Assert.DoesNotContain(assets.Checked, p => p.Contains("M2", StringComparison.Ordinal) || p.Contains("M0", StringComparison.Ordinal));
        // The row without an id is still looked up, with nothing before the extension, and is
        // dropped because that path does not exist.
        Assert.Contains("Art/Character/Prefabs/Cloth/.prefab", assets.Checked);
    }

    [Fact]
    public void HidePartAndPartDef_BadPiecesWarnAndTheRestIsKept()
    {
        var table = new TablePartConfig(With("""
            [{"id":"X1","type":5,"hide_part":"3,,x,5","part_def":"20:sleeveA,,sleeveB;;nocolon;q:z;1:2:3"}]
            """, "X1"));
        var x = table.GetPartData("X1")!;
        // The empty piece is skipped silently and "x" costs one warning, so "3,,x,5" still yields
        // 3 and 5.
        Assert.Equal(new[] { 3, 5 }, x.hideParts);
        Assert.Equal(new[] { 20 }, x.partDefs!.Keys);
        Assert.Equal(new[] { "sleeveA", "sleeveB" }, x.partDefs[20]);
        const string def = "20:sleeveA,,sleeveB;;nocolon;q:z;1:2:3";
        // Each bad part_def piece repeats the whole text in its own warning: "nocolon" has no
        // colon, "q:z" has no numeric key and "1:2:3" has one colon too many. The empty piece
        // between the two semicolons adds none.
        Assert.Equal(new[]
        {
            "X1隐藏部件编号填错了：3,,x,5",
            "表填错啦！X1格式不对：[part_def] = " + def,
            "表填错啦！X1格式不对：[part_def] = " + def,
            "表填错啦！X1格式不对：[part_def] = " + def,
        }, Warnings);
    }

    [Fact]
    public void DuplicateId_KeepsTheFirstRecord_ButBothSetDefaults()
    {
        // The default goes H1, H2, H1: the third row is refused as a duplicate record but still
        // sets DefaultHair, which is why the test needs H2 in between.
        var table = new TablePartConfig(With("""
            [{"id":"H1","type":2,"sub_type":1,"text":"first"},{"id":"H2","type":2,"sub_type":1},{"id":"H1","type":2,"sub_type":1,"text":"second"}]
            """, "H1", "H2"));
        Assert.Equal("first", table.GetPartData("H1")!.text);
        Assert.Equal("H1", table.DefaultHair);
        Assert.Equal(new[] { "重复的表项：H1" }, Warnings);
    }

    /// <summary>
    /// A missing file has its own warning; cut-off JSON, plain text and a root that is not an array
    /// share another. An empty array is a valid table and gives no warning.
    /// </summary>
    [Theory]
    [InlineData(null, "PartsInfo does not exist")]
    [InlineData("[{\"id\":", "rootNode == null")]
    [InlineData("not json at all", "rootNode == null")]
    [InlineData("{\"id\":\"H1\"}", "rootNode == null")]
    [InlineData("[]", null)]
    public void MissingOrUnreadableFile_GivesAnEmptyTable(string? text, string? warning)
    {
        var table = new TablePartConfig(new Assets { Table = text });
        Assert.Empty(table.Parts);
        Assert.Equal(warning is null ? Array.Empty<string>() : new[] { warning }, Warnings);
    }

    [Fact]
    public void WrongKindsAndHugeNumbers_ReadAsTextAbsentOrClamped_NeverThrow()
    {
        // H1 puts a wrong kind of value in nearly every field: an object, an array or unreadable
        // text becomes 0 in a number field, 1e300 is clamped to float.MaxValue, and a bare number
        // in a text field is read as its digits.
        var table = new TablePartConfig(With("""
            [{"id":"H1","type":2,"sub_type":{"a":1},"extra_type":[4],"shadow_offset":1e300,"shrink_hair":"abc","text":5,"text1":null,"hide_part":7},
             {"id":"U1","type":5,"sub_type":1e40,"extra_type":-1e40,"part_def":true},
             3, "loose", null, {"id":"N1","type":"NaN"},
             {"id":"L1","type":6}]
            """, "H1", "U1", "L1"));
        var h = table.GetPartData("H1")!;
        Assert.Equal((0, 0, float.MaxValue, 0f), (h.subType, h.extraType, h.shoesHeight, h.shrinkHair));
        Assert.Equal("5", h.text);
        Assert.Null(h.text1);
        Assert.Equal(new[] { 7 }, h.hideParts);
        var u = table.GetPartData("U1")!;
        // 1e40 does not fit an int, so it is held at the nearest end of the range, keeping its
        // sign.
        Assert.Equal((int.MaxValue, int.MinValue), (u.subType, u.extraType));
        Assert.Null(u.partDefs);
        Assert.NotNull(table.GetPartData("L1"));
        // The loose 3, "loose" and null are passed over and N1 is not stored, yet L1 after them is
        // still read.
        Assert.Equal(3, table.Parts.Count);
    }

    [Fact]
    public void Dispose_DropsTheRows()
    {
        var table = new TablePartConfig(With("""[{"id":"H1","type":2}]""", "H1"));
        table.Dispose();
        // A disposed table throws, so it cannot be mistaken for one that lacks the id, which
        // returns null.
        Assert.Throws<ObjectDisposedException>(() => table.GetPartData("H1"));
    }
}
