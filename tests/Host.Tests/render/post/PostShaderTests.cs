/*
 * Holds the shader files under content/build to the exact text VskPostShaders produces, and checks
 * that this text loads and composes. A change to a built-in document therefore has to be made in
 * the shipped file as well. RepoRoot locates those files from the test folder, so the tests must
 * run inside the source tree.
 */
using Veska;
using Veskar.Engine.Shaders;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Render.Post;

[Collection(HostCollection.Name)]
public sealed class PostShaderTests
{
    public static TheoryData<string> Paths => new(PostRig.AllShaders);

    [Theory]
    [MemberData(nameof(Paths))]
    public void ShippedDocument_IsTheBuiltInOne_AndEveryPassComposes(string path)
    {
        var shipped = Path.Combine(RepoRoot(), "content", "build", path);
        var text = File.ReadAllText(shipped);
        Assert.Equal(VskPostShaders.Document(Path.GetFileName(path)), text);
        var registry = new ShaderRegistry();
        VskPostShaders.Ensure(registry);
        var shader = registry.Load(text, path);
        foreach (var sub in shader.SubShaders)
        {
            foreach (var pass in sub.Passes)
            {
                // The mask sets one bit per declared keyword, so two keywords give 0b11 and the
                // variant with all of them on is composed.
                Assert.Contains("void main()", pass.GetVariant(ulong.MaxValue & ((1UL << shader.Keywords.Count) - 1)).FragmentSource, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void BlurShader_HasTheTwelvePassesTheChainAndTheCapturerUse()
    {
        var registry = new ShaderRegistry();
        VskPostShaders.Ensure(registry);
        var shader = registry.Load(VskPostShaders.Document("VskGaussBlur.shader"), "blur");
        Assert.Equal(12, shader.PassCount);
        // The comparison covers the order of the keywords too.
        Assert.Equal(new[] { "REDUSE_DOWNSAMPLE", "DISCARD_ALPHA" }, shader.Keywords);
    }

    private static string RepoRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Veskar.sln")))
        {
            // GetDirectoryName gives null at the top of the drive, which ends the climb with an
            // error instead of looping forever.
            dir = Path.GetDirectoryName(dir) ?? throw new InvalidOperationException("Veskar.sln not found above the test folder.");
        }
        return dir;
    }
}
