namespace Veskar.Host.Tests;

/// <summary>The test assembly's entry point: child-process modes of tests; the test runner never calls it.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Update.HotfixChild.Mode)
        {
            return Update.HotfixChild.Run(args);
        }
        return 0;
    }
}
