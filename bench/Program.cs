using BenchmarkDotNet.Running;

namespace Veskar.Bench;

internal static class Program
{
    // Each benchmark runs in its own process: the project file is named after the assembly so the runner finds it.
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
