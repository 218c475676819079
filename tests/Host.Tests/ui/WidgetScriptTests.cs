/*
 * Runs Lua chunks against live components and checks both sides: what the script reads back and
 * what the C# objects hold afterwards. The constructor boots the script tree without starting it,
 * and that has to come first because Vm takes the Lua machine from the booted manager. Objects
 * reach a chunk as globals set before it runs.
 */
using Veskar.Host.Tests.Script;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.UI;

/// <summary>Scripts configure the custom image, the gradient and the mesh image through their registered members.</summary>
[Collection(HostCollection.Name)]
public sealed class WidgetScriptTests : IDisposable
{
    private readonly ScriptTree _tree = new();

    public WidgetScriptTests() => _tree.Boot(start: false);

    public void Dispose() => _tree.Dispose();

    private LuaVm Vm => _tree.Manager!.Lua!;

    [Fact]
    public void Scripts_SetImageAndGradientFields_AndReadTheEnumerations()
    {
        var go = _tree.Host.Player.CreateObject("w");
        var image = go.AddComponent<VskImage>();
        var gradient = go.AddComponent<Veska.VskGradient>();
        Vm.SetGlobal("img", image);
        Vm.SetGlobal("grad", gradient);
        var r = Vm.DoString("""
            img.type = VskImage.Type.Swap
            img.fillAmount = 1.7
            grad.BlendMode = Veska.VskGradient.Blend.Add
            grad.Zoom = 2
            return img.type == VskImage.Type.IntToEnum(5), img.fillAmount, img == img, VskImage.Type.Tiled,
                Veska.VskGradient.Type.Diamond, Veska.VskUIMeshImage.UVMode.PerfectMask,
                VskImageWidthScale == nil and VskScreenWidthScale == nil and VskUIMaskOffset == nil and Veska.VskCanvasScaler == nil
            """)!;
        // The seven values follow the order of the script's return. The 1.7 reads back as 1.0, so
        // the fill amount is held to 1; enumeration members arrive as doubles; the last true says
        // that four type names are nil to scripts.
        Assert.Equal(new object?[] { true, 1.0, true, 3.0, 3.0, 2.0, true }, r);
        Assert.Equal(VskImage.Type.Swap, image.type);

        var quad = _tree.Host.Player.CreateObject("q").AddComponent<Veska.VskUIMeshImage>();
        Vm.SetGlobal("quad", quad);
        Vm.DoString("""
            quad.RightTop = Vector2.New(0.25, -0.5)
            quad:SetVerticesDirty()
            """);
        Assert.Equal(new System.Numerics.Vector2(0.25f, -0.5f), quad.RightTop);
        Assert.Equal((Veska.VskGradient.Blend.Add, 2f), (gradient.BlendMode, gradient.Zoom));
    }
}
