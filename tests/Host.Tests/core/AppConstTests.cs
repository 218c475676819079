/*
 * Checks that both Lua paths are built from the application's data folder with forward slashes and
 * a single separator, whether or not the folder ends in a slash.
 */
using Veska;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Core;

[Collection(HostCollection.Name)]
public sealed class AppConstTests
{
    [Theory]
    [InlineData("/")]
    [InlineData("\\")]
    [InlineData("")]
    public void LuaPaths_SitUnderTheAppDataFolder_WithForwardSlashes(string trailing)
    {
        var root = Path.Combine(Path.GetTempPath(), "veskar-appconst-" + Guid.NewGuid().ToString("N"));
        using var host = new HostFixture(root: root);
        // A root of /tmp/x with a trailing backslash becomes \tmp\x\ here, and must still give
        // /tmp/x/Lua/Generate/.
        host.Player.App.DataPath = root.Replace('/', '\\') + trailing;

        var expected = root.Replace('\\', '/') + "/Lua/Generate/";
        Assert.Equal(expected, AppConst.LuaBasePath);
        Assert.Equal(expected + "LuaWrap/", AppConst.LuaWrapPath);
    }
}
