/*
 * Checks the two answers of VskStorageUtils.GetFreeSpace: the number from the static Provider
 * while one is set, or else long.MaxValue with an error in the log when there is no Android
 * runtime.
 */
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Storage;

[Collection(HostCollection.Name)]
public sealed class VskStorageUtilsTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose()
    {
        // Provider is static, so one left set would answer in later tests too.
        VskStorageUtils.Provider = null;
        _host.Dispose();
    }

    [Fact]
    public void GetFreeSpace_WithoutTheAndroidRuntime_NeverRefusesASize_AndSaysWhy()
    {
        Assert.Equal(long.MaxValue, VskStorageUtils.GetFreeSpace());
        Assert.Contains(_host.Texts(LogLevel.Error), t => t.Contains("GetFreeSpace: the Android runtime is not available", StringComparison.Ordinal));
    }

    [Fact]
    public void GetFreeSpace_AsksTheProviderWhileOneIsSet()
    {
        VskStorageUtils.Provider = () => 1234;
        Assert.Equal(1234, VskStorageUtils.GetFreeSpace());
        Assert.Empty(_host.Texts(LogLevel.Error));

        VskStorageUtils.Provider = null;
        Assert.Equal(long.MaxValue, VskStorageUtils.GetFreeSpace());
    }
}
