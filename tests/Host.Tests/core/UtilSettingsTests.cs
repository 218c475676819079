/*
 * Tests the per-user settings helpers in Util, which store a value under a key built from a fixed
 * prefix, AppConst.UserId and the caller's name. Changing UserId therefore switches to another set
 * of values and leaves the first alone. UserId is static, so the class saves it on construction
 * and Dispose puts it back.
 */
using Veska;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Core;

[Collection(HostCollection.Name)]
public sealed class UtilSettingsTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly string _savedUser = AppConst.UserId;

    public void Dispose()
    {
        AppConst.UserId = _savedUser;
        _host.Dispose();
    }

    /// <summary>
    /// Both underscores stay when a part is empty: no user gives "Veskar__a", and a null key gives
    /// "Veskar_7_".
    /// </summary>
    [Theory]
    [InlineData("", "a", "Veskar__a")]
    [InlineData("10001", "volume", "Veskar_10001_volume")]
    [InlineData("3_17", "Music.On", "Veskar_3_17_Music.On")]
    [InlineData("7", null, "Veskar_7_")]
    public void GetKey_ComposesPrefixUserAndKey(string user, string? key, string expected)
    {
        AppConst.UserId = user;
        Assert.Equal(expected, Util.GetKey(key));
    }

    [Fact]
    public void Values_FollowTheUserId()
    {
        AppConst.UserId = "7";
        Util.SetInt("coins", 42);
        Util.SetString("name", "小明");
        Assert.Equal(42, Util.GetInt("coins", -1));
        // Asks the store for the raw key, which shows that SetInt composed it with the user in
        // place.
        Assert.True(_host.Player.Settings.HasKey("Veskar_7_coins"));

        AppConst.UserId = "8";
        Assert.Equal(-1, Util.GetInt("coins", -1));
        Assert.Equal("", Util.GetString("name"));
        Assert.False(Util.HasKey("coins"));
        Util.SetInt("coins", 5);

        AppConst.UserId = "7";
        Assert.Equal(42, Util.GetInt("coins", -1));
        Assert.Equal("小明", Util.GetString("name"));
        AppConst.UserId = "8";
        Assert.Equal(5, Util.GetInt("coins", -1));
    }

    [Fact]
    public void Setters_LeaveOneValueOfTheLastType()
    {
        AppConst.UserId = "1";
        Util.SetFloat("k", 0.5f);
        Util.SetInt("k", 2);
        Assert.Equal(2, Util.GetInt("k", 0));
        // The integer replaced the float under this name, so the float read finds nothing of its
        // type and returns the default, 9.
        Assert.Equal(9f, Util.GetFloat("k", 9f));
        Util.SetString("k", "x");
        Util.SetInt("k", 3);
        Assert.Equal("", Util.GetString("k"));
        Assert.Equal(3, Util.GetInt("k", 0));
    }

    [Fact]
    public void RemoveData_DeletesAndIsHarmlessTwice()
    {
        AppConst.UserId = "1";
        Util.SetFloat("vol", 0.25f);
        Assert.True(Util.HasKey("vol"));
        Assert.Equal(0.25f, Util.GetFloat("vol", 1f));
        Util.RemoveData("vol");
        Util.RemoveData("vol");
        Assert.False(Util.HasKey("vol"));
        Assert.Equal(1f, Util.GetFloat("vol", 1f));
    }

    [Fact]
    public void NonFiniteFloat_IsRefusedWithAWarning_AndKeepsTheStoredValue()
    {
        AppConst.UserId = "7";
        Util.SetFloat("volume", 0.5f);

        Util.SetFloat("volume", float.NaN);
        Util.SetFloat("volume", float.PositiveInfinity);
        _host.Player.SaveSettings();
        _host.Player.Step(3);

        // Checked after a save and three frames, so a refused write that was merely pending would
        // show up here.
        Assert.Equal(0.5f, Util.GetFloat("volume", -1f));
        // One warning each for NaN and infinity, naming the key as the caller gave it, without
        // prefix or user.
        Assert.Equal(2, _host.Texts(Veskar.Engine.Logging.LogLevel.Warning).Count(t => t.Contains("SetFloat(volume) refused", StringComparison.Ordinal)));
    }
}
