using Veskar.Engine.Loop;
using Veskar.Engine.Scenes;

namespace Veskar.App.Demo;

/// <summary>Builds the "hello" scene in code: one object carrying <see cref="HelloPanel"/>.</summary>
internal sealed class HelloScene : ISceneSource
{
    public const string Name = "hello";

    public bool HasScene(string sceneName) => sceneName == Name;

    public bool Build(string sceneName, Player player)
    {
        player.CreateObject("Hello").AddComponent<HelloPanel>();
        return true;
    }
}
