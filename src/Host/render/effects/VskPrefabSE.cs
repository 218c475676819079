using System.Collections;
using Veskar.Engine.Objects;
using Veskar.Engine.Routines;
using Veskar.Engine.Scenes;

/// <summary>Plays a sound effect from the music manager's pool a moment (real time) after its object is enabled.</summary>
public class VskPrefabSE : Component
{
    public string? SEPath;
    public float delay;

    private Routine? m_play;

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("SEPath", ref SEPath);
        fields.Value("delay", ref delay);
    }

    protected override void OnEnable() => m_play = StartRoutine(PlayLater());

    protected override void OnDisable()
    {
        // Disabled before the delay ran out: no sound.
        StopRoutine(m_play);
        m_play = null;
    }

    private IEnumerator PlayLater()
    {
        yield return new WaitForRealSeconds(delay);
        m_play = null;
        // Without a music manager or a path there is nothing to play.
        if (!string.IsNullOrEmpty(SEPath) && ScriptHelper.MusicManager() is { } music)
        {
            music.PlaySEInPool(SEPath);
        }
    }
}
