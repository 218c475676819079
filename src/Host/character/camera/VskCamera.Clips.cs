using Veskar.Engine.Animation;

namespace Veska;

public partial class VskCamera
{
    /// <summary>Camera clips kept loaded on the rig; the oldest beyond this is removed and released.</summary>
    public const int MaxCameraClips = 3;

    /// <summary>The keys (directory + name) of the camera clips loaded on the rig, oldest first.</summary>
    public IEnumerable<string> LoadedCameraClips
    {
        get
        {
            foreach (var (key, _) in _cameraAnimsInMem)
            {
                yield return key;
            }
        }
    }

    public void PlayCameraAnimation(string name) => PlayCameraAnimation(name, VskPath.ANIMATION_DIR, 0f, false);

    /// <summary>
    /// Plays the camera clip <paramref name="name"/> on the rig from <paramref name="startTime"/>, loading
    /// it from <paramref name="directory"/> + name + ".anim" when the rig does not hold it yet.
    /// </summary>
    public void PlayCameraAnimation(string name, string directory, float startTime, bool pause)
    {
        _panOrRoll = default;
        var log = _rig.Owner.Player.Log;
        if (string.IsNullOrEmpty(name))
        {
            log.Info("PlayCameraAnimation animation name is empty");
            return;
        }
        directory ??= string.Empty;
        _animCamera3DRig.Enabled = true;
        var slash = name.LastIndexOf('/');
        // A clip from a folder is added under its short name, so it is found under that name too.
        var shortName = slash > 0 ? name[(slash + 1)..] : name;
        _currCamAnimState = _animCamera3DRig[shortName];
        if (_currCamAnimState is null)
        {
            var key = directory + name;
            var clip = Clips.Load(key + ".anim");
            if (clip is null)
            {
                log.Error("缺少镜头动画文件：" + name);
                return;
            }
            _currCamAnimState = _animCamera3DRig.AddClip(clip, shortName);
            if (!QueueHolds(key))
            {
                _cameraAnimsInMem.Enqueue((key, clip));
            }
            while (_cameraAnimsInMem.Count > MaxCameraClips)
            {
                var (oldKey, oldClip) = _cameraAnimsInMem.Dequeue();
                _animCamera3DRig.RemoveClip(oldClip);
                Clips.Unload(oldKey + ".anim");
            }
            _currCamAnimState = _animCamera3DRig[shortName];
            if (_currCamAnimState is null)
            {
                return;
            }
        }
        _animCamera3DRig.Play(shortName);
        _currCamAnimState.Time = startTime < 0f ? 0f : startTime;
        _currCamAnimState.Speed = pause ? 0f : 1f;
    }

    public void PauseCameraAnimation(bool pause)
    {
        if (_currCamAnimState is { } state)
        {
            state.Speed = pause ? 0f : 1f;
        }
    }

    public AnimationState? getCurrentAnimationState() => _currCamAnimState;

    private bool QueueHolds(string key)
    {
        foreach (var (k, _) in _cameraAnimsInMem)
        {
            if (k == key)
            {
                return true;
            }
        }
        return false;
    }
}
