/*
 * Damages bundle files in chosen places and checks that opening or loading ends in the right error
 * code and a log line, not in an exception. After a 37-byte prefix comes a 16-byte header with the
 * magic at 0, the version at 4, flags at 6, the table length at 8 and the table's checksum at 12;
 * the table follows, then the payloads. Damage to header or table refuses the whole bundle on
 * opening. Damage to a payload shows only when that asset is loaded, because payloads are checked
 * one by one.
 */
using Veskar.Engine.Assets;
using Veskar.Engine.Bundles;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Bundles;

public sealed class CorruptedBundleTests : IDisposable
{
    private const int Offset = 37;
    private readonly BundleFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Holds a stored text, a picture and a deflated text, so the tests can damage each way of
    /// storing data. The prefix is all zeros here, which makes the file the same on every call.
    /// </summary>
    private byte[] GoodBundle()
    {
        var w = new BundleWriter("data/tables");
        w.AddText("data/tables/parts.txt", "id\tname\n1\that");
        w.Add("data/tables/pic.png", BundleAssetKind.Texture, TestPng.Create(4, 4, 1, 2, 3));
        w.Add("data/tables/packed.txt", BundleAssetKind.Text, System.Text.Encoding.UTF8.GetBytes(new string('z', 2000)), deflate: true);
        return w.ToArray(new byte[Offset]);
    }

    /// <summary>
    /// Reads the length out of the header, so the places below stay right when entries are added to
    /// the good bundle.
    /// </summary>
    private static int TableLength(byte[] file) => BitConverter.ToInt32(file, Offset + 8);

    /// <summary>Where to cut or flip, as a function of the good file.</summary>
    public enum Place
    {
        Empty,
        InsidePrefix,
        InsideMagic,
        InsideHeader,
        InsideTable,
        EndOfTable,
        InsideFirstPayload,
        OneByteShort,
    }

    /// <summary>
    /// Gives the number of bytes to keep. InsidePrefix keeps 18 of the 37 prefix bytes, so the
    /// offset itself lies past the end and the code is BadOffset. InsideMagic keeps 39, which
    /// leaves two bytes of the bundle and gives Truncated.
    /// </summary>
    private static int Cut(Place place, byte[] file) => place switch
    {
        Place.Empty => 0,
        Place.InsidePrefix => Offset / 2,
        Place.InsideMagic => Offset + 2,
        Place.InsideHeader => Offset + 10,
        Place.InsideTable => Offset + 16 + TableLength(file) / 2,
        Place.EndOfTable => Offset + 16 + TableLength(file),
        Place.InsideFirstPayload => Offset + 16 + TableLength(file) + 3,
        _ => file.Length - 1,
    };

    [Theory]
    [InlineData(Place.Empty, BundleError.BadOffset)]
    [InlineData(Place.InsidePrefix, BundleError.BadOffset)]
    [InlineData(Place.InsideMagic, BundleError.Truncated)]
    [InlineData(Place.InsideHeader, BundleError.Truncated)]
    [InlineData(Place.InsideTable, BundleError.Truncated)]
    [InlineData(Place.EndOfTable, BundleError.Truncated)]              // the table points at payloads past the end
    [InlineData(Place.InsideFirstPayload, BundleError.Truncated)]
    [InlineData(Place.OneByteShort, BundleError.Truncated)]
    public void Truncated_FailsWithACodeAndALogLine_SyncAndAsync(Place place, BundleError expected)
    {
        var good = GoodBundle();
        var path = Path.Combine(_fx.Dir, "cut.bundle");
        File.WriteAllBytes(path, good[..Cut(place, good)]);

        Assert.Equal(expected, _fx.Player.Bundles.TryLoadFromFile(path, Offset, out var bundle));
        Assert.Null(bundle);
        // The same damaged file goes through the asynchronous path, which must reach the same code
        // once it has been stepped.
        var async = _fx.Player.Bundles.LoadFromFileAsync(path, Offset);
        _fx.Player.Step(3);
        Assert.True(async.IsDone);
        Assert.Null(async.Bundle);
        Assert.Equal(expected, async.Error);

        Assert.Empty(_fx.Player.Bundles.OpenBundles);
        // One line for each of the two attempts, and both must name the file and the error code.
        Assert.Equal(2, _fx.Errors.Count(e => e.Contains(path, StringComparison.Ordinal) && e.Contains(expected.ToString(), StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0, BundleError.BadMagic)]
    [InlineData(3, BundleError.BadMagic)]
    [InlineData(4, BundleError.UnsupportedVersion)]
    [InlineData(9, BundleError.Truncated)]                 // a larger table length runs past the end
    [InlineData(13, BundleError.Corrupt)]                  // table checksum
    [InlineData(20, BundleError.Corrupt)]                  // inside the table
    [InlineData(-1, BundleError.Corrupt)]                  // the table's last byte
    public void FlippedHeaderOrTableByte_RefusesTheBundle(int at, BundleError expected)
    {
        var file = GoodBundle();
        // Negative means the last byte of the table, whose position depends on the table's length
        // and so can't be written in the attribute.
        var index = at >= 0 ? Offset + at : Offset + 16 + TableLength(file) - 1;
        // XOR with a mask other than zero changes the byte whatever it held, so the damage is
        // never a no-op.
        file[index] ^= 0x5A;
        var path = Path.Combine(_fx.Dir, "flipped.bundle");
        File.WriteAllBytes(path, file);

        Assert.Equal(expected, _fx.Player.Bundles.TryLoadFromFile(path, Offset, out var bundle));
        Assert.Null(bundle);
        Assert.Contains(_fx.Errors, e => e.Contains(path, StringComparison.Ordinal));
    }

    private byte[] SceneBundle()
    {
        var w = new BundleWriter("scenes/home", sceneBundle: true);
        w.Add("scenes/home.scene", BundleAssetKind.Scene, System.Text.Encoding.UTF8.GetBytes("{\"objects\":[]}"));
        return w.ToArray(new byte[Offset]);
    }

    [Theory]
    [InlineData(false, 0x01)]                              // an asset bundle claiming to hold scenes
    [InlineData(true, 0x01)]                               // a scene bundle that lost its flag
    [InlineData(false, 0x80)]                              // a flag no reader knows
    public void FlippedHeaderFlag_RefusesTheBundle(bool scene, int bit)
    {
        var file = scene ? SceneBundle() : GoodBundle();
        // Flips one bit in the flags. The table and its checksum stay valid, so the refusal has to
        // come from the flags: bit 0x01 must agree with the kind of entries, and an unknown bit is
        // not ignored.
        file[Offset + 6] ^= (byte)bit;
        var path = Path.Combine(_fx.Dir, "flag.bundle");
        File.WriteAllBytes(path, file);

        Assert.Equal(BundleError.Corrupt, _fx.Player.Bundles.TryLoadFromFile(path, Offset, out var bundle));
        Assert.Null(bundle);
        Assert.Contains(_fx.Errors, e => e.Contains(path, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("data/tables/packed.txt", 2_000_000_000UL)]   // deflated: far past any real ratio
    [InlineData("data/tables/parts.txt", 100_000UL)]          // stored: raw and stored sizes must agree
    public void DeclaredRawSizeOutOfBounds_IsRefusedBeforeAnyAllocation(string entry, ulong raw)
    {
        var file = GoodBundle();
        var tableStart = Offset + 16;
        var table = file.AsSpan(tableStart, TableLength(file));
        var name = System.Text.Encoding.UTF8.GetBytes(entry);
        // Finds the entry by its path in the raw table and steps past it. The eight-byte raw size
        // starts 20 bytes after the path's end.
        var at = table.IndexOf(name) + name.Length;
        BitConverter.TryWriteBytes(table.Slice(at + 20, 8), raw);
        // The checksum has to be computed after the size was changed. Otherwise the mismatch would
        // already give Corrupt, and the size check would not be tested at all.
        BitConverter.TryWriteBytes(file.AsSpan(Offset + 12, 4), Crc32.Compute(table));
        var path = Path.Combine(_fx.Dir, "raw.bundle");
        File.WriteAllBytes(path, file);

        Assert.Equal(BundleError.Corrupt, _fx.Player.Bundles.TryLoadFromFile(path, Offset, out var bundle));
        Assert.Null(bundle);
        Assert.Contains(_fx.Errors, e => e.Contains(path, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("data/tables/parts.txt", 0)]
    [InlineData("data/tables/pic.png", 40)]
    [InlineData("data/tables/packed.txt", 5)]
    public void FlippedPayloadByte_FailsThatAssetOnly(string asset, int into)
    {
        var file = GoodBundle();
        var path = Path.Combine(_fx.Dir, "payload.bundle");
        File.WriteAllBytes(path, file);
        // Opens the intact file only to learn where the payloads lie.
        var toc = _fx.Player.Bundles.LoadFromFile(path, Offset)!.Toc;
        // The bundle must be closed again, or opening the damaged file below would give
        // AlreadyOpen.
        _fx.Player.Bundles.UnloadAll(false);
        var entry = toc.Find(BundleFormat.AssetPath(asset))!;
        // Entry offsets count from the start of the bundle, not of the file, so the prefix length
        // is added.
        file[Offset + (int)entry.Offset + into] ^= 0x01;
        File.WriteAllBytes(path, file);

        // Opening still succeeds, since the header and table are untouched and the payload has not
        // been read yet.
        var bundle = _fx.Player.Bundles.LoadFromFile(path, Offset)!;
        Assert.Equal(BundleError.Corrupt, bundle.TryLoadAsset(BundleFormat.AssetPath(asset), null, out var obj));
        Assert.Null(obj);
        Assert.Contains(_fx.Errors, e => e.Contains(path, StringComparison.Ordinal) && e.Contains(entry.Path, StringComparison.Ordinal));
        foreach (var other in toc.Entries.Where(e => e != entry))
        {
            // The damage must stay with one asset: the others in the same bundle still load.
            Assert.NotNull(bundle.LoadAsset(other.Path));
        }
    }

    [Fact]
    public void BrokenPictureWithAGoodChecksum_IsADecodeFailure()
    {
        var w = new BundleWriter("x");
        // The writer computes the checksum over these bytes, so they pass as intact and only the
        // picture decoder can reject them. That is why the code is DecodeFailed and not Corrupt.
        w.Add("x/fake.png", BundleAssetKind.Texture, "<html>not a picture</html>"u8.ToArray());
        var bundle = _fx.Player.Bundles.LoadFromFile(_fx.Write(w, 0))!;

        Assert.Equal(BundleError.DecodeFailed, bundle.TryLoadAsset("fake", typeof(Texture2D), out _));
        Assert.Contains(_fx.Errors, e => e.Contains("assets/build/x/fake.png", StringComparison.Ordinal));
    }

    /// <summary>
    /// One byte too early or too late is enough to miss the magic. The reader does not search for
    /// it nearby.
    /// </summary>
    [Theory]
    [InlineData(0)]                                        // prefix not skipped
    [InlineData(Offset - 1)]
    [InlineData(Offset + 1)]
    public void WrongOffset_IsBadMagic(int offset)
    {
        var path = Path.Combine(_fx.Dir, "offset.bundle");
        File.WriteAllBytes(path, GoodBundle());

        Assert.Equal(BundleError.BadMagic, _fx.Player.Bundles.TryLoadFromFile(path, (ulong)offset, out _));
    }

    [Fact]
    public void ForeignFileAndMissingFile_AreRefused()
    {
        var png = Path.Combine(_fx.Dir, "picture.png");
        File.WriteAllBytes(png, TestPng.Create(8, 8, 9, 9, 9));

        Assert.Equal(BundleError.BadMagic, _fx.Player.Bundles.TryLoadFromFile(png, 0, out _));
        Assert.Equal(BundleError.FileNotFound, _fx.Player.Bundles.TryLoadFromFile(Path.Combine(_fx.Dir, "none"), 0, out _));
        // One log line for each of the two refusals.
        Assert.Equal(2, _fx.Errors.Count());
    }

    [Fact]
    public void RandomDamage_NeverThrows()
    {
        var good = GoodBundle();
        // The fixed seed repeats the same 200 damaged files on each run, so a failure can be
        // reproduced.
        var random = new Random(1234);
        var path = Path.Combine(_fx.Dir, "random.bundle");
        for (var i = 0; i < 200; i++)
        {
            var file = (byte[])good.Clone();
            // Overwrites one to three bytes, since the upper bound of Next is exclusive. The
            // prefix is left alone, because the reader skips it.
            for (var k = random.Next(1, 4); k > 0; k--)
            {
                file[random.Next(Offset, file.Length)] = (byte)random.Next(256);
            }
            // The + 1 lets the cut keep the full length as well. At the other end only the prefix
            // is left.
            File.WriteAllBytes(path, file[..random.Next(Offset, file.Length + 1)]);
            var bundle = _fx.Player.Bundles.LoadFromFile(path, Offset);
            // Both outcomes are allowed. Null means the damage was noticed on opening; otherwise
            // the entries are loaded and their results ignored, as only an exception would fail
            // the test.
            if (bundle is not null)
            {
                foreach (var e in bundle.Toc.Entries)
                {
                    bundle.LoadAsset(e.Path);
                }
                // Frees the name for the next round, which would otherwise end in AlreadyOpen and
                // test nothing.
                bundle.Unload(true);
            }
        }
        Assert.Empty(_fx.Player.Bundles.OpenBundles);
    }
}
