using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Veska;
using Veska.AssetSystem;

namespace Veskar.Bench;

/// <summary>
/// A 100 MB update package, each of our steps beside the same work done with the system tools on the
/// same file in the same run: extraction by <see cref="ZipUtility"/> beside `unzip -o` into the same
/// folder; the hot update's staged install by <see cref="Unzipper"/> (its own copy of the package,
/// a staging folder, then the moves into place) beside `unzip -o` into a staging folder of a package
/// copy plus the same moves; the package check of <see cref="VskMd5Camparator"/> beside md5sum. The
/// tools' figures include starting their process, which <see cref="ToolStart"/> measures alone.
/// We have no verification pass that writes nothing, so `unzip -t` has no partner and is left out.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
public class UpdateBenchmarks
{
    private const int Files = 40;
    private const int FileSize = 5 * 1024 * 1024 / 2;
    private string _folder = "";
    private string _package = "";
    private string _output = "";
    private string? _md5;

    [GlobalSetup]
    public void GlobalSetup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "veskar-update-bench-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(content);
        var random = new Random(4321);
        var block = new byte[FileSize];
        const string script = "local function update(dt) return dt end\n";
        for (var i = 0; i < Files; i++)
        {
            // Half incompressible, half text-like: a package of bundles and scripts.
            if (i % 2 == 0)
            {
                random.NextBytes(block);
            }
            else
            {
                for (var b = 0; b < block.Length; b++)
                {
                    block[b] = (byte)script[b % script.Length];
                }
            }
            File.WriteAllBytes(Path.Combine(content, "file" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".bytes"), block);
        }
        _package = Path.Combine(_folder, "1_2.zip");
        if (!ZipUtility.Zip(new[] { content }, _package, null, null))
        {
            throw new InvalidOperationException("could not write the package");
        }
        _output = Path.Combine(_folder, "out");
        // Every side must accept the package before its speed means anything.
        if (UnzipCliExtract() != 0 || !ZipUtilityUnzip() || UnzipCliStagedInstall() != 0 || !UnzipperStagedInstall() || Md5sum() != CamparatorMd5())
        {
            throw new InvalidOperationException("the tools disagree about the package");
        }
    }

    [GlobalCleanup]
    public void GlobalCleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("extract")]
    public int UnzipCliExtract() => Run("unzip", "-o", "-qq", _package, "-d", _output).ExitCode;

    [Benchmark]
    [BenchmarkCategory("extract")]
    public bool ZipUtilityUnzip() => ZipUtility.UnzipFile(_package, _output, null, new ZipUtility.UnzipCallback());

    /// <summary>What the staged install does, with unzip doing the unpacking.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("staged install")]
    public int UnzipCliStagedInstall()
    {
        var copy = Path.Combine(_folder, "copy.zip");
        File.Copy(_package, copy, overwrite: true);
        var staging = Unzipper.StagingPath(_output, "copy");
        if (Directory.Exists(staging))
        {
            Directory.Delete(staging, recursive: true);
        }
        Directory.CreateDirectory(staging);
        var exit = Run("unzip", "-o", "-qq", copy, "-d", staging).ExitCode;
        foreach (var file in Directory.GetFiles(staging, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            Unzipper.MoveFile(file, staging, _output);
        }
        Directory.Delete(staging, recursive: true);
        Directory.Delete(Path.GetDirectoryName(staging)!);
        File.Delete(copy);
        return exit;
    }

    /// <summary>The hot update's path: staging folder, then the install moves (on a copy, since the package is deleted).</summary>
    [Benchmark]
    [BenchmarkCategory("staged install")]
    public bool UnzipperStagedInstall()
    {
        var copy = Path.Combine(_folder, "copy.zip");
        File.Copy(_package, copy, overwrite: true);
        var unzipper = new Unzipper(copy, _output, _ => { });
        while (unzipper.keepWaiting)
        {
            Thread.Sleep(1);
        }
        return unzipper.isSuccessful;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("md5")]
    public string Md5sum()
    {
        return ExternalTool.Md5sum(_package);
    }

    [Benchmark]
    [BenchmarkCategory("md5")]
    public string CamparatorMd5()
    {
        var expected = _md5 ??= Md5sum();
        using var check = new VskMd5Camparator(expected, _package);
        while (check.keepWaiting)
        {
            Thread.Sleep(1);
        }
        return check.isSame ? expected : "different";
    }

    /// <summary>Starting a tool process that does nothing: the share of process start in the tools' figures.</summary>
    [Benchmark]
    [BenchmarkCategory("tool start")]
    public int ToolStart() => Run("true").ExitCode;

    private static Process Run(string file, params string[] args)
    {
        var process = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false, RedirectStandardOutput = true })!;
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process;
    }
}
