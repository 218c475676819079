using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// Plays frame-by-frame picture animations on up to four UI images, one track per image, at 30
/// frames per second scaled by each track's speed.
/// </summary>
public class ImageAnimator : Component
{
    public const int FramePerSecond = 30;
    public const int TrackCount = 4;

    public List<ImageAnimTrack> tracks = new();

    public List<ImageAnim> anims = new();

    /// <summary>Raised with (animator, track index) when a playing track stops; starts with a handler that does nothing.</summary>
    public event Action<ImageAnimator, int> onAnimStop = static (_, _) => { };

    /// <summary>True while any track plays.</summary>
    public bool IsPlaying
    {
        get
        {
            for (var i = 0; i < tracks.Count; i++)
            {
                if (tracks[i].IsPlaying)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public static bool IsTrackIndexValid(int i) => i >= 0 && i < TrackCount;

    /// <summary>Plays the first animation named <paramref name="animName"/>; false when there is none.</summary>
    public bool Play(string animName, int trackIndex, float speed, bool isLoop)
    {
        var anim = GetAnim(animName);
        if (anim is null)
        {
            return false;
        }
        Play(anim, trackIndex, speed, isLoop);
        return true;
    }

    /// <summary>Plays the animation at <paramref name="index"/> of <see cref="anims"/>; false outside the list.</summary>
    public bool Play(int index, int trackIndex, float speed, bool isLoop)
    {
        if (index < 0 || index >= anims.Count)
        {
            return false;
        }
        Play(anims[index], trackIndex, speed, isLoop);
        return true;
    }

    /// <summary>Starts <paramref name="anim"/> on a track from its first frame; a track that does not exist is ignored.</summary>
    public void Play(ImageAnim anim, int trackIndex, float speed, bool isLoop)
    {
        if (!HasTrack(trackIndex))
        {
            Player.Log.Warning($"ImageAnimator.Play: no track {trackIndex}", SceneObject);
            return;
        }
        var track = tracks[trackIndex];
        track.speed = speed;
        track.CurrentAnim = anim;
        track.CurrentTime = 0;
        track.VirtualFrameIndex = 0;
        track.IsLoop = isLoop;
        track.Active = true;
    }

    public ImageAnim? GetAnim(string name)
    {
        var i = GetAnimIndex(name);
        return i < 0 ? null : anims[i];
    }

    public int GetAnimIndex(string name)
    {
        for (var i = 0; i < anims.Count; i++)
        {
            if (string.Equals(anims[i].name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Stops a playing track: reports it through <see cref="onAnimStop"/>, then hides its image.</summary>
    public void Stop(int trackIndex)
    {
        if (!IsTrackIndexValid(trackIndex) || !HasTrack(trackIndex))
        {
            return;
        }
        var track = tracks[trackIndex];
        if (!track.IsPlaying)
        {
            return;
        }
        onAnimStop(this, trackIndex);
        track.CurrentAnim = null;
        track.Active = false;
    }

    public void StopAll()
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            Stop(i);
        }
    }

    public void SetLoop(int trackIndex, bool isLoop)
    {
        if (IsTrackIndexValid(trackIndex) && HasTrack(trackIndex))
        {
            tracks[trackIndex].IsLoop = isLoop;
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("tracks", ref tracks);
        fields.Value("anims", ref anims);
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }
        var delta = Time.DeltaTime;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (track.CurrentAnim is { IsEmpty: false } anim)
            {
                if (track.IsLoop || track.VirtualFrameIndex <= 0 || track.FrameIndex != 0)
                {
                    Show(track, anim);
                }
                else
                {
                    // A one-shot whose index came back to 0 has shown its first frame once more: done.
                    Stop(i);
                }
            }
            // Negative speeds would run the index below 0; they stand still instead.
            track.CurrentTime += Math.Max(0f, track.speed) * delta;
        }
    }

    private static void Show(ImageAnimTrack track, ImageAnim anim)
    {
        var v = (int)(track.CurrentTime * FramePerSecond);
        track.VirtualFrameIndex = v;
        track.FrameIndex = v % anim.frames.Count;
        var frame = anim.frames[track.FrameIndex];
        if (track.image is not { IsAlive: true } image)
        {
            return;
        }
        image.Sprite = frame.sprite;
        var rt = image.RectTransform;
        rt.AnchoredPosition = frame.offset;
        if (frame.sprite is { } sprite)
        {
            rt.SizeDelta = sprite.Rect.Size;
        }
    }

    private bool HasTrack(int trackIndex) => trackIndex >= 0 && trackIndex < tracks.Count;
}
