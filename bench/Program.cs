using BenchmarkDotNet.Running;

namespace Veskar.Bench;

internal static class Program
{
    private static void Main(string[] args)
    {
        // In process: the out-of-process runner looks for a project file named after the assembly (Veskar.Bench), ours is Bench.csproj.
        if (!args.Contains("--inProcess", StringComparer.OrdinalIgnoreCase))
        {
            args = [.. args, "--inProcess"];
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
