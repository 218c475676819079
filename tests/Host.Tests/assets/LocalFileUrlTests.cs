/*
 * Pins how LocalFileUrl.ToPath maps URLs to local paths: two to four slashes after the scheme give
 * one leading slash, a drive letter gets none, a plain path passes through, and the jar and http
 * forms give null.
 */
using Veska.AssetSystem;

namespace Veskar.Host.Tests.Assets;

public sealed class LocalFileUrlTests
{
    [Theory]
    [InlineData("file:///data/x.txt", "/data/x.txt")]
    [InlineData("file:////data/x.txt", "/data/x.txt")]                    // "file:///" + an absolute Linux path
    [InlineData("file://data/x.txt", "/data/x.txt")]
    [InlineData("file:///C:/data/x.txt", "C:/data/x.txt")]
    [InlineData("/plain/path.txt", "/plain/path.txt")]
    [InlineData("jar:file:///app.apk!/assets/x", null)]                   // inside an Android package: not a local file
    [InlineData("http://host/x", null)]
    public void ToPath_AcceptsTwoToFourSlashes(string url, string? expected) => Assert.Equal(expected, LocalFileUrl.ToPath(url));
}
