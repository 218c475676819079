using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Veska;
using Veska.AssetSystem;

namespace Veskar.Bench;

/// <summary>
/// A 100 MB update package: unpacking with <see cref="ZipUtility"/> and the staged <see cref="Unzipper"/>
/// beside `unzip -t` and `unzip -o`, and the package check of <see cref="VskMd5Camparator"/> beside md5sum,
/// all on the same file in the same run.
/// </summary>
[MemoryDiagnoser]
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
        if (UnzipTest() != 0 || !ZipUtilityUnzip() || Md5sum() != CamparatorMd5())
        {
            throw new InvalidOperationException("the tools disagree about the package");
        }
    }

    [GlobalCleanup]
    public void GlobalCleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public int UnzipTest() => Run("unzip", "-t", "-qq", _package).ExitCode;

    [Benchmark]
    public int UnzipCliExtract() => Run("unzip", "-o", "-qq", _package, "-d", _output).ExitCode;

    [Benchmark]
    public bool ZipUtilityUnzip() => ZipUtility.UnzipFile(_package, _output, null, new ZipUtility.UnzipCallback());

    /// <summary>The hot update's path: staging folder, then the install moves (on a copy, since the package is deleted).</summary>
    [Benchmark]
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

    [Benchmark]
    public string Md5sum()
    {
        return ExternalTool.Md5sum(_package);
    }

    [Benchmark]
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

    private static Process Run(string file, params string[] args)
    {
        var process = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false, RedirectStandardOutput = true })!;
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process;
    }
}
