/*
 * Checks the mesh text's layout records and the vertex arrays callers may edit. Text is laid out
 * by a fixture step or by LayOutNow, after which Layout exposes characters, each pointing at its
 * four vertices in a mesh. Edits to those arrays must be applied and uploaded, and they last until
 * the text changes.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Tests.Canvas;

// The default font is the box rasterizer: every glyph advances half an em.
public class MeshTextTests
{
    private static MeshText AddText(UiFixture ui, string value)
    {
        var text = ui.Add<MeshText>("mesh text", size: new Vector2(400, 100));
        text.FontSize = 20;
        text.TextValue = value;
        return text;
    }

    [Fact]
    public void Characters_SkipTags_SpacesHaveNoQuad_QuadsAreConsecutive()
    {
        var ui = new UiFixture(events: false);
        var text = AddText(ui, "a <color=#00ff0080>b</color>\n😀c");
        text.LayOutNow();

        var info = text.Layout;
        Assert.Equal(6, info.CharacterCount);   // a, space, b, line feed, the pair, c
        var chars = info.Characters.Take(info.CharacterCount).ToArray();
        // A surrogate pair is one character here, recorded by its high half.
        Assert.Equal("a b\n\uD83Dc", new string(chars.Select(c => c.Character).ToArray()));
        Assert.Equal(new[] { true, false, true, false, true, true }, chars.Select(c => c.IsDrawn));
        // Only drawn characters take vertices, four each, so the space and the line feed leave no
        // gap in the numbering.
        Assert.Equal(new[] { 0, 4, 8, 12 }, chars.Where(c => c.IsDrawn).Select(c => c.FirstVertex));
        Assert.All(chars, c => Assert.Equal(0, c.MeshIndex));
        var mesh = info.Meshes[0];
        Assert.Equal(16, mesh.VertexCount);
        // Vertex 4 is the first of 'b', and the tag's alpha 80 in hexadecimal is 128.
        Assert.Equal(new Color32(0, 255, 0, 128), mesh.Colors[4]);
        Assert.Equal(16, text.Mesh.Vertices.Count);
        Assert.Equal(24, text.Mesh.Indices.Count);
        // The second line starts at the left again, below the first.
        Assert.True(mesh.Vertices[8].X < mesh.Vertices[4].X);
        Assert.True(mesh.Vertices[8].Y < mesh.Vertices[4].Y);
    }

    [Fact]
    public void EditedArrays_SurviveARedrawOfTheSameText_ANewTextStartsOver()
    {
        var ui = new UiFixture(events: false);
        var text = AddText(ui, "ab");
        ui.Step();
        var info = text.Layout;
        // The snapshot is taken before the edits and must stay unaffected by them, as it gives the
        // expected values below.
        var copy = info.CopyVertexData();
        var mesh = info.Meshes[0];
        for (var v = 0; v < 4; v++)
        {
            mesh.Colors[v] = mesh.Colors[v] with { A = 0 };
            mesh.Vertices[v] += new Vector3(0, 7, 0);
        }
        mesh.ApplyPositions();
        mesh.ApplyColors();
        text.UploadMesh(mesh.Mesh!, 0);
        // Forces a redraw with the text unchanged, which must not overwrite the edited vertices.
        text.SetVerticesDirty();
        ui.Step();

        Assert.Equal(0, text.Mesh.Vertices[0].Color.A);
        Assert.Equal(copy[0].Vertices[0].Y + 7, text.Mesh.Vertices[0].Position.Y);
        Assert.Equal(255, text.Mesh.Vertices[4].Color.A);
        Assert.Null(copy[0].Mesh);
        Assert.Equal(255, copy[0].Colors[0].A);

        text.TextValue = "abc";
        text.LayOutNow();
        // The layout object fetched before the change reports the new count, so it is refilled,
        // not replaced.
        Assert.Equal(3, info.CharacterCount);
        Assert.Equal(255, text.Mesh.Vertices[0].Color.A);
        Assert.Equal(copy[0].Vertices[0].Y, text.Mesh.Vertices[0].Position.Y);
        Assert.Throws<ArgumentOutOfRangeException>(() => text.UploadMesh(text.Mesh, 1));
    }
}
