/*
 * Requests and frame steps meet in _FadeToNext: the play and loop calls start a clip there at
 * once, the queue calls just add entries, and Update, meant to run once per frame, goes there when
 * the playing state has reached its end. _FadeToNext loads the clip, moves the ring on and tells
 * the owner what ended and what started. A loop list wins over the queue, and the play and queue
 * calls drop it. Stop silences the layer but leaves the buffer usable, while Dispose gives the
 * clips back and drops the animator.
 */
using Veskar.Engine.Animation;

namespace Veska;

/// <summary>
/// Plays clips on one animator layer through three placeholder states used in turn: the wanted clip
/// goes into the next state through the override controller, the layer cross-fades to it, and the
/// state after that is emptied, so a layer holds at most two loaded clips.
/// </summary>
public class VskAnimateStateRingBuffer : IDisposable
{
    /// <summary>
    /// Update calls that pass after a cross-fade before the animator's state is read again, so that
    /// the finished time of the old state is not taken for that of the new clip.
    /// </summary>
    public const int SKIP_FADECHECK_WINDOW = 1;
    private const int Slots = 3;

    public float EXIT_TIME = 0.9f;
    public float FADE_TIME = 0.1f;

    private bool _enabled;
    private VskAnimation? _owner;
    private int _layer;
    private int _currentState;
    private Queue<(string Name, float StartTime)> _queue = new();
    private int[] _stateHashes = new int[Slots];
    /// <summary>
    /// Placeholder clips that serve as keys into the override controller. An entry stays null when
    /// the controller has no clip of that name, and a clip for that slot is then loaded but not put
    /// into the state.
    /// </summary>
    private AnimationClip?[] _orgClips = new AnimationClip?[Slots];
    private string?[] _inMemClips = new string?[Slots];
    // Whether slot k still holds a clip loaded for it; a name alone does not mean it is loaded.
    private bool[] _loaded = new bool[Slots];
    private Animator? _anim;
    private AnimatorOverrideController? _overrideController;
    private AnimationClip? _curPlayingClip;
    private float _prevClipLength;
    private int _skipFadeCheckFrames;
    private List<string>? _loopList;
    private int _loopCurrent;
    private readonly IAnimationClipSource _clips;

    public VskAnimateStateRingBuffer(VskAnimation owner, Animator? anim, AnimatorOverrideController? overrideController, int layer, string layerName)
        : this(owner, anim, overrideController, layer, layerName, AssetManagerClipSource.Instance)
    {
    }

    public VskAnimateStateRingBuffer(VskAnimation owner, Animator? anim, AnimatorOverrideController? overrideController, int layer, string layerName, IAnimationClipSource clips)
    {
        ArgumentNullException.ThrowIfNull(layerName);
        _clips = clips ?? throw new ArgumentNullException(nameof(clips));
        _owner = owner;
        _anim = anim;
        _overrideController = overrideController;
        _layer = layer;
        for (var k = 0; k < Slots; k++)
        {
            // For the layer name Base and k = 1 the state is Base.Base1, and its placeholder clip,
            // looked up below, must be named Base1.
            _stateHashes[k] = Animator.StringToHash(layerName + "." + layerName + k);
        }
        if (overrideController is not null)
        {
            foreach (var pair in overrideController.GetOverrides())
            {
                for (var k = 0; k < Slots; k++)
                {
                    if (pair.Key.Name == layerName + k)
                    {
                        _orgClips[k] = pair.Key;
                    }
                }
            }
        }
        // Leaves the layer at weight 0 and moves _currentState from 0 to 1, so the first clip goes
        // into slot 2, the second into slot 0 and the third into slot 1. With no clip playing, the
        // owner, which may still be in its constructor, is not called.
        Stop();
    }

    /// <summary>The clip the buffer regards as playing; null when idle.</summary>
    public AnimationClip? CurrentClip => _curPlayingClip;

    /// <summary>Slot 0, 1 or 2 of the state that plays now.</summary>
    public int CurrentSlot => _currentState;

    public bool IsEnabled => _enabled;

    /// <summary>Entries waiting behind the current clip.</summary>
    public int QueueCount => _queue.Count;

    /// <summary>Slots that hold a loaded clip now.</summary>
    public int LoadedCount => _loaded.Count(static l => l);

    public void PlayAnimation(string? clipName) => PlayAnimation(clipName, FADE_TIME, 0f);

    public void PlayAnimation(string? clipName, float fadeTime) => PlayAnimation(clipName, fadeTime, 0f);

    public void PlayAnimation(string? clipName, float fadeTime, float startTime)
    {
        _loopList = null;
        _Start();
        _queue.Clear();
        // Cleared before the fade, so a clip cut off by a direct play raises no OnAnimationEnd.
        // Clips replaced by the queue or a loop do raise it.
        _curPlayingClip = null;
        _FadeToNext(clipName, fadeTime, startTime);
    }

    public void PlayAnimations(IList<string>? clipNames) => PlayAnimations(clipNames, FADE_TIME);

    public void PlayAnimations(IList<string>? clipNames, float fadeTime)
    {
        _loopList = null;
        _Start();
        _queue.Clear();
        _curPlayingClip = null;
        if (clipNames is null || clipNames.Count == 0)
        {
            return;
        }
        // Copied first: a start handler may change the caller's list.
        var names = clipNames.ToArray();
        _FadeToNext(names[0], fadeTime, 0f);
        for (var i = 1; i < names.Length; i++)
        {
            _queue.Enqueue((names[i], 0f));
        }
    }

    public void QueueAnimation(string? clipName, float startTime)
    {
        _loopList = null;
        _Start();
        // Nothing starts here: Update takes the entry once the current state has run out. A null
        // name is kept, and on its turn it ends the current clip without starting another.
        _queue.Enqueue((clipName!, startTime));
    }

    public void QueueAnimations(IList<string>? clipNames)
    {
        _loopList = null;
        _Start();
        if (clipNames is null)
        {
            return;
        }
        foreach (var name in clipNames)
        {
            _queue.Enqueue((name, 0f));
        }
    }

    public void LoopAnimations(IList<string>? clipNames)
    {
        // An empty list is turned away before a field is touched, so a running loop or queue goes
        // on; PlayAnimations clears both in that case.
        if (clipNames is null || clipNames.Count == 0)
        {
            return;
        }
        _loopList = new List<string>(clipNames);
        _loopCurrent = 0;
        _Start();
        _queue.Clear();
        _FadeToNext(_loopList[0], FADE_TIME, 0f);
    }

    public void Stop()
    {
        _enabled = false;
        _anim?.SetLayerWeight(_layer, 0f);
        var old = _curPlayingClip;
        _curPlayingClip = null;
        if (old is not null)
        {
            _owner?.OnAnimationEnd(old, _layer);
        }
        // The state left behind keeps its clip for now. Playing in slot 2, Stop goes to slot 0;
        // the next clip then takes slot 1 and frees slot 2.
        var n = (_currentState + 1) % Slots;
        Release(n);
        _anim?.CrossFadeInFixedTime(_stateHashes[n], 0f, _layer, 0f);
        _currentState = n;
    }

    public void Update()
    {
        if (_queue.Count == 0 && _loopList is null && _curPlayingClip is null)
        {
            return;
        }
        if (_skipFadeCheckFrames > 0)
        {
            _skipFadeCheckFrames--;
            return;
        }
        if (_anim is null)
        {
            return;
        }
        var info = _anim.GetCurrentAnimatorStateInfo(_layer);
        // The base layer's transition holds every buffer back, so hand poses change with the body.
        if (_anim.IsInTransition(0) || info.NormalizedTime < 1f)
        {
            return;
        }
        // A looping clip also gets here after its first full pass, so a waiting loop or queue
        // entry replaces it then.
        if (_loopList is not null)
        {
            // Three names give the indices 0, 1, 2, 0. A single name stays at 0 and is loaded
            // again into the next slot.
            _loopCurrent = (_loopCurrent + 1) % _loopList.Count;
            _FadeToNext(_loopList[_loopCurrent], FADE_TIME, 0f);
        }
        else if (_queue.Count > 0)
        {
            var (name, start) = _queue.Dequeue();
            _FadeToNext(name, FADE_TIME, start);
        }
        else if (_curPlayingClip is { Loop: false })
        {
            // A null fade reports the end and clears _curPlayingClip, so later Updates return
            // early. The animator stays in its state.
            _FadeToNext(null, FADE_TIME, 0f);
        }
    }

    /// <summary>Gives back every clip the slots still hold and forgets the animator and owner.</summary>
    public void Dispose()
    {
        // Done first because Release needs the names and placeholders that are replaced below. No
        // OnAnimationEnd is raised.
        for (var k = 0; k < Slots; k++)
        {
            Release(k);
        }
        _owner = null;
        _currentState = 0;
        _queue = new();
        _stateHashes = new int[Slots];
        _orgClips = new AnimationClip?[Slots];
        _inMemClips = new string?[Slots];
        _anim = null;
        _overrideController = null;
        _curPlayingClip = null;
        _loopList = null;
        GC.SuppressFinalize(this);
    }

    internal void _Start()
    {
        // The weight is raised just on the change from stopped to enabled. A caller that lowers
        // the layer's weight itself must also raise it again.
        if (!_enabled)
        {
            _enabled = true;
            _anim?.SetLayerWeight(_layer, 1f);
        }
    }

    internal AnimationClip? _LoadClip(string name)
    {
        var clip = _clips.Load(PathOf(name));
        if (clip is null)
        {
            HostContext.Current?.Log.Warning("Animation[" + name + "] is not found.");
        }
        return clip;
    }

    internal void _FadeToNext(string? clipName, float fadeTime, float startTime = 0f)
    {
        var old = _curPlayingClip;
        var clip = clipName is null ? null : _LoadClip(clipName);
        // Set before the end notice, so a handler already sees the new clip. If loading failed
        // this is null: the old clip is still reported as ended, but the ring does not move.
        _curPlayingClip = clip;
        if (old is not null)
        {
            _owner?.OnAnimationEnd(old, _layer);
        }
        if (clip is null)
        {
            return;
        }
        var n = (_currentState + 1) % Slots;
        // A slot still loaded (the buffer was stopped onto an emptied slot) gives its clip back before reuse.
        Release(n);
        if (_orgClips[n] is { } placeholder && _overrideController is not null)
        {
            _overrideController[placeholder] = clip;
        }
        // Turns the fade time into a fraction of the previous clip's length: 0.1 after a clip of
        // length 2 gives 0.05. Before the first clip the length is 0, and the change is a hard
        // cut.
        var duration = _prevClipLength == 0f ? 0f : fadeTime / _prevClipLength;
        _anim?.CrossFade(_stateHashes[n], duration, _layer, startTime);
        _prevClipLength = clip.Length;
        _currentState = n;
        _inMemClips[n] = clipName;
        _loaded[n] = true;
        // With n = 0 this frees slot 1. Slot 2, which is being faded out, must keep its clip for
        // the transition.
        Release((n + 1) % Slots);
        if (_curPlayingClip is not null)
        {
            _owner?.OnAnimationStart(clip, _layer);
            _curPlayingClip = clip;
        }
        _skipFadeCheckFrames = SKIP_FADECHECK_WINDOW;
    }

    private void Release(int slot)
    {
        // The override is cleared before the unload so that the state does not refer to an
        // unloaded clip. The _loaded flag allows one Unload per load, however often a slot is
        // released.
        if (_orgClips[slot] is { } placeholder && _overrideController is not null)
        {
            _overrideController[placeholder] = null;
        }
        if (_loaded[slot] && _inMemClips[slot] is { } name)
        {
            _loaded[slot] = false;
            _clips.Unload(PathOf(name));
        }
    }

    private static string PathOf(string name) => VskPath.ANIMATION_DIR + name + ".anim";
}
