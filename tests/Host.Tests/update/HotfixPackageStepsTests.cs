/*
 * Checks how a local file name is taken from a package address: the query and fragment are cut off
 * and the last segment is decoded before it is judged, with null for names that are missing or
 * could leave the folder.
 */
using Veska.Manager;

namespace Veskar.Host.Tests.Update;

public sealed class HotfixPackageStepsTests
{
    [Theory]
    [InlineData("http://h:1/hotfix/1_2.zip", "1_2.zip")]
    [InlineData("http://h:1/hotfix/1_2.zip?sig=abc#x", "1_2.zip")]
    [InlineData("http://h:1/a%20b.zip", "a b.zip")]
    [InlineData("http://h:1/hotfix/", null)]                   // no name
    [InlineData("http://h:1/hotfix/..", null)]
    [InlineData("http://h:1/hotfix/%2E%2E", null)]             // ".." once decoded
    [InlineData("http://h:1/hotfix/..%2Fescape.zip", null)]     // a separator once decoded
    public void FileNameOf_KeepsPackagesInsideTheDownloadFolder(string url, string? expected) =>
        Assert.Equal(expected, HotfixPackageSteps.FileNameOf(url));
}
