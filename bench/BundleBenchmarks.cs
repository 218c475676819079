using BenchmarkDotNet.Attributes;
using Veskar.Engine.Assets;
using Veskar.Engine.Bundles;
using Veskar.Engine.Loop;

namespace Veskar.Bench;

/// <summary>Opening a 50 MB bundle of 1,000 assets and taking every asset out, beside plain reads of the same bytes.</summary>
[MemoryDiagnoser]
public class BundleBenchmarks
{
    private const int AssetCount = 1000;
    private const int AssetSize = 50 * 1024;
    private const int Offset = 512;
    private string _dir = string.Empty;
    private string _file = string.Empty;
    private string[] _paths = Array.Empty<string>();
    private Player _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "veskar-bench-" + Guid.NewGuid().ToString("N"));
        var random = new Random(42);
        var writer = new BundleWriter("bench/big");
        _paths = new string[AssetCount];
        for (var i = 0; i < AssetCount; i++)
        {
            var payload = new byte[AssetSize];
            random.NextBytes(payload);
            var name = $"bench/big/asset{i:D4}.bytes";
            writer.Add(name, BundleAssetKind.Bytes, payload);
            _paths[i] = BundleFormat.AssetPath(name);
        }
        _file = Path.Combine(_dir, "big");
        writer.WriteFile(_file, new byte[Offset]);
        _player = new Player();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    [Benchmark(Baseline = true)]
    public long PlainFileReads()
    {
        long total = 0;
        using var fs = new FileStream(_file, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        var buffer = new byte[AssetSize];
        fs.Seek(Offset, SeekOrigin.Begin);
        for (var i = 0; i < AssetCount; i++)
        {
            // A fresh array per asset, as the bundle gives each asset its own bytes.
            buffer = new byte[AssetSize];
            fs.ReadExactly(buffer);
            total += buffer[0];
        }
        return total;
    }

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
