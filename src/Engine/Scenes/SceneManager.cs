using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Scenes;

/// <summary>
/// Loads scenes by name, replacing the current one: objects that do not survive scene changes are
/// destroyed, the new scene is built from the first source that has it, then <see cref="SceneLoaded"/> is raised.
/// </summary>
public sealed class SceneManager
{
    private readonly Player _player;
    private readonly List<ISceneSource> _sources = new();
    private string? _pending;

    internal SceneManager(Player player)
    {
        _player = player;
        ActiveScene = new Scene("(untitled)");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>True while a load asked for with <see cref="LoadScene"/> waits for the next frame.</summary>
    public bool HasPendingLoad => _pending is not null;

    public void AddSource(ISceneSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _sources.Add(source);
    }

    /// <summary>Asks for a scene; it replaces the current one at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _pending = name;
    }

    /// <summary>Replaces the current scene now; false (and an error line) when no source has it.</summary>
    public bool LoadSceneNow(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ISceneSource? source = null;
        foreach (var s in _sources)
        {
            if (s.HasScene(name))
            {
                source = s;
                break;
            }
        }
        if (source is null)
        {
            _player.Log.Error($"Scene '{name}' couldn't be loaded: no scene source holds it.");
            return false;
        }
        var old = ActiveScene;
        foreach (var root in _player.Objects.Roots.ToArray())
        {
            if (!root.SurvivesSceneChange)
            {
                _player.DestroyImmediate(root);
            }
        }
        old.IsLoaded = false;
        ActiveScene = new Scene(name);
        var built = source.Build(name, _player);
        _player.Clock.MarkLevelLoaded();
        // A scene whose document failed built nothing: announcing it as loaded would report a failure as success.
        if (built)
        {
            RaiseLoaded();
        }
        return built;
    }

    internal void RunPendingLoad()
    {
        if (_pending is null)
        {
            return;
        }
        var name = _pending;
        _pending = null;
        LoadSceneNow(name);
    }

    private void RaiseLoaded()
    {
        var handlers = SceneLoaded;
        if (handlers is null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene>)d)(ActiveScene);
            }
            catch (Exception e)
            {
                _player.Log.Exception(e);
            }
        }
    }
}
