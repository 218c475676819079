using Veskar.Engine.Settings;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Settings;

public class StoredSettingsTests
{
    [Fact]
    public void Values_SurviveANewPlayer()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "data", "settings.json");
        var first = HeadlessPlayer.Start(settingsFile: file).Player.Settings;
        first.SetInt("level", 7);
        first.SetFloat("volume", 0.25f);
        first.SetString("name", "小明");
        first.SetString("gone", "x");
        first.DeleteKey("gone");
        first.Save();

        var second = HeadlessPlayer.Start(settingsFile: file).Player.Settings;

        Assert.Equal(7, second.GetInt("level"));
        Assert.Equal(0.25f, second.GetFloat("volume"));
        Assert.Equal("小明", second.GetString("name"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(-1, second.GetInt("missing", -1));
        Assert.Equal(0, second.GetInt("name")); // a string key read as int gives the default
    }

    [Theory]
    [InlineData("writing")]
    [InlineData("written")]
    public void CrashDuringSave_LeavesTheOldFile(string faultAt)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        var settings = new StoredSettings(file);
        settings.SetInt("a", 1);
        settings.Save();
        settings.SetInt("a", 2);
        settings.SetString("b", "new");
        settings.FaultPoint = step =>
        {
            if (step == faultAt)
            {
                throw new IOException("simulated crash");
            }
        };

        Assert.Throws<IOException>(settings.Save);

        var reopened = new StoredSettings(file);
        Assert.Null(reopened.LoadProblem);
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.False(reopened.HasKey("b"));
    }

    [Fact]
    public void BrokenFile_StartsEmpty_AndSaysWhy()
    {
        using var folder = new TempFolder();
        var file = folder.Write("settings.json", "{ \"a\": { \"i\": 1 ");

        var settings = new StoredSettings(file);

        Assert.False(settings.HasKey("a"));
        Assert.StartsWith(file + ": ", settings.LoadProblem);
    }
}
