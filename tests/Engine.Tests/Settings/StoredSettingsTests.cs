/*
 * Covers how StoredSettings keeps typed values in a JSON file and how it behaves when the file or
 * the disk lets it down. Most tests write with one instance and read with a fresh one, so that
 * memory can't hide what reached the disk. Loading reports trouble through LoadProblem for the
 * whole file and DroppedEntries for single keys. The FaultPoint hook is called with a step name
 * during a save, which lets a test fail it at a chosen moment.
 */
using Veskar.Engine.Settings;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Settings;

public class StoredSettingsTests
{
    [Fact]
    public void Values_SurviveANewPlayer()
    {
        using var folder = new TempFolder();
        // The test doesn't create the "data" folder, so saving has to.
        var file = Path.Combine(folder.Path, "data", "settings.json");
        var first = HeadlessPlayer.Start(settingsFile: file).Player.Settings;
        first.SetInt("level", 7);
        first.SetFloat("volume", 0.25f);
        first.SetString("name", "小明");
        first.SetString("gone", "x");
        // The key is removed before the save, so it must be missing from the file and not come
        // back on reload.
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

    /// <summary>
    /// The two names are steps at which the save calls its hook. A failure at either one comes
    /// before the settings file is replaced.
    /// </summary>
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

        // Reopening stands for the restart after a crash. The old value 1 with no load problem
        // shows that the file is whole, neither truncated nor a mix of old and new entries.
        var reopened = new StoredSettings(file);
        Assert.Null(reopened.LoadProblem);
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.False(reopened.HasKey("b"));
    }

    [Fact]
    public void BrokenFile_StartsEmpty_AndSaysWhy()
    {
        using var folder = new TempFolder();
        // The text stops inside an object, so nothing can be recovered entry by entry; the store
        // comes up empty and the constructor doesn't throw.
        var file = folder.Write("settings.json", "{ \"a\": { \"i\": 1 ");

        var settings = new StoredSettings(file);

        Assert.False(settings.HasKey("a"));
        Assert.StartsWith(file + ": ", settings.LoadProblem);
    }

    [Fact]
    public void BadEntries_AreDroppedOneByOne_AndTheRestLoads()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        // The file starts with a UTF-8 byte order mark, which the loader has to skip.
        var bytes = new List<byte>(System.Text.Encoding.UTF8.GetPreamble());
        // Each good entry is an object with one type key: i, f or s. The bad ones break that in
        // different ways: a bare number, a string under i, a value beyond the range of a float,
        // and an array.
        bytes.AddRange("""
            { "plain": 5, "wrongType": { "i": "7" }, "huge": { "f": 1e300 }, "list": [1],
              "level": { "i": 7 }, "volume": { "f": 0.5 }, "name": { "s": "小明" }, "broken": { "s": "
            """u8.ToArray());
        bytes.Add(0xFF);                                        // not UTF-8
        // Closes the string holding the bad byte, then opens the next key, which gets a bad byte
        // of its own. "last" follows both, to show that reading goes on past them.
        bytes.AddRange("\" }, \""u8.ToArray());
        bytes.Add(0xFE);                                        // a key that is not UTF-8
        bytes.AddRange("\": { \"i\": 1 }, \"last\": { \"i\": 9 } }"u8.ToArray());
        File.WriteAllBytes(file, bytes.ToArray());

        var settings = new StoredSettings(file);

        Assert.Null(settings.LoadProblem);
        Assert.Equal(7, settings.GetInt("level"));
        Assert.Equal(0.5f, settings.GetFloat("volume"));
        Assert.Equal("小明", settings.GetString("name"));
        Assert.Equal(9, settings.GetInt("last"));
        // A key that can't be decoded can't be named, so a fixed label takes its place in the
        // list.
        Assert.Contains(settings.DroppedEntries, d => d.StartsWith("(unreadable key)", StringComparison.Ordinal));
        foreach (var key in new[] { "plain", "wrongType", "huge", "list", "broken" })
        {
            Assert.False(settings.HasKey(key), key);
            Assert.Contains(settings.DroppedEntries, d => d.StartsWith(key, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteFloat_IsRefused_AndTheStoreStillSaves(float value)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        var settings = new StoredSettings(file);
        settings.SetFloat("v", 1.5f);

        // JSON has no form for NaN or infinity, so the value is refused when set and not later
        // during the save. The earlier 1.5 stays in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.SetFloat("v", value));
        settings.Save();

        Assert.Equal(1.5f, new StoredSettings(file).GetFloat("v"));
    }

    [Fact]
    public void FailedSave_IsLogged_NotThrownOutOfTheFrame()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        var player = new Veskar.Engine.Loop.Player(new Veskar.Engine.Loop.PlayerOptions { SettingsFile = file });
        var errors = new List<string>();
        player.Log.MessageReceived += m => errors.Add(m.Text);
        player.Settings.SetInt("a", 1);
        // InvalidDataException doesn't derive from IOException, so the automatic save must catch
        // more than file errors.
        player.Settings.FaultPoint = _ => throw new InvalidDataException("disk said no");

        // Thirty steps of 0.1 make three seconds, enough to trigger the automatic save. The
        // exception must not escape from Step.
        player.Step(30, 0.1f);

        Assert.Contains(errors, t => t.Contains("disk said no", StringComparison.Ordinal));
        // The store stays dirty after the failure, so the change still counts as unsaved.
        Assert.True(player.Settings.IsDirty);
        Assert.False(File.Exists(file + ".tmp"));
    }
}
