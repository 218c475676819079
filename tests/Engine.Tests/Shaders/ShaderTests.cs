/*
 * Tests the route from a JSON shader document to GLSL source. ShaderParser turns the document into
 * a Shader with sub-shaders, passes and render state, and a pass then assembles its source for a
 * keyword mask when GetVariant is called. Includes are resolved in that second stage, so a bad
 * include passes parsing and fails later. Bad documents raise a ShaderException naming the file
 * and the place. The built-in shaders are assembled the same way, with all their keywords on.
 */
using Veskar.Engine.Rendering;
using Veskar.Engine.Shaders;

namespace Veskar.Engine.Tests.Shaders;

public class ShaderTests
{
    /// <summary>
    /// The Base pass leaves out all state and Shell sets nearly all of it, so defaults and explicit
    /// values can be compared in one document. Shell's program is just an include name, not source
    /// text.
    /// </summary>
    private const string Fur = """
        {
          "name": "Test/Fur",
          "properties": [ { "name": "_Len", "type": "range", "default": 0.25 } ],
          "keywords": ["LOD1", "LOD2", "GLOW_CELL"],
          "subShaders": [
            {
              "tags": { "RenderType": "Transparent", "Queue": "Transparent+2" },
              "passes": [
                { "name": "Base", "program": "#include \"Fur.glsl\"\nvoid main() {}\n" },
                { "name": "Shell", "blend": ["SrcAlpha", "OneMinusSrcAlpha"], "zWrite": false, "zTest": "Less",
                  "cull": "Off", "colorMask": "RGB", "program": "Fur.glsl" }
              ]
            },
            { "tags": { "RenderType": "Opaque" }, "passes": [ { "name": "Depth", "colorMask": "0", "program": "void main() {}" } ] }
          ]
        }
        """;

    private static ShaderIncludes Includes()
    {
        var inc = new ShaderIncludes();
        inc.Add("Common.glsl", "float common_value = 1.0;\n");
        // Common.glsl is included twice on purpose, so that a variant shows whether repeated
        // includes are collapsed.
        inc.Add("Fur.glsl", "#include \"Common.glsl\"\n#include \"Common.glsl\"\nfloat fur = common_value;\n");
        return inc;
    }

    [Fact]
    public void Parse_ReadsTagsQueuePassesAndState()
    {
        var shader = ShaderParser.Parse(Fur, Includes(), "fur.shader");

        Assert.Equal("Test/Fur", shader.Name);
        // "Transparent+2" is the named queue 3000 plus the offset 2.
        Assert.Equal(3002, shader.RenderQueue);
        Assert.Equal("Transparent", shader.Main!.GetTag("RenderType"));
        // The pass is declared as "Shell", so the lookup ignores case; 1 is its index in the main
        // sub-shader.
        Assert.Equal(1, shader.FindPass("shell"));
        var shell = shader.Main.Passes[1].State;
        Assert.True(shell.BlendEnabled);
        Assert.Equal((BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha), (shell.SrcColor, shell.DstColor));
        Assert.False(shell.ZWrite);
        Assert.Equal(CompareFunction.Less, shell.ZTest);
        Assert.Equal(CullMode.Off, shell.Cull);
        Assert.Equal(ColorWriteMask.Red | ColorWriteMask.Green | ColorWriteMask.Blue, shell.ColorMask);
        Assert.Equal(PassState.Default, shader.Main.Passes[0].State);
        // A colour mask of "0" turns off all channel writes, as a depth-only pass needs. The pass
        // is in the second sub-shader, reached by its tag.
        Assert.Equal(ColorWriteMask.None, shader.FindSubShader("RenderType", "Opaque")!.Passes[0].State.ColorMask);
        Assert.Equal(0.25f, shader.FindProperty("_Len")!.DefaultFloat);
    }

    /// <summary>
    /// A name may carry a signed offset, so "Transparent-1" is 3000 - 1 = 2999, and a bare number
    /// is used as it is. Empty or unknown text falls back to the Geometry value, 2000, without an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("Geometry", 2000)]
    [InlineData("AlphaTest", 2450)]
    [InlineData("Transparent-1", 2999)]
    [InlineData("2600", 2600)]
    [InlineData("", 2000)]
    [InlineData("Nonsense", 2000)]
    public void ParseQueue_ReadsNamesOffsetsAndNumbers(string tag, int queue) => Assert.Equal(queue, Shader.ParseQueue(tag));

    /// <summary>
    /// The last case also has an empty sub-shader list, yet the property type is what gets
    /// reported, so properties are checked first.
    /// </summary>
    [Theory]
    [InlineData("{", "not JSON")]
    [InlineData("""{ "subShaders": [] }""", "$.name is missing")]
    [InlineData("""{ "name": "x" }""", "has no sub-shader")]
    [InlineData("""{ "name": "x", "subShaders": [ { "passes": [ { "program": "a", "cull": "Sideways" } ] } ] }""", "$.subShaders[0].passes[0].cull 'Sideways'")]
    [InlineData("""{ "name": "x", "subShaders": [ { "passes": [ { "program": "a", "blend": ["One"] } ] } ] }""", "two factors or four")]
    [InlineData("""{ "name": "x", "properties": [ { "name": "a", "type": "colour" } ], "subShaders": [] }""", "$.properties[0].type 'colour'")]
    public void Parse_BadDocuments_NameTheFileAndThePlace(string json, string expected)
    {
        var e = Assert.Throws<ShaderException>(() => ShaderParser.Parse(json, Includes(), "bad.shader"));

        Assert.StartsWith("bad.shader: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Variants_DefineTheEnabledDeclaredKeywords_AndExpandIncludesOnce()
    {
        var shader = ShaderParser.Parse(Fur, Includes(), "fur.shader");
        var pass = shader.Main!.Passes[0];

        // The mask joins the keywords of both sets. "UNKNOWN" isn't declared by the shader and is
        // dropped without an error.
        var mask = shader.KeywordMask(new HashSet<string> { "GLOW_CELL", "UNKNOWN" }, new HashSet<string> { "LOD2" });
        var v = pass.GetVariant(mask);

        // Keywords come out in the order the shader declares them, whichever set enabled them.
        Assert.Equal(new[] { "LOD2", "GLOW_CELL" }, v.Keywords);
        // GLSL wants #version ahead of everything but comments and white space, so the defines
        // come after it: the stage first, then the keywords.
        Assert.StartsWith("#version 330\n#define VSK_VERTEX 1\n#define LOD2 1\n#define GLOW_CELL 1\n", v.VertexSource);
        Assert.StartsWith("#version 330\n#define VSK_FRAGMENT 1\n", v.FragmentSource);
        Assert.DoesNotContain("LOD1", v.VertexSource);
        Assert.DoesNotContain("UNKNOWN", v.VertexSource);
        Assert.DoesNotContain("#include", v.VertexSource);
        // Fur.glsl asks for Common.glsl twice; a second copy would declare the variable twice and
        // fail to compile.
        Assert.Equal(1, CountOf(v.VertexSource, "float common_value"));
        // Variants are cached by mask: asking again returns the same instance, and mask 0 adds the
        // second one counted below.
        Assert.Same(v, pass.GetVariant(mask));
        Assert.NotSame(v, pass.GetVariant(0));
        Assert.Equal(2, pass.VariantCount);
        // A program naming an include is that include.
        Assert.Contains("float fur = common_value;", shader.Main.Passes[1].GetVariant(0).FragmentSource);
    }

    [Fact]
    public void Variants_WithAMissingOrSelfIncludingFile_Fail()
    {
        var inc = new ShaderIncludes();
        // A file that includes itself has to be reported as an error. Skipping it quietly, like a
        // repeated include, would hide the cycle.
        inc.Add("Loop.glsl", "#include \"Loop.glsl\"\n");
        var shader = ShaderParser.Parse("""
            { "name": "x", "subShaders": [ { "passes": [
              { "program": "#include \"Missing.glsl\"\n" }, { "program": "#include \"Loop.glsl\"\n" } ] } ] }
            """, inc);

        // Parsing has already succeeded here; the include is only looked up when the variant is
        // assembled.
        Assert.Contains("include 'Missing.glsl' not found", Assert.Throws<ShaderException>(() => shader.Main!.Passes[0].GetVariant(0)).Message);
        Assert.Contains("includes itself", Assert.Throws<ShaderException>(() => shader.Main!.Passes[1].GetVariant(0)).Message);
    }

    [Theory]
    [InlineData("Vsk/Standard")]
    [InlineData("Vsk/Body/Skin")]
    [InlineData("Vsk/Transparent")]
    [InlineData("Vsk/Unlit")]
    public void BuiltinShaders_AreRegistered_AndTheirVariantsAssemble(string name)
    {
        var shader = new ShaderRegistry().Find(name);

        Assert.NotNull(shader);
        // Shifting leaves one low bit set for each declared keyword, so three keywords give 7.
        // This assembles the variant with every keyword enabled.
        var v = shader!.Main!.Passes[0].GetVariant(ulong.MaxValue >> (64 - shader.Keywords.Count));
        Assert.Contains("uniform mat4 " + BuiltinNames.Bones, v.VertexSource);
        Assert.Contains("void main()", v.FragmentSource);
    }

    /// <summary>
    /// Counts ordinal matches, moving on by one character after each, so overlapping ones count
    /// too: "aa" occurs twice in "aaa". The part must not be empty, or the search would run past
    /// the end of the text and throw.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }
}
