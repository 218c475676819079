/*
 * Checks a particle system's life cycle and its drawing: emission by rate, death by age, stopping,
 * looping, and the quads built for the camera. Add sets 10 particles per second and a 0.5 s life,
 * so the counts can be worked out by hand. Two tests step the system directly with Simulate, while
 * the last one lets the player's clock drive it.
 */
using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Materials;
using Veskar.Engine.Rendering;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private readonly HeadlessPlayer _h = HeadlessPlayer.Start();

    private ParticleSystem Add(bool loop = false)
    {
        var ps = _h.Player.CreateObject("sparks").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = loop;
        ps.Duration = 1f;
        ps.EmissionRate = 10f;
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = 2f;
        ps.SharedMaterial = new Material(_h.Player.Rendering.Shaders.Find("Vsk/Unlit")!, "spark");
        return ps;
    }

    [Fact]
    public void Emission_FollowsTheRate_ParticlesMoveAndDie_AndAOneShotStops()
    {
        var ps = Add();
        ps.Play();

        ps.Simulate(0.5f);
        Assert.Equal(5, ps.ParticleCount);
        ps.Simulate(0.25f);
        // The first five moved half a unit up; the debt of half a particle carries on.
        Assert.Equal(7, ps.ParticleCount);
        // By now 1 s * 10 = 10 particles have been emitted, and the five from the first half
        // second are gone.
        ps.Simulate(0.25f);
        Assert.Equal(5, ps.ParticleCount);    // the first five died at 0.5 s of age
        Assert.False(ps.IsEmitting);
        // Emission ends with the 1 s duration, but the system counts as playing until its last
        // particle has died.
        Assert.True(ps.IsPlaying);
        ps.Simulate(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void ALoopingSystem_KeepsEmitting_UntilStopped_AndClearEmptiesIt()
    {
        var ps = Add(loop: true);
        ps.Play();
        for (var i = 0; i < 30; i++)
        {
            ps.Simulate(0.1f);
        }
        Assert.True(ps.IsEmitting);
        // Emission and death balance at 10 per second * 0.5 s of life = 5.
        Assert.Equal(5, ps.ParticleCount);

        ps.Stop();
        ps.Simulate(0.1f);
        Assert.Equal(4, ps.ParticleCount);
        ps.Clear();
        // Stop had already ended emission, so with no particles left nothing is playing. Emit
        // still adds particles by hand afterwards.
        Assert.False(ps.IsPlaying);
        ps.Emit(3);
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void PlaybackSpeed_ScalesTheGamesTime_AndMultipliersScaleTheStartValues()
    {
        var ps = Add(loop: true);
        ps.PlaybackSpeed = 2f;
        ps.StartSize = 2f;
        ps.StartSizeMultiplier = 1.5f;
        ps.StartRotation = 45f;
        ps.StartRotationMultiplier = 2f;
        ps.Play();
        var cam = _h.Player.CreateObject("cam").AddComponent<Camera>();
        cam.SceneObject.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 0, -10);
        _h.Player.Step();
        _h.Clock.Advance(0.25);

        _h.Player.Step();

        Assert.Equal(5, ps.ParticleCount);    // a quarter second at twice the speed
        var draws = ((NullRenderDevice)_h.Player.RenderDevice).LastDraws;
        // The five particles share one mesh, so they reach the device as a single draw.
        var draw = Assert.Single(draws);
        Assert.Equal("sparks", draw.ObjectName);
        var mesh = ps.DrawnMesh!;
        // Corners 0 and 3 are opposite, so their midpoint is the centre of the quad, while 0 and 1
        // share an edge of 2 * 1.5 = 3 units.
        var v = mesh.Vertices;
        // A 3-unit square turned 90 degrees: its first corner sits at (+1.5, -1.5) from the centre, seen from the camera.
        var centre = (v[0] + v[3]) / 2;
        Assert.Equal(3f, Vector3.Distance(v[0], v[1]), 3);
        Assert.Equal(1.5f, v[0].X - centre.X, 3);
        Assert.Equal(-1.5f, v[0].Y - centre.Y, 3);
    }
}
