/*
 * Checks where a material property's value comes from and how materials carry keywords, queue and
 * copies. PropertyLookup joins an optional block, a material and the global store. It yields both
 * single values and the keyword mask that picks a shader pass's variant. The shaders come from a
 * ShaderRegistry by name, and the expected defaults and queue numbers belong to those shaders.
 */
using System.Numerics;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Shaders;

namespace Veskar.Engine.Tests.Materials;

public class MaterialTests
{
    private static readonly Shader Standard = new ShaderRegistry().Find("Vsk/Standard")!;

    [Theory]
    [InlineData(true, true, true, 3f)]      // the block wins
    [InlineData(false, true, true, 2f)]     // then the material
    [InlineData(false, false, true, 1f)]    // then the global store
    [InlineData(false, false, false, null)] // nothing: unset
    public void Lookup_TakesBlockThenMaterialThenGlobal(bool inBlock, bool inMaterial, bool inGlobal, float? expected)
    {
        // Each source holds its own number, 1 for global, 2 for material and 3 for block, so the
        // value found tells which one supplied it.
        var globals = new ShaderGlobals();
        var material = new Material(Standard);
        var block = new PropertyStore();
        if (inGlobal)
        {
            globals.Properties.SetFloat("_Gloss", 1);
        }
        if (inMaterial)
        {
            material.SetFloat("_Gloss", 2);
        }
        if (inBlock)
        {
            block.SetFloat("_Gloss", 3);
        }

        var found = new PropertyLookup(block, material, globals).TryGet("_Gloss", out var v);

        Assert.Equal(expected.HasValue, found);
        if (expected.HasValue)
        {
            Assert.Equal(expected.Value, v.Float);
        }
    }

    [Fact]
    public void Lookup_ADeclaredPropertyTakesTheShaderDefaultBeforeTheGlobal()
    {
        var globals = new ShaderGlobals();
        // Red is set globally and never on the material. Because the skin shader declares _Color,
        // its default hides the red, and GetColor on the material reads that default too.
        globals.Properties.SetColor("_Color", Color.Red);
        var material = new Material(new ShaderRegistry().Find("Vsk/Body/Skin")!);

        Assert.True(new PropertyLookup(null, material, globals).TryGet("_Color", out var v));

        Assert.Equal(new Vector4(0.96f, 0.8f, 0.69f, 1), v.Vector);
        Assert.Equal(0.96f, material.GetColor("_Color").R);
    }

    [Fact]
    public void KeywordMask_JoinsMaterialAndGlobalKeywordsTheShaderDeclares()
    {
        var skin = new ShaderRegistry().Find("Vsk/Body/Skin")!;
        var globals = new ShaderGlobals();
        globals.EnableKeyword("SCENE_FOG_ON");
        // A keyword that the shader does not declare gets no bit in the mask. It stays enabled to
        // the end of the test, where the mask is still 0.
        globals.EnableKeyword("NOT_DECLARED");
        var material = new Material(skin);
        material.EnableKeyword("LOD2");

        var keywords = skin.Main!.Passes[0].GetVariant(new PropertyLookup(null, material, globals).KeywordMask).Keywords;

        Assert.Equal(new[] { "SCENE_FOG_ON", "LOD2" }, keywords);
        material.DisableKeyword("LOD2");
        globals.DisableKeyword("SCENE_FOG_ON");
        Assert.Equal(0UL, new PropertyLookup(null, material, globals).KeywordMask);
    }

    [Fact]
    public void Copy_TakesValuesKeywordsAndQueue_AndThenGoesItsOwnWay()
    {
        var a = new Material(Standard, "a") { RenderQueue = 2100 };
        a.SetColor("_Color", Color.Green);
        a.EnableKeyword("SCENE_FOG_ON");

        var b = new Material(a);
        b.SetColor("_Color", Color.Blue);

        Assert.Equal(Color.Green, a.GetColor("_Color"));
        Assert.Equal(Color.Blue, b.GetColor("_Color"));
        Assert.True(b.IsKeywordEnabled("SCENE_FOG_ON"));
        Assert.Equal(2100, b.RenderQueue);
        // Setting -1 removes the override, so the queue follows the shader: 2000 for the standard
        // one, then 3000 once the transparent one is assigned. The colour set on the material
        // survives that swap.
        b.RenderQueue = -1;
        Assert.Equal(2000, b.RenderQueue);
        b.Shader = new ShaderRegistry().Find("Vsk/Transparent")!;
        Assert.Equal(3000, b.RenderQueue);
        Assert.Equal(Color.Blue, b.GetColor("_Color"));
    }
}
