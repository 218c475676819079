namespace Veska;

/// <summary>
/// The stage's characters as the graphics manager sees them: the stage manager on the parent of the
/// character root implements it, so physics quality reaches every character.
/// </summary>
public interface IVskStageCharacters
{
    int CharCount { get; }

    /// <summary>Sets the quality of character <paramref name="index"/>'s physics manager, when it has one.</summary>
    void SetPhysicsQuality(int index, VskPhysicsManager.PhysicsQualityOption quality);
}
