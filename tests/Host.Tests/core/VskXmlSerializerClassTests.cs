using System.Text;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Core;

[Collection(HostCollection.Name)]
public sealed class VskXmlSerializerClassTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose()
    {
        VskXmlSerializerClass<VskSandBox_LRU_XMLSerializer>.FaultPoint = null;
        _host.Dispose();
    }

    [Fact]
    public void MissingOrEmptyFile_GivesNullAndLogsNothing()
    {
        Assert.Null(VskSandBox_LRU_XMLSerializer.CreateByFile(_host.Abs("none.xml")));
        File.WriteAllBytes(_host.Abs("empty.xml"), Array.Empty<byte>());
        Assert.Null(VskSandBox_LRU_XMLSerializer.CreateByFile(_host.Abs("empty.xml")));
        Assert.Empty(_host.Messages);
    }

    [Theory]
    [InlineData("<VskSandBox_LRU_XMLSerializer><files><file><path>a")]
    [InlineData("<Other/>")]
    [InlineData("<VskSandBox_LRU_XMLSerializer><files><file><path>a</path><usedTime>x</usedTime></file></files></VskSandBox_LRU_XMLSerializer>")]
    [InlineData("<VskSandBox_LRU_XMLSerializer><files><file><path>a</path></file><file><path>a</path></file></files></VskSandBox_LRU_XMLSerializer>")]
    [InlineData("<!DOCTYPE x [<!ENTITY e \"boom\">]><VskSandBox_LRU_XMLSerializer/>")]
    public void BadDocument_LogsOneWarningAndRaises(string xml)
    {
        File.WriteAllText(_host.Abs("bad.xml"), xml);
        Assert.ThrowsAny<Exception>(() => VskSandBox_LRU_XMLSerializer.CreateByFile(_host.Abs("bad.xml")));
        Assert.Single(_host.Texts(LogLevel.Warning));
    }

    [Fact]
    public void SaveThenLoad_KeepsRecords_UnknownElementsSkipped_NoBom()
    {
        var record = new VskSandBox_LRU_XMLSerializer();
        record.Add(new VskSandBoxFile("cache/a&b<c>", 1_700_000_000));
        record.Add(new VskSandBoxFolder("cache/sub", -5));
        record.Add(new VskSandBoxFile("cache/big", 3_000_000_000)); // past 2038 in seconds
        var path = _host.Abs("r.xml");
        record.SaveToFile(path);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal((byte)'<', bytes[0]);
        var text = Encoding.UTF8.GetString(bytes);
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", text);
        Assert.Contains("xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"", text);
        Assert.Contains("\n  <file_capacity>0</file_capacity>", text);

        var back = VskSandBox_LRU_XMLSerializer.CreateByFile(path)!;
        Assert.Equal(new[] { ("cache/a&b<c>", 1_700_000_000L), ("cache/big", 3_000_000_000L) },
            back.Files.Select(f => (f.path, f.usedTime)).Order());
        Assert.Equal(("cache/sub", -5L), back.Folders.Select(f => (f.path, f.usedTime)).Single());
        Assert.Equal("", back.Files[0].time_config_path);

        var extra = VskSandBox_LRU_XMLSerializer.CreateByStr(
            "<VskSandBox_LRU_XMLSerializer><extra>1</extra><files><file><path>p</path><usedTime>7</usedTime><more/></file></files></VskSandBox_LRU_XMLSerializer>")!;
        Assert.Equal(7, extra.Files.Single().usedTime);
        Assert.Empty(extra.Folders);
    }

    [Fact]
    public void SaveWithNullTarget_LeavesTheFileUntouched()
    {
        var path = _host.Abs("keep.xml");
        File.WriteAllText(path, "old");
        new VskSandBox_LRU_XMLSerializer().SaveToFile(path, null);
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("written")]
    [InlineData("flushed")]
    public void FailedSave_KeepsThePreviousFileAndWarns(string step)
    {
        var path = _host.Abs("r.xml");
        var first = new VskSandBox_LRU_XMLSerializer();
        first.Add(new VskSandBoxFile("x/old", 1));
        first.SaveToFile(path);
        var before = File.ReadAllBytes(path);

        VskXmlSerializerClass<VskSandBox_LRU_XMLSerializer>.FaultPoint = s =>
        {
            if (s == step)
            {
                throw new IOException("disk full");
            }
        };
        var second = new VskSandBox_LRU_XMLSerializer();
        second.Add(new VskSandBoxFile("x/new", 2));
        second.SaveToFile(path);

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Contains(_host.Texts(LogLevel.Warning), t => t.Contains("disk full", StringComparison.Ordinal));
    }
}
