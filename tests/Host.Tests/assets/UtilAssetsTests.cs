/*
 * Checks that Util.InstantiateAssetSafe gives null with a different warning for each of two
 * causes: a path the rules reject, and an accepted path without a template. The result depends on
 * two static BundleUtils flags, which the test changes for the first call and puts back before the
 * second.
 */
using Veska;
using Veska.AssetSystem;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Assets;

[Collection(HostCollection.Name)]
public sealed class UtilAssetsTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void InstantiateAssetSafe_WarnsAndLoadsNothingForAPathTheRulesReject()
    {
        // The flags are static and would leak into other tests, so they are saved here and
        // restored even when an assertion fails.
        var (editor, hot) = (BundleUtils.isEditorModel, BundleUtils.isHotUpdate);
        (BundleUtils.isEditorModel, BundleUtils.isHotUpdate) = (true, false);
        try
        {
            Assert.Null(Util.InstantiateAssetSafe("prefabs/missing.template"));
            // The rejected path must stop before the template lookup; otherwise this second
            // warning would appear too.
            Assert.DoesNotContain(_host.Texts(LogLevel.Warning), t => t.Contains("does not exist", StringComparison.Ordinal));
        }
        finally
        {
            (BundleUtils.isEditorModel, BundleUtils.isHotUpdate) = (editor, hot);
        }
        Assert.Null(Util.InstantiateAssetSafe("prefabs/other.template"));   // the rules pass it; no facade, so no template
        Assert.Contains(_host.Texts(LogLevel.Warning),
            t => t.EndsWith("InstantiateAssetSafe failed object template does not exist:prefabs/other.template", StringComparison.Ordinal));
        // This warning came from the first call and is still in the log.
        Assert.Contains(_host.Texts(LogLevel.Warning),
            t => t.EndsWith("InstantiateAssetSafe failed assetPath is wrong:prefabs/missing.template", StringComparison.Ordinal));
    }
}
