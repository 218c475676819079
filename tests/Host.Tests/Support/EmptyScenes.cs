using Veskar.Engine.Loop;
using Veskar.Engine.Scenes;

namespace Veskar.Host.Tests.Support;

/// <summary>A scene source that has every scene and builds each one empty.</summary>
internal sealed class EmptyScenes : ISceneSource
{
    public bool HasScene(string sceneName) => true;

    public bool Build(string sceneName, Player player) => true;
}
