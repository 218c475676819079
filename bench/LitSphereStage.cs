/*
 * Builds a scene in a fresh player with one camera, one light and a grid of balls, and returns the
 * player with the camera so that the caller can add effects to it. The balls share one mesh and
 * one material.
 */
using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;

namespace Veskar.Bench;

/// <summary>A headless 1280 x 720 stage of lit spheres seen by the camera "stage", for the image-effect benchmarks.</summary>
internal static class LitSphereStage
{
    public static (Player Player, Camera Camera) Create(int spheres)
    {
        var player = new Player(new PlayerOptions { RenderDevice = new CountingRenderDevice(), Window = new NullWindow(1280, 720) });
        var cam = player.CreateObject("stage").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.5f, -8);
        var sphere = MeshPrimitives.Sphere(0.4f);
        var material = new Material(player.Rendering.Shaders.Find("Vsk/Standard")!);
        for (var i = 0; i < spheres; i++)
        {
            var r = player.CreateObject("ball").AddComponent<MeshRenderer>();
            r.SharedMesh = sphere;
            r.SharedMaterial = material;
            // Six balls to a row, with integer division choosing the row and i % 3 staggering the
            // depth. Ball 8 lands in column 2 of row 1, at (-0.5, 0.9, 2).
            r.Transform.Position = new Vector3(i % 6 - 2.5f, i / 6 * 0.9f, i % 3);
        }
        player.CreateObject("key").AddComponent<Light>().Transform.EulerAngles = new Vector3(40, 30, 0);
        return (player, cam);
    }
}
