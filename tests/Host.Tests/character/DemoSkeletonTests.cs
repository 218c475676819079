/*
 * Loads the demo part table, dresses the demo character from it, and compares the resulting bone
 * tree with a checked-in text dump. Dump and Write turn a skeleton into that text by walking the
 * transforms depth first, so a change in bone order, position, use count or attach point shows up
 * as a changed line. The same dump then proves that undressing gives back the bare skeleton.
 */
using System.Globalization;
using System.Text;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character;

/// <summary>The generated demo character and garments, dressed through the part table and the skeleton.</summary>
[Collection(HostCollection.Name)]
public sealed class DemoSkeletonTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void DemoTable_LoadsEveryPart_AndWarnsAboutItsTwoBadRows()
    {
        var table = new TablePartConfig(new DemoContent());
        // The keys are compared in order. A0001 has two rows in the table but appears once.
        Assert.Equal(new[]
        {
            "H0001", "U0001", "L0001", "L0002", "S0001", "D0001", "A0001", "A0005", "A0013",
            "M0001", "M0002", "M0005", "M0007", "M0004", "S0018D", "A0009",
        }, table.Parts.Keys);
        // The first warning says that the hidden part numbers of A0009 are filled in wrongly, the
        // second that A0001 is a repeated entry.
        Assert.Equal(new[] { "A0009隐藏部件编号填错了：3,,x,5", "重复的表项：A0001" }, _host.Texts(LogLevel.Warning));
        Assert.Equal(("H0001", "U0001", "L0001", "S0001", (string?)null), (table.DefaultHair, table.DefaultUpperCloth, table.DefaultLowerCloth, table.DefaultShoes, table.DefaultDress));
        // From "3,,x,5" the blank and the x are dropped and the valid numbers kept, so one bad
        // item does not lose the row.
        Assert.Equal(new[] { 3, 5 }, table.GetPartData("A0009")!.hideParts);
        Assert.Equal(0.6f, table.GetPartData("A0001")!.shrinkHair);
        Assert.Equal(VskDefines.HeelType.HIGH, (VskDefines.HeelType)table.GetPartData("S0001")!.extraType);
    }

    [Fact]
    public void DressedDemoSkeleton_MatchesTheCheckedInDump()
    {
        var table = new TablePartConfig(new DemoContent());
        var character = DemoContent.Instantiate(_host.Player, "Art/Character/Prefabs/veska.prefab");
        var skeleton = new VskSkeleton(character);
        foreach (var id in new[] { "H0001", "D0001", "A0001" })
        {
            var garment = DemoContent.Instantiate(_host.Player, VskPath.CLOTH_PREFAB_DIR + id + ".prefab");
            skeleton.AddPart(table.GetPartData(id)!, garment);
        }
        // Still the two warnings from loading the table: dressing must add none.
        Assert.Equal(2, _host.Texts(LogLevel.Warning).Length);

        var expected = File.ReadAllText(Path.Combine(DemoContent.RepoRoot(), "tests", "Host.Tests", "character", "Expected", "demo-skeleton-dressed.txt"));
        var actual = Dump(skeleton);
        if (expected.ReplaceLineEndings("\n") != actual)
        {
            // Left beside the temp files so a reviewer can diff it against the checked-in dump.
            File.WriteAllText(Path.Combine(Path.GetTempPath(), "demo-skeleton-dressed.actual.txt"), actual);
        }
        // Dump writes bare line feeds, while a checkout may turn the expected file's line ends
        // into CRLF, hence the conversion.
        Assert.Equal(expected.ReplaceLineEndings("\n"), actual);

        // Undressing everything gives back the bare template.
        foreach (var id in new[] { "A0001", "H0001", "D0001" })
        {
            // The parts come off in another order than they went on, so removal must not depend on
            // undoing the last part first.
            skeleton.RemovePart(table.GetPartData(id)!);
        }
        _host.Player.Step();
        var bare = new VskSkeleton(DemoContent.Instantiate(_host.Player, "Art/Character/Prefabs/veska.prefab"));
        Assert.Equal(Dump(bare), Dump(skeleton));
    }

    /// <summary>
    /// One bone a line, indented by depth, with its local position; extra bones show their use count
    /// and attach points the part that placed them.
    /// </summary>
    private static string Dump(VskSkeleton skeleton)
    {
        var sb = new StringBuilder();
        Write(sb, skeleton, skeleton.RootBone!, 0);
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, VskSkeleton skeleton, Transform t, int depth)
    {
        var name = t.Owner.Name;
        var p = t.LocalPosition;
        // The invariant culture keeps the decimal point the same on every machine, as the text is
        // compared exactly.
        sb.Append(' ', depth * 2).Append(name)
            .Append(string.Create(CultureInfo.InvariantCulture, $" ({p.X:0.###}, {p.Y:0.###}, {p.Z:0.###})"));
        // Marked as extra only if the skeleton's own bones lack the name and the cached transform
        // is this very one; another transform with the same name stays unmarked.
        if (skeleton.GetBone(name, false) is null && skeleton.ExtraBones.TryGetValue(name, out var cache) && cache.t == t)
        {
            sb.Append(string.Create(CultureInfo.InvariantCulture, $" extra x{cache.counter}"));
        }
        if (skeleton.GetAttachPoint(name) == t)
        {
            sb.Append(" attach point");
            var e = Quat(t);
            if (e != "")
            {
                sb.Append(" rotated ").Append(e);
            }
        }
        sb.Append('\n');
        for (var i = 0; i < t.ChildCount; i++)
        {
            Write(sb, skeleton, t.GetChild(i), depth + 1);
        }
    }

    private static string Quat(Transform t)
    {
        var e = Veskar.Engine.Mathematics.Quat.EulerAngles(t.LocalRotation);
        // Angles whose combined length is under 0.001 degrees count as no rotation, which keeps
        // rounding noise out of the dump.
        return e.LengthSquared() < 1e-6f ? "" : string.Create(CultureInfo.InvariantCulture, $"({e.X:0.#}, {e.Y:0.#}, {e.Z:0.#})");
    }
}
