/*
 * Checks that a Player writes changed settings by itself once enough stepped time has passed, and
 * at once when asked. Each write is confirmed by opening the file with a separate StoredSettings.
 */
using Veskar.Engine.Loop;
using Veskar.Engine.Settings;

namespace Veskar.Engine.Tests.Settings;

public sealed class StoredSettingsAutoSaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veskar-autosave-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is absent if a test ended before anything was saved, and Delete would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void ChangedSettings_AreWrittenAfterTheIntervalAndOnRequest()
    {
        var file = Path.Combine(_dir, "settings.json");
        var player = new Player(new PlayerOptions { SettingsFile = file });
        player.Step(1, 0.1f);
        player.Settings.SetInt("Music.BGMVolume", 7);
        player.Step(10, 0.1f);                     // one second: not yet
        Assert.False(File.Exists(file));
        player.Step(11, 0.1f);                     // past two seconds
        Assert.Equal(7, new StoredSettings(file).GetInt("Music.BGMVolume"));

        player.Settings.SetString("name", "小明");
        // No Step follows, so the write has to happen inside this call and clear the dirty flag.
        player.SaveSettings();
        Assert.Equal("小明", new StoredSettings(file).GetString("name"));
        Assert.False(player.Settings.IsDirty);
    }
}
