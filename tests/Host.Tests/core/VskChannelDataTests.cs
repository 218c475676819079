using Veska;

namespace Veskar.Host.Tests.Core;

public sealed class VskChannelDataTests
{
    [Fact]
    public void ChannelData_ReadsFieldsByExactName()
    {
        var data = VskChannelData.Parse("""
            {"id": 3, "name": "demo", "channel": "official", "version": "1.2.3", "versionCode": 12,
             "updateServerUrl": "http://127.0.0.1:8080/get", "offset": 16, "Unknown": true, "ID": 9}
            """);
        Assert.NotNull(data);
        Assert.Equal(3, data!.id);
        Assert.Equal("1.2.3", data.version);
        Assert.Equal("http://127.0.0.1:8080/get", data.updateServerUrl);
        Assert.Equal(16, data.offset);
        Assert.Equal(12, data.versionCode);
        Assert.Null(data.downloadUrl);
    }

    [Fact]
    public void ChannelData_WithoutOffset_ReadsFromFirstByte()
    {
        var data = VskChannelData.Parse("""{"id": 1, "version": "1.0"}""");
        Assert.Equal(0, data!.offset);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("42")]
    [InlineData("{\"id\": \"three\"}")] // wrong value kind
    [InlineData("{\"id\": 3,")]
    [InlineData("{\"offset\": 1e40}")]
    public void ChannelData_ThatIsNotARecord_GivesNull(string text) => Assert.Null(VskChannelData.Parse(text));
}
