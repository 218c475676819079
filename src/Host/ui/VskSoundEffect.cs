using Veska;
using Veskar.Engine.Audio;
using Veskar.Engine.Objects;

/// <summary>Plays a clip in the music manager's sound-effect pool; for UI and animation events set up in templates.</summary>
public class VskSoundEffect : Component
{
    public void PlaySoundEffect(AudioClip? clip)
    {
        var music = ScriptHelper.MusicManager();
        if (music is null)
        {
            Player.Log.Warning("VskSoundEffect: no music manager on the boot object", SceneObject);
            return;
        }
        music.PlaySEInPool(clip);
    }
}
