/*
 * Checks how mesh text takes character colours, fonts and input. Each test builds a UI fixture,
 * adds components and sets properties, then runs a step or an explicit layout before reading
 * characters or vertices. A colour test links layout records to the drawn mesh through each
 * character's first vertex index, and the input test links a field to a label that must mirror it.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Devices;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Tests.Canvas;

/// <summary>The mesh text's per-character colours, its font asset and the input field over it.</summary>
public class MeshTextPackageTests
{
    [Fact]
    public void ACharacterColour_HoldsThroughRedraws_UntilTheTextChanges()
    {
        var ui = new UiFixture(events: false);
        var text = ui.Add<MeshText>("mesh text", size: new Vector2(400, 100));
        text.TextValue = "a <color=#00ff00>b</color>";
        ui.Step();
        // Indices count laid-out characters without tags, so 'b' is 2 although it sits much later
        // in the string.
        Assert.False(text.SetCharacterColor(1, new Color(1, 0, 0, 1)));   // the space has no quad
        Assert.True(text.SetCharacterColor(2, new Color(1, 0, 0, 1)));
        ui.Step();
        var b = text.Layout.Characters[2];
        Assert.Equal(new Color32(255, 0, 0, 255), text.Mesh.Vertices[b.FirstVertex].Color);
        Assert.Equal(new Color32(255, 0, 0, 255), text.Mesh.Vertices[b.FirstVertex + 3].Color);
        // Any change of text drops the override, so 'b' falls back to the green of its tag.
        text.TextValue = "a <color=#00ff00>b</color>!";
        ui.Step();
        Assert.Equal(new Color32(0, 255, 0, 255), text.Mesh.Vertices[text.Layout.Characters[2].FirstVertex].Color);
        // The new text lays out as "a b!", four characters, so 3 is the last valid index.
        Assert.Throws<ArgumentOutOfRangeException>(() => text.SetCharacterColor(4, new Color(1, 1, 1, 1)));
    }

    [Fact]
    public void AFontAsset_GivesTheTextItsFontAndSize()
    {
        var ui = new UiFixture(events: false);
        var font = new Font(new NullFontRasterizer(), "box", atlasSize: 64);
        var asset = new MeshTextFontAsset("box font", font) { DesignSize = 24 };
        var text = ui.Add<MeshText>("mesh text", size: new Vector2(400, 100));
        text.FontAsset = asset;
        Assert.Same(font, text.ActiveFont);
        Assert.Equal(24, text.FontSize);
        Assert.True(asset.LineHeight(24) > 0);
        Assert.True(asset.HasCharacters("ab c\n"));
        var empty = new MeshTextFontAsset("none") { DesignSize = 900 };
        // A design size of 900 is held to 500, and without a font the line height is zero and no
        // character is available.
        Assert.Equal((500, 0f, false), (empty.DesignSize, empty.LineHeight(20), empty.HasCharacters("a")));
    }

    [Fact]
    public void TheInputField_AsksItsValidatorAfterItsOwnRules_AndShowsTheTextOnTheMeshText()
    {
        var ui = new UiFixture();
        var field = ui.Add<MeshTextInputField>("field", size: new Vector2(300, 40));
        var label = ui.Add<MeshText>("label", parent: field.Transform, size: new Vector2(300, 40));
        field.MeshTextComponent = label;
        field.CharacterValidation = CharacterValidation.Alphanumeric;
        var asked = new List<(string Text, int At, char C)>();
        field.OnValidateChar = (t, at, c) =>
        {
            asked.Add((t, at, c));
            return c == 'x' ? '\0' : char.ToUpperInvariant(c);
        };
        // The alphanumeric rule removes '-' and '<' before the validator is asked. The validator
        // then rejects 'x' by returning '\0', so 'b' is offered at position 1, after the already
        // upper-cased "A".
        field.Paste("a-xb<");
        Assert.Equal("AB", field.TextValue);
        Assert.Equal("AB", label.TextValue);
        Assert.False(label.SupportRichText);
        Assert.Equal(new[] { ("", 0, 'a'), ("A", 1, 'x'), ("A", 1, 'b') }, asked);
        field.SetTextWithoutNotify("<b>z</b>");
        label.LayOutNow();
        Assert.Equal(8, label.CharacterCount);   // shown as typed, tags included
    }
}
