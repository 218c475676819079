/*
 * Routes play, queue and loop calls by layer number to ring buffers that share one animator and
 * one override controller. The buffers report back through OnAnimationStart and OnAnimationEnd,
 * which raise the public events. A start on the base layer also picks the matching hand pose, so
 * the hand follows the body without a call from outside. Stop freezes the animator by setting its
 * speed to 0, and the play, queue and loop calls undo that through _Resume. Update has to run once
 * per frame for the buffers to move on, and after Dispose the playback calls find no buffer or
 * animator and do nothing.
 */
using Veskar.Engine.Animation;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>
/// Plays named clips on one character's animator: the body on layer 0, a pose of the right hand
/// for a held item on layer 1 and clothing motion on layer 4, each through a ring of placeholder
/// states; layer 2 follows the worn heel and layer 3 the hair-compressing accessory.
/// </summary>
public class VskAnimation : IDisposable
{
    public delegate void AnimDelegate(string animName);

    public static string DEFAULT_IDLE = "idle00";

    private Animator? _anim;
    private AnimatorOverrideController? _overrideController;
    private VskAnimateStateRingBuffer? _baseLayerBuffer;
    private VskAnimateStateRingBuffer? _rhLayerBuffer;
    private VskAnimateStateRingBuffer? _clothLayerBufferA;
    /// <summary>
    /// Last part of the hand pose's clip name; null or empty means that the hand holds nothing.
    /// </summary>
    private string? _rhandName;
    /// <summary>
    /// The wanted speed, kept apart from the animator's own so that Stop can set that to 0 and
    /// _Resume can bring this value back.
    /// </summary>
    private float _animSpeed;
    private readonly IAnimationClipSource _clips;

    public VskAnimation(SceneObject root, VskSkeleton? skeleton)
        : this(root, skeleton, AssetManagerClipSource.Instance)
    {
    }

    public VskAnimation(SceneObject root, VskSkeleton? skeleton, IAnimationClipSource clips)
    {
        ArgumentNullException.ThrowIfNull(root);
        _clips = clips ?? throw new ArgumentNullException(nameof(clips));
        _anim = root.GetComponent<Animator>();
        // The override controller must be in place before the buffers are built, because their
        // constructors look up placeholder clips in it and cross-fade on the animator. Without an
        // animator or controller it stays null, and the buffers then have no state to put a clip
        // into.
        if (_anim?.Controller is { } controller)
        {
            _overrideController = new AnimatorOverrideController(controller);
            _anim.Controller = _overrideController;
        }
        _baseLayerBuffer = new VskAnimateStateRingBuffer(this, _anim, _overrideController, VskDefines.AnimLayerIdxBase, "Base", _clips);
        // A fade time of 0 makes hand poses switch at once when no other fade time is passed. The
        // initializer runs after the buffer's constructor, which does not use these values.
        _rhLayerBuffer = new VskAnimateStateRingBuffer(this, _anim, _overrideController, VskDefines.AnimLayerIdxRHand, "RHand", _clips)
        {
            EXIT_TIME = 1f,
            FADE_TIME = 0f,
        };
        _clothLayerBufferA = new VskAnimateStateRingBuffer(this, _anim, _overrideController, VskDefines.AnimLayerIdxClothA, "ClothA", _clips);
        _animSpeed = 1f;
        RHAnimAdapt = true;
    }

    public event AnimDelegate? OnAnimStart;

    public event AnimDelegate? OnAnimEnd;

    /// <summary>The clip that last started on the base layer, by its own name.</summary>
    public string? CurrentAnimationName { get; set; }

    /// <summary>When set, hand poses are chosen for this name instead of the current body clip.</summary>
    public string? OverrideRHAnimationName { get; set; }

    /// <summary>Whether hand poses are played at all.</summary>
    public bool RHAnimAdapt { get; set; }

    public string? RHandName => _rhandName;

    /// <summary>
    /// The getter gives the stored speed, so it does not read 0 after Stop. The setter writes to
    /// the animator at once, so setting a speed other than 0 also sets a stopped animator going.
    /// </summary>
    public float AnimSpeed
    {
        get => _animSpeed;
        set
        {
            _animSpeed = value;
            if (_anim is not null)
            {
                _anim.Speed = value;
            }
        }
    }

    /// <summary>The buffers of layers 0, 1 and 4, for tools and tests.</summary>
    public VskAnimateStateRingBuffer? BaseLayer => _baseLayerBuffer;

    public VskAnimateStateRingBuffer? RHandLayer => _rhLayerBuffer;

    public VskAnimateStateRingBuffer? ClothLayer => _clothLayerBufferA;

    /// <summary>
    /// An empty name means something different per layer: the base buffer gets it as it is, the
    /// hand layer just loses its weight while its buffer stays enabled, and the cloth buffer is
    /// stopped, which also reports the end of its clip. Other layer numbers do nothing beyond
    /// resuming the speed.
    /// </summary>
    public void PlayAnimation(string? clipName, int layer)
    {
        _Resume();
        switch (layer)
        {
            case VskDefines.AnimLayerIdxBase:
                _baseLayerBuffer?.PlayAnimation(clipName);
                break;
            case VskDefines.AnimLayerIdxRHand:
                if (string.IsNullOrEmpty(clipName))
                {
                    _anim?.SetLayerWeight(layer, 0f);
                    break;
                }
                // Needed because the branch above may have set the weight to 0 behind the buffer's
                // back. The buffer is still enabled then, so its own _Start would not raise it.
                _anim?.SetLayerWeight(layer, 1f);
                _rhLayerBuffer?.PlayAnimation(clipName);
                break;
            case VskDefines.AnimLayerIdxClothA:
                if (string.IsNullOrEmpty(clipName))
                {
                    _clothLayerBufferA?.Stop();
                    break;
                }
                _clothLayerBufferA?.PlayAnimation(clipName);
                break;
        }
    }

    public void PlayAnimation(string? clipName, float fadeTime, int layer) => Play(clipName, fadeTime, 0f, layer, false);

    public void PlayAnimation(string? clipName, float fadeTime, float startTime, int layer) => Play(clipName, fadeTime, startTime, layer, true);

    // The cloth layer takes the caller's start offset too, but keeps its own fade time as the
    // three-argument call does.
    private void Play(string? clipName, float fadeTime, float startTime, int layer, bool withStart)
    {
        _Resume();
        switch (layer)
        {
            case VskDefines.AnimLayerIdxBase:
                _baseLayerBuffer?.PlayAnimation(clipName, fadeTime, startTime);
                break;
            case VskDefines.AnimLayerIdxRHand:
                if (WeighLayer(layer, clipName))
                {
                    _rhLayerBuffer?.PlayAnimation(clipName, fadeTime, startTime);
                }
                break;
            case VskDefines.AnimLayerIdxClothA:
                if (WeighLayer(layer, clipName) && _clothLayerBufferA is { } cloth)
                {
                    cloth.PlayAnimation(clipName, cloth.FADE_TIME, withStart ? startTime : 0f);
                }
                break;
        }
    }

    // An overlay layer plays at full weight while it has a clip and is silenced by an empty name.
    private bool WeighLayer(int layer, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? clipName)
    {
        // An empty name lowers the weight without stopping the buffer, so the clip stays loaded
        // and no end is reported by this call.
        var playing = !string.IsNullOrEmpty(clipName);
        _anim?.SetLayerWeight(layer, playing ? 1f : 0f);
        return playing;
    }

    public void PlayAnimations(IList<string>? clipNames, int layer)
    {
        _Resume();
        Buffer(layer)?.PlayAnimations(clipNames);
    }

    public void PlayAnimations(IList<string>? clipNames, float fadeTime, int layer)
    {
        _Resume();
        Buffer(layer)?.PlayAnimations(clipNames, fadeTime);
    }

    public void QueueAnimation(string? clipName, int layer) => QueueAnimation(clipName, 0f, layer);

    public void QueueAnimation(string? clipName, float startTime, int layer)
    {
        _Resume();
        Buffer(layer)?.QueueAnimation(clipName, startTime);
    }

    public void QueueAnimations(IList<string>? clipNames, int layer)
    {
        _Resume();
        Buffer(layer)?.QueueAnimations(clipNames);
    }

    public void LoopAnimations(IList<string>? clipNames, int layer)
    {
        _Resume();
        // The weight is set here because an empty name in PlayAnimation may have lowered it while
        // the buffer stayed enabled.
        if (layer == VskDefines.AnimLayerIdxRHand)
        {
            _anim?.SetLayerWeight(layer, 1f);
        }
        Buffer(layer)?.LoopAnimations(clipNames);
    }

    /// <summary>
    /// The cloth buffer is not stopped, but it stands still with the rest because the speed holds
    /// for the whole animator. Ends of the base and hand clips are reported during the call.
    /// </summary>
    public void Stop()
    {
        _baseLayerBuffer?.Stop();
        _rhLayerBuffer?.Stop();
        if (_anim is not null)
        {
            _anim.Speed = 0f;
        }
    }

    public void SetExitTime(float exitTime, int layer)
    {
        if (Buffer(layer) is { } b)
        {
            b.EXIT_TIME = exitTime;
        }
    }

    public void SetFadeTime(float fadeTime, int layer)
    {
        if (Buffer(layer) is { } b)
        {
            b.FADE_TIME = fadeTime;
        }
    }

    /// <summary>
    /// Takes effect at once: the pose is chosen for the body clip that started last, without
    /// waiting for the next one.
    /// </summary>
    public void SetRHandName(string? name)
    {
        _rhandName = name;
        if (string.IsNullOrEmpty(name))
        {
            _rhLayerBuffer?.Stop();
        }
        else
        {
            _PlayRHandAnim();
        }
    }

    public void AddPart(PartData? partData)
    {
        if (partData is null || _anim is null)
        {
            return;
        }
        // Just accessories with subType 1 act on the hair layer, and shrinkHair is used as its
        // weight unchanged. RemovePart tests for the same pair before it sets the weight back to
        // 0.
        if (partData.type == VskDefines.ClothType.ACCESSORY && partData.subType == 1)
        {
            _anim.SetLayerWeight(VskDefines.AnimLayerIdxHair, partData.shrinkHair);
        }
        else if (partData.type == VskDefines.ClothType.SHOES)
        {
            _anim.SetInteger("heel", partData.extraType);
        }
    }

    public void RemovePart(PartData? partData)
    {
        if (partData is { type: VskDefines.ClothType.ACCESSORY, subType: 1 })
        {
            _anim?.SetLayerWeight(VskDefines.AnimLayerIdxHair, 0f);
        }
    }

    public void RemoveAllParts() => _anim?.SetLayerWeight(VskDefines.AnimLayerIdxHair, 0f);

    /// <summary>
    /// Reads back the number that AddPart stored for the last shoes; without an animator it is 0.
    /// The cast does not check that the number is a defined HeelType.
    /// </summary>
    public VskDefines.HeelType GetHeelType() => (VskDefines.HeelType)(_anim?.GetInteger("heel") ?? 0);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => _anim?.GetCurrentAnimatorStateInfo(layer) ?? default;

    public void Update()
    {
        if (_anim is not null)
        {
            // The weight is copied from the animator's own float in each call, so a heel weight
            // set elsewhere lasts until the next Update at most.
            _anim.SetLayerWeight(VskDefines.AnimLayerIdxHeel, _anim.GetFloat("heel_adjust 0-1"));
        }
        // The base buffer goes first, so a body clip that starts now has chosen or stopped its
        // hand pose before the hand buffer takes its own step.
        _baseLayerBuffer?.Update();
        _rhLayerBuffer?.Update();
        _clothLayerBufferA?.Update();
    }

    /// <summary>
    /// The buffers give back their clips without reporting an end. A second call finds the fields
    /// null and does nothing.
    /// </summary>
    public void Dispose()
    {
        _baseLayerBuffer?.Dispose();
        _rhLayerBuffer?.Dispose();
        _clothLayerBufferA?.Dispose();
        _baseLayerBuffer = null;
        _rhLayerBuffer = null;
        _clothLayerBufferA = null;
        _anim = null;
        _overrideController = null;
        GC.SuppressFinalize(this);
    }

    public void OnAnimationStart(AnimationClip? clip, int layer)
    {
        if (clip is null)
        {
            return;
        }
        if (layer == VskDefines.AnimLayerIdxBase)
        {
            // Must be set before _PlayRHandAnim, which builds the pose's name from it.
            CurrentAnimationName = clip.Name;
            if (!string.IsNullOrEmpty(_rhandName))
            {
                _PlayRHandAnim();
            }
            else
            {
                _rhLayerBuffer?.Stop();
            }
        }
        // Raised for clips of the hand and cloth layers too, and without the layer number. When a
        // body clip brings a hand pose with it, the pose's event comes first, because it is raised
        // inside _PlayRHandAnim above.
        OnAnimStart?.Invoke(clip.Name);
    }

    /// <summary>
    /// Reached when a buffer stops or moves on from a clip, not when PlayAnimation or
    /// PlayAnimations cuts one off. CurrentAnimationName keeps its value.
    /// </summary>
    public void OnAnimationEnd(AnimationClip? clip, int layer)
    {
        if (clip is not null)
        {
            OnAnimEnd?.Invoke(clip.Name);
        }
    }

    private void _PlayRHandAnim()
    {
        // With adaptation off, whatever the hand layer plays now is left alone.
        if (!RHAnimAdapt)
        {
            return;
        }
        var baseName = OverrideRHAnimationName ?? CurrentAnimationName;
        // With the body clip walk and the hand name cup this gives RHand/walk_cup; if that file
        // does not exist, RHand/idle00_cup is taken. A null body name counts as empty text, giving
        // RHand/_cup. The fallback is not checked here: if it is missing too, the buffer logs a
        // warning and starts nothing.
        var name = "RHand/" + baseName + "_" + _rhandName;
        // Must build the same path as PathOf in the buffer, or the check and the later load would
        // look at different files.
        if (!_clips.Exists(VskPath.ANIMATION_DIR + name + ".anim"))
        {
            name = "RHand/" + DEFAULT_IDLE + "_" + _rhandName;
        }
        _rhLayerBuffer?.PlayAnimation(name);
    }

    private void _Resume()
    {
        if (_anim is not null)
        {
            _anim.Speed = _animSpeed;
        }
    }

    /// <summary>
    /// Just the base and hand layers are found here. For other numbers, the cloth layer's included,
    /// the result is null, and the list, queue, loop, exit time and fade time calls pass over it.
    /// </summary>
    private VskAnimateStateRingBuffer? Buffer(int layer) => layer switch
    {
        VskDefines.AnimLayerIdxBase => _baseLayerBuffer,
        VskDefines.AnimLayerIdxRHand => _rhLayerBuffer,
        _ => null,
    };
}
