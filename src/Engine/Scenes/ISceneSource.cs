using Veskar.Engine.Loop;

namespace Veskar.Engine.Scenes;

/// <summary>Finds scene documents by name (content folders, bundles, code).</summary>
public interface ISceneSource
{
    bool HasScene(string sceneName);

    /// <summary>Builds the scene's objects into <paramref name="player"/>; false (with an error logged) on a broken document.</summary>
    bool Build(string sceneName, Player player);
}
