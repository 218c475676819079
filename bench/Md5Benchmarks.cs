using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Veska;

namespace Veskar.Bench;

/// <summary>
/// MD5 of a 200 MB file: the host's <c>Util.md5file</c> against the system's md5sum on the same file
/// (both read the whole file and hash it once). md5sum's figure includes starting its process,
/// which <see cref="ToolStart"/> measures alone.
/// </summary>
[MemoryDiagnoser]
public class Md5Benchmarks
{
    private const int FileSize = 200 * 1024 * 1024;
    private string _folder = "";
    private string _file = "";

    [GlobalSetup]
    public void GlobalSetup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "veskar-md5-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _file = Path.Combine(_folder, "data.bin");
        var block = new byte[1 << 20];
        new Random(1234).NextBytes(block);
        using var stream = new FileStream(_file, FileMode.Create, FileAccess.Write);
        for (var written = 0; written < FileSize; written += block.Length)
        {
            stream.Write(block, 0, block.Length);
        }
        // Both sides must agree before their speed means anything.
        if (Md5sum() != UtilMd5file())
        {
            throw new InvalidOperationException("md5sum and Util.md5file disagree.");
        }
    }

    [GlobalCleanup]
    public void GlobalCleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public string Md5sum()
    {
        return ExternalTool.Md5sum(_file);
    }

    [Benchmark]
    public string UtilMd5file() => Util.md5file(_file);

    /// <summary>Starting a tool process that does nothing: the share of process start in md5sum's figure.</summary>
    [Benchmark]
    public int ToolStart() => ExternalTool.Run("true").Length;
}
