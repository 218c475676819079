using Veskar.Engine.Rendering;

namespace Veska;

/// <summary>
/// What the graphics manager drives on the planar reflection pass. The pass component implements it
/// and registers under the name <see cref="ComponentName"/>, so the manager can add it by name.
/// </summary>
public interface IVskReflectionPass
{
    const string ComponentName = "VskReflectionPass";

    bool Enabled { get; set; }

    /// <summary>The floor quad that shows the reflection, or null.</summary>
    MeshRenderer? reflectMeshRenderer { get; }

    void Pause(bool pause);

    void HideReflectionPlane(bool hide);
}
