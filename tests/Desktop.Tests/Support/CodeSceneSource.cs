/*
 * Lets a delegate fill the player as a scene source that answers to one exact, case-sensitive
 * name.
 */
using Veskar.Engine.Loop;
using Veskar.Engine.Scenes;

namespace Veskar.Desktop.Tests.Support;

/// <summary>A scene built by a delegate.</summary>
internal sealed class CodeSceneSource(string name, Action<Player> build) : ISceneSource
{
    public bool HasScene(string sceneName) => sceneName == name;

    /// <summary>
    /// Runs the delegate whatever sceneName is passed; only HasScene compares names.
    /// </summary>
    public bool Build(string sceneName, Player player)
    {
        build(player);
        return true;
    }
}
