/*
 * Checks how UI geometry and material textures reach the device. The first test fills a mesh from
 * a vertex builder, the second renders three images through the fixture and inspects the recorded
 * draws, and the third copies a material. Together they cover index validation, mask state per
 * draw and offsets kept by texture name.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Devices;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Canvas;

/// <summary>Meshes that name vertices by index, and graphics whose material multiplies by a mask texture.</summary>
public class MeshUploadTests
{
    [Fact]
    public void Builder_AcceptsForwardIndices_AndDropsTrianglesNamingMissingVertices()
    {
        var vh = new VertexHelper();
        vh.AddTriangle(0, 1, 2);       // names vertices added below
        vh.AddTriangle(0, 2, 7);       // vertex 7 never arrives
        for (var i = 0; i < 3; i++)
        {
            vh.AddVert(new Vector3(i, 0, 0), new Color32(255, 255, 255, 255), Vector2.Zero);
        }
        var mesh = new UiMesh();
        vh.FillMesh(mesh);
        // Indices are checked when the mesh is filled, not when a triangle is added, so forward
        // references survive and only the triangle naming vertex 7 is lost.
        Assert.Equal(new[] { 0, 1, 2 }, mesh.Indices);
        var stream = new List<UIVertex>();
        // The stream lists vertices per triangle corner, so the one valid triangle yields three.
        vh.GetUIVertexStream(stream);
        Assert.Equal(new[] { 0f, 1f, 2f }, stream.Select(v => v.Position.X));
    }

    [Fact]
    public void MaskTexture_ReachesTheDeviceWithItsOffset_AndSplitsTheBatch()
    {
        var ui = new UiFixture(events: false);
        var mask = Texture2D.Solid(4, 4, new Color32(255, 255, 255, 0));
        var material = new Material();
        material.SetTexture("_Mask", mask);
        material.SetTextureOffset("_Mask", new Vector2(0.25f, -0.5f));
        ui.Add<Image>("plain", size: new(10, 10));
        ui.Add<Image>("masked", size: new(10, 10), position: new(20, 0)).Material = material;
        ui.Add<Image>("after", size: new(10, 10), position: new(40, 0));

        ui.Step();

        var draws = ui.Triangles.ToList();
        // The masked image sits between two plain ones, so neither neighbour can share its draw
        // and three draws result.
        Assert.Equal(3, draws.Count);
        Assert.Null(draws[0].Mask);
        Assert.Equal(mask.GetHandle(ui.Device), draws[1].Mask);
        Assert.Equal(new Vector2(0.25f, -0.5f), draws[1].MaskOffset);
        Assert.Null(draws[2].Mask);
    }

    [Fact]
    public void MaterialCopy_KeepsTextureOffsets()
    {
        var m = new Material();
        m.SetTextureOffset("_Mask", Vector2.One);
        Assert.Equal(Vector2.One, new Material(m).GetTextureOffset("_Mask"));
        // A name that was never given an offset reads as zero.
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_Other"));
    }
}
