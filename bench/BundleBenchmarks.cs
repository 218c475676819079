using BenchmarkDotNet.Attributes;
using Veskar.Engine.Assets;
using Veskar.Engine.Bundles;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;

namespace Veskar.Bench;

/// <summary>
/// Opening a 50 MB bundle of 1,000 assets and taking every asset out, sync and over frames. The
/// baseline does the work a careful hand-written loader does for the same bundle: it reads each
/// asset's bytes at its offset into an array of its own, checks each against its CRC-32 (the
/// bundle's checksum, computed the same way) and keeps every array until the end, as the bundle
/// keeps its assets until it is unloaded. Plain reads without the check are shown for reference.
/// </summary>
[MemoryDiagnoser]
public class BundleBenchmarks
{
    private const int AssetCount = 1000;
    private const int AssetSize = 50 * 1024;
    private const int Offset = 512;
    private string _dir = string.Empty;
    private string _file = string.Empty;
    private string[] _paths = Array.Empty<string>();
    private uint[] _checksums = Array.Empty<uint>();
    private long _fileLength;
    private Player _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "veskar-bench-" + Guid.NewGuid().ToString("N"));
        var random = new Random(42);
        var writer = new BundleWriter("bench/big");
        _paths = new string[AssetCount];
        _checksums = new uint[AssetCount];
        for (var i = 0; i < AssetCount; i++)
        {
            var payload = new byte[AssetSize];
            random.NextBytes(payload);
            _checksums[i] = Crc32.Compute(payload);
            var name = $"bench/big/asset{i:D4}.bytes";
            writer.Add(name, BundleAssetKind.Bytes, payload);
            _paths[i] = BundleFormat.AssetPath(name);
        }
        _file = Path.Combine(_dir, "big");
        writer.WriteFile(_file, new byte[Offset]);
        _fileLength = new FileInfo(_file).Length;
        _player = new Player();
        // Both sides must read the same bytes before their speed means anything.
        if (ReadCheckAndKeep() != SyncLoad())
        {
            throw new InvalidOperationException("the baseline and the bundle read different bytes");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    [Benchmark(Baseline = true)]
    public long ReadCheckAndKeep()
    {
        var kept = new byte[AssetCount][];
        using var fs = new FileStream(_file, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        var position = FirstPayload();
        long total = 0;
        for (var i = 0; i < AssetCount; i++)
        {
            var bytes = new byte[AssetSize];
            fs.Seek(position, SeekOrigin.Begin);
            fs.ReadExactly(bytes);
            position += AssetSize;
            if (Crc32.Compute(bytes) != _checksums[i])
            {
                throw new InvalidDataException("asset " + i + " is damaged");
            }
            kept[i] = bytes;
            total += bytes[0];
        }
        return total;
    }

    [Benchmark]
    public long PlainFileReads()
    {
        long total = 0;
        using var fs = new FileStream(_file, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        fs.Seek(FirstPayload(), SeekOrigin.Begin);
        for (var i = 0; i < AssetCount; i++)
        {
            // A fresh array per asset, as the bundle gives each asset its own bytes.
            var buffer = new byte[AssetSize];
            fs.ReadExactly(buffer);
            total += buffer[0];
        }
        return total;
    }

    /// <summary>Where the payloads start: they follow each other after the header and the table, up to the end of the file.</summary>
    private long FirstPayload() => _fileLength - ((long)AssetCount * AssetSize);

    [Benchmark]
    public long SyncLoad()
    {
        var bundle = _player.Bundles.LoadFromFile(_file, Offset)!;
        long total = 0;
        foreach (var p in _paths)
        {
            total += ((TextAsset)bundle.LoadAsset(p)!).Bytes[0];
        }
        bundle.Unload(true);
        return total;
    }

    [Benchmark]
    public long AsyncLoad()
    {
        var open = _player.Bundles.LoadFromFileAsync(_file, Offset);
        while (!open.IsDone)
        {
            _player.Step();
        }
        var bundle = open.Bundle!;
        var requests = new AssetLoadRequest[_paths.Length];
        for (var i = 0; i < _paths.Length; i++)
        {
            requests[i] = bundle.LoadAssetAsync(_paths[i]);
        }
        _player.Step();
        long total = 0;
        foreach (var r in requests)
        {
            total += ((TextAsset)r.Asset!).Bytes[0];
        }
        bundle.Unload(true);
        return total;
    }
}
