namespace Veskar.Engine.Scenes;

/// <summary>A loaded scene: its name and whether it is still the one loaded.</summary>
public sealed class Scene
{
    public Scene(string name, int buildIndex = -1)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public override string ToString() => Name;
}
