/*
 * Checks the quad a SpriteRenderer draws for its sprite: its size, its flipped texture
 * coordinates, and that no mesh or size is left without a live sprite.
 */
using System.Numerics;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Rendering;

public class SpriteRendererTests
{
    [Theory]
    [InlineData(false, false, 0f, 0f)]
    [InlineData(true, false, 1f, 0f)]
    [InlineData(false, true, 0f, 1f)]
    public void ASprite_DrawsAsACentredQuadOfItsSizeInUnits(bool flipX, bool flipY, float firstU, float firstV)
    {
        var renderer = new Player().CreateObject("s").AddComponent<SpriteRenderer>();
        Assert.Null(renderer.DrawnMesh);
        var texture = new Texture2D(200, 100);
        renderer.Sprite = Sprite.Create(texture, pixelsPerUnit: 50f);
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;

        var quad = renderer.DrawnMesh!;
        // 200 by 100 pixels at 50 pixels per unit make 4 by 2 units; centred on the origin, the
        // corners run from (-2, -1) to (2, 1).
        Assert.Equal(new Vector2(4, 2), renderer.Size);
        Assert.Equal(new Vector3(-2, -1, 0), quad.Vertices[0]);
        Assert.Equal(new Vector3(2, 1, 0), quad.Vertices[2]);
        // A flip shows in the texture coordinates, not in the vertices: with FlipX the first
        // corner's U goes from 0 to 1 while its position stays at the left.
        Assert.Equal(new Vector2(firstU, firstV), quad.Uv[0]);
        Assert.Equal(6, quad.GetTriangles(0).Length);
        Assert.True(renderer.HasPropertyBlock);
        Assert.Equal(new Vector3(4, 2, 0), renderer.Bounds.Size);
    }

    [Fact]
    public void AReleasedSprite_DrawsNothing()
    {
        var renderer = new Player().CreateObject("s").AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(new Texture2D(8, 8));
        renderer.Sprite.Release();
        Assert.Null(renderer.DrawnMesh);
        Assert.Equal(Vector2.Zero, renderer.Size);
    }
}
