/*
 * Tests a set of shader and keyword combinations whose variants are built ahead of use. WarmUp
 * goes through the shader's own variant cache and returns how many variants it built, so repeated
 * calls cost nothing until a new combination is added.
 */
using Veskar.Engine.Shaders;

namespace Veskar.Engine.Tests.Shaders;

public class ShaderWarmupSetTests
{
    private static Shader Lit() => ShaderParser.Parse("""
        { "name": "Test/Lit", "keywords": ["FOG", "SHADOWS"],
          "subShaders": [ { "passes": [
            { "name": "Base", "program": "#ifdef FOG\nfloat fog;\n#endif\nvoid main() {}" },
            { "name": "Add", "program": "void main() {}" } ] } ] }
        """, new ShaderIncludes(), "lit.shader");

    [Fact]
    public void WarmingUp_BuildsEachPassOfEachCombinationOnce()
    {
        var shader = Lit();
        var set = new ShaderWarmupSet();
        Assert.True(set.Add(shader, new[] { "FOG" }));
        Assert.True(set.Add(shader, new[] { "SHADOWS", "FOG" }));
        // The order of keywords doesn't matter: this is the combination just added, so it is
        // refused as a duplicate.
        Assert.False(set.Add(shader, new[] { "FOG", "SHADOWS" }));

        // Two combinations times two passes make four variants.
        Assert.Equal(4, set.WarmUp());
        Assert.True(set.IsWarmedUp);
        Assert.Equal(0, set.WarmUp());
        var fog = shader.Main!.Passes[0].GetVariant(shader.KeywordMask(new[] { "FOG" }));
        Assert.Contains("FOG", fog.Keywords);
        // Still two, so the lookup above found the warmed variant and didn't build a third.
        Assert.Equal(2, shader.Main.Passes[0].VariantCount);

        // No keywords at all is a combination of its own, and adding it makes the set cold again.
        Assert.True(set.Add(shader, Array.Empty<string>()));
        Assert.False(set.IsWarmedUp);
        Assert.True(set.Remove(shader, new[] { "FOG" }));
        Assert.Equal(2, set.Count);
    }

    [Fact]
    public void AKeywordTheShaderLacks_IsRefused()
    {
        var set = new ShaderWarmupSet();
        var e = Assert.Throws<ArgumentException>(() => set.Add(Lit(), new[] { "GLOW" }));
        Assert.Contains("GLOW", e.Message, StringComparison.Ordinal);
        Assert.Equal(0, set.Count);
    }
}
