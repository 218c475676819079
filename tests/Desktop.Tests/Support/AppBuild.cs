namespace Veskar.Desktop.Tests.Support;

/// <summary>
/// Where the app is built: beside this project (the project reference makes sure of it), in the same
/// configuration and target framework as these tests.
/// </summary>
internal static class AppBuild
{
    /// <summary>The app's output folder, src/App/bin/&lt;config&gt;/&lt;tfm&gt;/.</summary>
    public static string Folder()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory);    // tests/Desktop.Tests/bin/<config>/<tfm>/
        var tfm = testDir.Name;
        var config = testDir.Parent!.Name;
        var root = testDir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Veskar.sln")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        return Path.Combine(root.FullName, "src", "App", "bin", config, tfm);
    }

    /// <summary>The app's executable; fails the test when it is not built.</summary>
    public static string Executable()
    {
        var exe = Path.Combine(Folder(), OperatingSystem.IsWindows() ? "Veskar.exe" : "Veskar");
        Assert.True(File.Exists(exe), $"The app is not built at {exe}.");
        return exe;
    }
}
