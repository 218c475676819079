/*
 * Checks what a custom particle view can read from a particle system: copied particle data, size
 * and colour at the current age, and stepping by hand. The tests build a system through Add, which
 * leaves it idle, then emit and call Simulate with a fixed time, so the expected values follow
 * from plain arithmetic. xUnit makes a new instance per test, so no player is shared between them.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Rendering;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Rendering;

/// <summary>What views that draw particles themselves read: copies, current size and colour, spaces, manual stepping.</summary>
public class ParticleModulesTests
{
    private readonly HeadlessPlayer _h = HeadlessPlayer.Start();

    private ParticleSystem Add(ParticleSystemSimulationSpace space)
    {
        var ps = _h.Player.CreateObject("sparks").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.SimulationSpace = space;
        ps.StartLifetime = 2f;
        ps.StartSpeed = 1f;
        ps.StartSize = 4f;
        ps.EmissionRate = 0;
        // The offset tells the two spaces apart: a local particle stays at x = 0, a world one
        // starts at x = 10.
        ps.Transform.LocalPosition = new Vector3(10, 0, 0);
        return ps;
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.Local, 0f)]
    [InlineData(ParticleSystemSimulationSpace.World, 10f)]
    public void GetParticles_CopiesLiveParticlesInTheSimulationSpace(ParticleSystemSimulationSpace space, float x)
    {
        var ps = Add(space);
        ps.Emit(3);
        ps.Simulate(0.5f);
        // Three particles are alive but the buffer holds two, so the copy stops at the buffer's
        // length and returns 2.
        var buffer = new ParticleData[2];
        Assert.Equal(2, ps.GetParticles(buffer));
        Assert.Equal(new Vector3(x, 0.5f, 0), buffer[0].Position);
        Assert.Equal((2f, 1.5f, 4f), (buffer[0].StartLifetime, buffer[0].RemainingLifetime, buffer[0].StartSize));
    }

    [Fact]
    public void SizeAndColourOverLife_ScaleTheStartValues()
    {
        var ps = Add(ParticleSystemSimulationSpace.Local);
        ps.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
        var fade = new Gradient();
        fade.SetKeys(new[] { new GradientColorKey(Color.White, 0), new GradientColorKey(Color.White, 1) },
            new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1) });
        ps.ColorOverLifetime = fade;
        ps.Emit(1);
        ps.Simulate(0.5f);
        var buffer = new ParticleData[1];
        ps.GetParticles(buffer);
        // At 0.5 s of a 2 s life the particle is a quarter through, so both curves give 0.75 and
        // the size is 4 * 0.75 = 3.
        Assert.Equal(3f, ps.GetCurrentSize(buffer[0]), 3);
        Assert.Equal(0.75f, ps.GetCurrentColor(buffer[0]).A, 3);
    }

    [Fact]
    public void DrivenExternally_StopsItsOwnStep_RestartClearsAndPlays()
    {
        var ps = Add(ParticleSystemSimulationSpace.Local);
        ps.EmissionRate = 10;
        ps.DrivenExternally = true;
        ps.Play();
        _h.Player.Step(30, 1f / 30);
        Assert.Equal(0, ps.ParticleCount);
        ps.Simulate(0.5f, false, false);
        Assert.Equal(5, ps.ParticleCount);
        ps.Stop();
        // The restart drops the five old particles, which leaves 0.2 s * 10 per second = 2.
        ps.Simulate(0.2f, false, true);
        Assert.True(ps.IsEmitting);
        Assert.Equal(2, ps.ParticleCount);
    }
}
