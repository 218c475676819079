/*
 * Ties the camera's matrices to its own point conversion. The theory sends world points through
 * projection and view by hand and expects the pixels WorldToScreenPoint gives, for both projection
 * kinds and for partial viewports. The second test pins the conventions of the view matrix itself.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Rendering;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Rendering;

public class CameraMatrixTests
{
    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1f)]
    [InlineData(true, 0f, 0f, 1f, 1f)]
    [InlineData(false, 0.5f, 0.25f, 0.5f, 0.5f)]        // a viewport in the upper right
    [InlineData(true, 0.1f, 0f, 0.3f, 1f)]
    public void GlMatrices_PutPointsWhereWorldToScreenPointSays(bool ortho, float vx, float vy, float vw, float vh)
    {
        var h = HeadlessPlayer.Start();
        var cam = h.Player.CreateObject("cam").AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 3;
        cam.FieldOfView = 50;
        cam.Viewport = new Rect(vx, vy, vw, vh);
        cam.Transform.SetPositionAndRotation(new Vector3(1, 2, -6), Quat.Euler(10, 20, 5));
        // The view matrix stands on the right because it is applied to the point first.
        var viewProjection = cam.ProjectionMatrix * cam.WorldToCameraMatrix;
        var px = cam.PixelRect;

        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(2, 3, 1), new Vector3(-1, 1.5f, 4) })
        {
            var ndc = viewProjection.MultiplyPoint(world);
            var screen = cam.WorldToScreenPoint(world);

            // Clip coordinates run from -1 to 1 across the viewport, so 0 lands in the middle of
            // PixelRect, offset by its corner.
            Assert.Equal(screen.X, px.X + (ndc.X + 1) * 0.5f * px.Width, 0.05f);
            Assert.Equal(screen.Y, px.Y + (ndc.Y + 1) * 0.5f * px.Height, 0.05f);
            // In front of the camera, inside the depth range.
            Assert.InRange(ndc.Z, -1f, 1f);
            Assert.True(screen.Z > 0);
        }
    }

    [Fact]
    public void ViewMatrix_MirrorsZ_AndIgnoresScale()
    {
        var h = HeadlessPlayer.Start();
        var cam = h.Player.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -2);
        cam.Transform.LocalScale = new Vector3(3, 3, 3);

        var v = cam.WorldToCameraMatrix;

        // The origin plane is 2 in front of the camera and view space looks down -Z, hence -2. X
        // stays 1, where the scale of 3 would have made it a third.
        Assert.Equal(new Vector3(1, 0, -2), v.MultiplyPoint3x4(new Vector3(1, 0, 0)));
        Assert.Equal(-1f, v.Determinant, 0.0001f);
        // The conversion hands the matrix back unchanged, even with the flag set.
        Assert.Equal(v, Camera.GetGpuProjectionMatrix(v, true));
    }
}
