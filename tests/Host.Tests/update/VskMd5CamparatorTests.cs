/*
 * Checks a file digest comparison that runs as a wait instruction. Each test builds a comparator
 * from an expected digest and a path, steps the host's player until keepWaiting turns false, and
 * only then reads isSame. xUnit makes a new instance per test case, so the host and temporary
 * folder are fresh and Dispose releases both.
 */
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Update;

[Collection(HostCollection.Name)]
public sealed class VskMd5CamparatorTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly string _dir = UpdateKit.NewDir("md5");

    public void Dispose()
    {
        _host.Dispose();
        UpdateKit.TryDelete(_dir);
    }

    [Theory]
    [InlineData("900150983cd24fb0d6963f7d28e17f72", true)]
    [InlineData("900150983CD24FB0D6963F7D28E17F72", false)]   // compared exactly: upper case never matches
    [InlineData("00000000000000000000000000000000", false)]
    public void Compare_IsExactAndLowerCase(string expected, bool same)
    {
        // WriteAllText writes UTF-8 without a byte order mark, so exactly three bytes are hashed.
        var file = Path.Combine(_dir, "abc.txt");
        File.WriteAllText(file, "abc");

        var check = new VskMd5Camparator(expected, file);
        UpdateKit.StepUntil(_host.Player, () => !check.keepWaiting);

        Assert.Equal(same, check.isSame);
        check.Dispose();
    }

    [Fact]
    public void MissingFile_LogsTheFailure_AndIsNotSame()
    {
        var check = new VskMd5Camparator("900150983cd24fb0d6963f7d28e17f72", Path.Combine(_dir, "none.bin"));
        UpdateKit.StepUntil(_host.Player, () => !check.keepWaiting);
        // The error log is read one step after the wait ends.
        _host.Player.Step();

        Assert.False(check.isSame);
        Assert.Contains(_host.Texts(LogLevel.Error), t => t.Contains("VskMd5Camparator error: MD5() fail,error:", StringComparison.Ordinal));
    }
}
