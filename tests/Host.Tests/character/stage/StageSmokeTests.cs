/*
 * Dresses one character in a mixed outfit on the generated stage and expects no logged errors.
 */
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Stage;

[Collection(HostCollection.Name)]
public sealed class StageSmokeTests : IDisposable
{
    private readonly StageFixture _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void FullOutfit_DressesWithoutErrors()
    {
        var c = _stage.Manager.AddCharacter(false)!;
        foreach (var id in new[] { "H0001", "U0001", "L0002", "S0001", "A0001", "A0005", "A0013", "M0001", "M0002", "M0005", "M0007", "M0004" })
        {
            // AddPart reports failure only as false, so the message adds the logged errors and
            // warnings to show the cause.
            Assert.True(c.AddPart(id), id + ": " + string.Join(" | ", _stage.Texts(LogLevel.Error).Concat(_stage.Texts(LogLevel.Warning))));
        }
        // Errors may also come from updates after dressing, so ten frames run before the log is
        // read.
        _stage.Step(10);
        Assert.Empty(_stage.Texts(LogLevel.Error));
    }
}
