/*
 * Checks that the physics quality set on the graphics manager arrives at the physics manager of
 * each character on the stage. Assigning the property reaches the characters present at that
 * moment, while one added later gets it from ApplyPhysicsSetting.
 */
using Veska;

namespace Veskar.Host.Tests.Character.Stage;

/// <summary>The graphics manager's physics quality reaches the real stage's characters.</summary>
public sealed class StagePhysicsQualityTests : IDisposable
{
    private readonly StageFixture _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void PhysicsQuality_ReachesEveryDressedCharacter_AndOnesAddedLaterOnTheNextApply()
    {
        _stage.Step();
        var graphics = _stage.Manager.Graphics!;
        var first = _stage.Manager.AddCharacter(false)!;
        var second = _stage.Manager.AddCharacter(false)!;
        Assert.True(first.AddPart("L0002"));
        Assert.True(second.AddPart("H0001"));
        _stage.Step();

        // No frame is stepped before the asserts, so the setter itself has to pass the value on.
        graphics.PhysicsQuality = VskPhysicsManager.PhysicsQualityOption.LOW;

        Assert.Equal(VskPhysicsManager.PhysicsQualityOption.LOW, first.PhysicsManager!.quality);
        Assert.Equal(VskPhysicsManager.PhysicsQualityOption.LOW, second.PhysicsManager!.quality);
        _stage.Manager.RemoveCharacter(second);
        // This character wears nothing, yet it has a physics manager that must take the setting.
        var third = _stage.Manager.AddCharacter(false)!;
        graphics.ApplyPhysicsSetting();
        Assert.Equal(VskPhysicsManager.PhysicsQualityOption.LOW, third.PhysicsManager!.quality);
    }
}
