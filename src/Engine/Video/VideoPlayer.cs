using System.Numerics;
using Veskar.Engine.Audio;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Video;

/// <summary>
/// Plays a video file: prepares it on a worker thread, shows its frames at the file's rate by the
/// player's real time, sends its sound through the track's audio source, and draws the picture on
/// the target camera's near plane. Events are raised on the main thread, in the frame update:
/// <see cref="PrepareCompleted"/> once per prepare, <see cref="LoopPointReached"/> at every end of
/// the clip, <see cref="ErrorReceived"/> when the file cannot be read or turns out damaged; the
/// player stays usable after an error.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>The shader of the near-plane quad.</summary>
    public const string ShaderName = "Vsk/Video";

    private VideoDecodeSession? _session;
    private VideoInfo? _info;
    private readonly AudioVoice _voice = new();
    private AudioClip? _sound;
    private AudioSource? _trackSource;
    private bool _trackEnabled = true;
    private bool _prepared;
    private bool _playing;
    private bool _paused;
    private bool _playWhenPrepared;
    private bool _loopRestart;
    private double _time;
    private long _shown;
    private Texture2D? _texture;
    private Mesh? _quad;
    private Material? _material;
    private CommandBuffer? _buffer;
    private Camera? _drawnOn;

    public event Action<VideoPlayer>? PrepareCompleted;

    public event Action<VideoPlayer>? LoopPointReached;

    public event Action<VideoPlayer, string>? ErrorReceived;

    public VideoSource Source { get; set; }

    public VideoClip? Clip { get; set; }

    /// <summary>A local file path.</summary>
    public string? Url { get; set; }

    public Camera? TargetCamera { get; set; }

    public VideoRenderMode RenderMode { get; set; } = VideoRenderMode.CameraNearPlane;

    public VideoFrameFit AspectRatio { get; set; } = VideoFrameFit.FitVertically;

    public bool PlayOnAwake { get; set; } = true;

    public bool IsLooping { get; set; }

    public float PlaybackSpeed { get; set; } = 1f;

    public VideoAudioOutputMode AudioOutputMode { get; set; } = VideoAudioOutputMode.AudioSource;

    public ushort ControlledAudioTrackCount { get; set; } = 1;

    /// <summary>Opens the files; the system's ffmpeg unless a test or a device gives another.</summary>
    public IVideoDecoderFactory Decoders { get; set; } = FfmpegVideoDecoder.Factory;

    public bool IsPrepared => _prepared;

    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the clip.</summary>
    public double PlaybackTime => _time;

    /// <summary>Frames shown since the clip (or its latest loop) started.</summary>
    public long Frame => _shown;

    /// <summary>Frames decoded ahead and waiting to be shown.</summary>
    public int BufferedFrames => _session?.ReadyFrames ?? 0;

    /// <summary>The decoder has nothing more to give for the current run (or there is no run).</summary>
    public bool DecoderFinished => _session?.Finished ?? true;

    /// <summary>What the file said about itself; null until prepared.</summary>
    public VideoInfo? Info => _info;

    /// <summary>The current picture (rows top to bottom); null until prepared.</summary>
    public Texture2D? Texture => _texture;

    /// <summary>The sound track as a clip; null until prepared or without sound.</summary>
    public AudioClip? Sound => _sound;

    public void SetTargetAudioSource(ushort track, AudioSource? source)
    {
        if (track == 0)
        {
            _trackSource = source;
        }
    }

    public AudioSource? GetTargetAudioSource(ushort track) => track == 0 ? _trackSource : null;

    public void EnableAudioTrack(ushort track, bool enabled)
    {
        if (track == 0)
        {
            _trackEnabled = enabled;
        }
    }

    /// <summary>Starts preparing the source again from its start; <see cref="PrepareCompleted"/> follows.</summary>
    public void Prepare()
    {
        Drop();
        var path = Source == VideoSource.VideoClip ? Clip?.OriginalPath : Url;
        if (string.IsNullOrEmpty(path))
        {
            Fail("No video to play");
            return;
        }
        _session = VideoDecodeSession.Start(Decoders, path, withAudio: true);
    }

    /// <summary>Plays: resumes when paused, prepares first when not prepared.</summary>
    public void Play()
    {
        if (_prepared)
        {
            if (!_playing)
            {
                _playing = true;
                _paused = false;
                StartSound();
            }
            else if (_paused)
            {
                _paused = false;
                StartSound();
            }
            return;
        }
        _playWhenPrepared = true;
        if (_session is null)
        {
            Prepare();
        }
    }

    public void Pause()
    {
        if (_playing && !_paused)
        {
            _paused = true;
            Player.Audio.Mixer.Remove(_voice);
        }
    }

    /// <summary>Stops and forgets the prepared file; the next play prepares again.</summary>
    public void Stop()
    {
        Drop();
        _playWhenPrepared = false;
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && (Clip is not null || !string.IsNullOrEmpty(Url)))
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (_session is null)
        {
            return;
        }
        if (!_prepared)
        {
            Poll(_session);
            return;
        }
        if (!_playing || _paused)
        {
            return;
        }
        _time += Player.Clock.UnscaledDeltaTime * Math.Max(0f, PlaybackSpeed);
        ShowDueFrames(_session);
        if (_trackSource is { } src && EngineObject.Alive(src))
        {
            _voice.Volume = src.Volume;
        }
    }

    protected internal override void LateUpdate() => Draw();

    protected internal override void OnDisable() => Pause();

    protected internal override void OnDestroy()
    {
        Drop();
        Detach();
        _texture?.Release();
        _texture = null;
    }

    private void Poll(VideoDecodeSession session)
    {
        if (session.Info is { } info && (session.ReadyFrames > 0 || session.Finished))
        {
            if (session.Finished && session.ReadyFrames == 0 && session.Error is { } early)
            {
                Drop();
                Fail(early);
                return;
            }
            _info = info;
            _prepared = true;
            _time = 0;
            _shown = 0;
            if (_texture is null || _texture.Width != info.Width || _texture.Height != info.Height)
            {
                _texture?.Release();
                _texture = new Texture2D(info.Width, info.Height) { Name = "video" };
            }
            if (!_loopRestart)
            {
                _sound = session.Audio is { Length: > 0 } pcm && info.HasAudio ? AudioClip.FromInterleaved("video sound", pcm, info.Channels, info.SampleRate) : null;
                _voice.Clip = _sound;
            }
            _voice.Position = 0;
            // The first frame is up before anyone hears of it.
            ShowDueFrames(session);
            var again = _loopRestart;
            _loopRestart = false;
            if (!again)
            {
                Raise(PrepareCompleted);
            }
            if (_playWhenPrepared && ReferenceEquals(session, _session))
            {
                _playWhenPrepared = false;
                Play();
            }
        }
        else if (session.Finished)
        {
            var why = session.Error ?? "Video could not be prepared";
            Drop();
            Fail(why);
        }
    }

    private void ShowDueFrames(VideoDecodeSession session)
    {
        var info = _info!;
        var due = (long)Math.Floor(_time * info.FrameRate) + 1;
        byte[]? latest = null;
        while (_shown < due && session.TryTake(out var frame))
        {
            if (latest is not null)
            {
                session.Return(latest);
            }
            latest = frame;
            _shown++;
        }
        if (latest is not null)
        {
            latest.AsSpan().CopyTo(_texture!.Pixels);
            _texture.Apply();
            session.Return(latest);
        }
        if (_shown >= due || !session.Finished || session.ReadyFrames > 0)
        {
            return;
        }
        if (session.Error is { } damaged)
        {
            Drop();
            Fail(damaged);
            return;
        }
        // Every frame shown and the next one's time has come: the clip is over.
        Raise(LoopPointReached);
        if (!ReferenceEquals(session, _session) || !_prepared)
        {
            return;
        }
        if (IsLooping)
        {
            session.Dispose();
            var path = Source == VideoSource.VideoClip ? Clip?.OriginalPath : Url;
            _session = VideoDecodeSession.Start(Decoders, path!, withAudio: false);
            _time = 0;
            _shown = 0;
            _voice.Position = 0;
            _prepared = false;
            _playing = false;
            Player.Audio.Mixer.Remove(_voice);
            _playWhenPrepared = true;
            _loopRestart = true;
            return;
        }
        _playing = false;
        _paused = false;
        Player.Audio.Mixer.Remove(_voice);
    }

    private void StartSound()
    {
        if (_sound is null || !_trackEnabled || AudioOutputMode != VideoAudioOutputMode.AudioSource || ControlledAudioTrackCount == 0)
        {
            return;
        }
        if (_trackSource is { } src && EngineObject.Alive(src))
        {
            _voice.Volume = src.Volume;
        }
        else if (_trackSource is not null)
        {
            return;
        }
        if (_voice.Position < _sound.Samples)
        {
            Player.Audio.Mixer.Add(_voice);
        }
    }

    private void Drop()
    {
        _session?.Dispose();
        _session = null;
        _prepared = false;
        _playing = false;
        _paused = false;
        _loopRestart = false;
        Player.Audio.Mixer.Remove(_voice);
        _voice.Position = 0;
    }

    private void Fail(string message)
    {
        try
        {
            ErrorReceived?.Invoke(this, message);
        }
        catch (Exception e)
        {
            Player.Log.Exception(e, SceneObject);
        }
    }

    private void Raise(Action<VideoPlayer>? handlers)
    {
        try
        {
            handlers?.Invoke(this);
        }
        catch (Exception e)
        {
            // A failing listener must not leave the player half-way through a step.
            Player.Log.Exception(e, SceneObject);
        }
    }

    private void Draw()
    {
        var camera = RenderMode == VideoRenderMode.CameraNearPlane && _prepared && _texture is not null ? TargetCamera : null;
        if (camera is null || !EngineObject.Alive(camera))
        {
            Detach();
            return;
        }
        if (!ReferenceEquals(camera, _drawnOn))
        {
            Detach();
            _buffer ??= new CommandBuffer("video");
            camera.AddCommandBuffer(CameraEvent.AfterEverything, _buffer);
            _drawnOn = camera;
        }
        EnsureQuad();
        _material!.SetTexture("_MainTex", _texture);
        _buffer!.Clear();
        _buffer.DrawMesh(_quad!, NearPlaneMatrix(camera, _texture!.Width, _texture.Height), _material);
    }

    /// <summary>The quad's pose: just in front of the near plane, as tall as the view, as wide as the picture's aspect asks.</summary>
    public Mat4 NearPlaneMatrix(Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var distance = camera.NearClipPlane * 1.01f;
        var viewHeight = camera.Orthographic
            ? 2f * camera.OrthographicSize
            : 2f * distance * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var viewWidth = viewHeight * camera.Aspect;
        var w = AspectRatio == VideoFrameFit.Stretch ? viewWidth : viewHeight * width / Math.Max(1, height);
        var t = camera.Transform;
        return Mat4.TRS(t.Position + t.Forward * distance, t.Rotation, new Vector3(w, viewHeight, 1f));
    }

    private void EnsureQuad()
    {
        if (_quad is null)
        {
            _quad = new Mesh("video");
            _quad.Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0) };
            _quad.Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
            _quad.Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) };
            // Clockwise as the camera sees it: our front faces.
            _quad.SetTriangles(new[] { 0, 2, 1, 1, 2, 3 });
            _quad.RecalculateBounds();
        }
        if (_material is null)
        {
            var shader = Player.Rendering.Shaders.Find(ShaderName) ?? throw new InvalidOperationException("Shader " + ShaderName + " is missing.");
            _material = new Material(shader, "video");
        }
    }

    private void Detach()
    {
        if (_drawnOn is not null && _buffer is not null && EngineObject.Alive(_drawnOn))
        {
            _drawnOn.RemoveCommandBuffer(CameraEvent.AfterEverything, _buffer);
        }
        _drawnOn = null;
    }
}
