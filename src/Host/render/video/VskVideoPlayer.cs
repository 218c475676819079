using Veskar.Engine.Audio;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Video;

namespace Veska;

/// <summary>
/// Plays a video clip, a file or an http(s) address over a camera's view: drawn on the camera's near
/// plane, fitted vertically, with its sound through an audio source on the same object. Scripts
/// listen to prepared (playback starts right after), ended (at every loop point and on
/// <see cref="Stop"/>) and error. Main thread only.
/// </summary>
public class VskVideoPlayer : Component
{
    /// <summary>The error event's text for a play before <see cref="Init"/>.</summary>
    public const string NOT_INITIALISED = "not initialised";

    public string? videoFilename;
    public VideoPlayer? videoPlayer;
    public AudioSource? audioSource;

    private VideoClip? m_clip;
    private WebFetch? m_fetch;
    private string? m_downloaded;
    private bool m_errorsAttached;

    // Each starts with an empty handler, so raising one never needs a check.
    public event Action<VskVideoPlayer> onPrepareCompleted = delegate { };

    public event Action<VskVideoPlayer> onVideoEnd = delegate { };

    public event Action<VskVideoPlayer, string> onErrorReceived = delegate { };

    public string? VideoFilename => videoFilename;

    public bool IsInited => EngineObject.Alive(videoPlayer) && videoPlayer.TargetCamera is not null;

    public bool IsPlaying => EngineObject.Alive(videoPlayer) && videoPlayer.IsPlaying;

    /// <summary>Adds and sets up the video player and the audio source when they are missing; a given camera becomes the target.</summary>
    public void Init(Camera? camera)
    {
        if (!EngineObject.Alive(videoPlayer))
        {
            videoPlayer = AddComponent<VideoPlayer>();
            videoPlayer.PlayOnAwake = false;
            videoPlayer.TargetCamera = camera ?? Camera.FindMain(Player);
            videoPlayer.RenderMode = VideoRenderMode.CameraNearPlane;
            videoPlayer.AspectRatio = VideoFrameFit.FitVertically;
            Attach(videoPlayer, withErrors: true);
        }
        else if (camera is not null)
        {
            videoPlayer.TargetCamera = camera;
        }
        if (!EngineObject.Alive(audioSource))
        {
            audioSource = AddComponent<AudioSource>();
        }
    }

    /// <summary>Plays a file path or an http(s) address; the end callback joins <see cref="onVideoEnd"/> as with a clip.</summary>
    public void PlayStreamingClip(string path, bool looping, Action<VskVideoPlayer>? endCallback)
    {
        if (!Ready())
        {
            return;
        }
        videoFilename = path;
        m_clip = null;
        videoPlayer!.IsLooping = looping;
        if (endCallback is not null)
        {
            onVideoEnd += endCallback;
        }
        CancelFetch();
        if (string.IsNullOrEmpty(path))
        {
            videoPlayer.Stop();
            RaiseError("No video address given");
            return;
        }
        if (IsWebAddress(path))
        {
            videoPlayer.Stop();
            m_fetch = WebFetch.Get(path);
            return;
        }
        var local = WebFetch.LocalPath(path) ?? path;
        if (local.Contains("://", StringComparison.Ordinal))
        {
            videoPlayer.Stop();
            RaiseError("Unsupported video address: only http, https and local files are played");
            return;
        }
        videoPlayer.Source = VideoSource.Url;
        videoPlayer.Url = local;
        Prepare();
    }

    /// <summary>Plays a clip asset; a given end callback is added to <see cref="onVideoEnd"/> (again on every call).</summary>
    public void PlayClip(VideoClip? clip, bool looping, Action<VskVideoPlayer>? endCallback)
    {
        if (!Ready())
        {
            return;
        }
        CancelFetch();
        // The clip is shared with the asset system: only our reference goes.
        m_clip = clip;
        videoFilename = clip?.Name;
        videoPlayer!.IsLooping = looping;
        if (endCallback is not null)
        {
            onVideoEnd += endCallback;
        }
        if (!EngineObject.Alive(clip))
        {
            videoPlayer.Stop();
            RaiseError("No video clip given");
            return;
        }
        videoPlayer.Source = VideoSource.VideoClip;
        videoPlayer.Clip = clip;
        Prepare();
    }

    public void Pause()
    {
        if (EngineObject.Alive(videoPlayer))
        {
            videoPlayer.Pause();
        }
    }

    public void Resume()
    {
        if (EngineObject.Alive(videoPlayer))
        {
            videoPlayer.Play();
        }
    }

    /// <summary>Stops the video, then raises <see cref="onVideoEnd"/>, playing or not.</summary>
    public void Stop()
    {
        CancelFetch();
        if (EngineObject.Alive(videoPlayer))
        {
            videoPlayer.Stop();
        }
        RaiseEnd();
    }

    protected override void Awake()
    {
        videoPlayer = GetComponent<VideoPlayer>();
        audioSource = GetComponent<AudioSource>();
        if (EngineObject.Alive(videoPlayer))
        {
            // Errors of a player that was already here are forwarded too: scripts would not hear of them otherwise.
            Attach(videoPlayer, withErrors: true);
        }
    }

    protected override void Update()
    {
        if (m_fetch is not { isDone: true } fetch)
        {
            return;
        }
        m_fetch = null;
        using (fetch)
        {
            if (fetch.error is not null || fetch.bytes is null)
            {
                RaiseError(fetch.error ?? "Video download failed");
                return;
            }
            if (!EngineObject.Alive(videoPlayer))
            {
                return;
            }
            string file;
            try
            {
                file = SaveDownload(fetch.bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                RaiseError("Video download could not be kept: " + e.Message);
                return;
            }
            videoPlayer.Source = VideoSource.Url;
            videoPlayer.Url = file;
            Prepare();
        }
    }

    protected override void OnDestroy()
    {
        CancelFetch();
        DeleteDownload();
        if (!IsInited)
        {
            return;
        }
        Detach(videoPlayer!);
        m_clip = null;
        videoPlayer!.Clip = null;
        Player.Destroy(videoPlayer);
        if (EngineObject.Alive(audioSource))
        {
            Player.Destroy(audioSource);
        }
        videoPlayer = null;
        audioSource = null;
        videoFilename = null;
        onPrepareCompleted = delegate { };
        onVideoEnd = delegate { };
    }

    private bool Ready()
    {
        if (EngineObject.Alive(videoPlayer))
        {
            return true;
        }
        // Scripts learn of it through their error listener, not through an exception in the middle of their code.
        Player.Log.Warning("VskVideoPlayer on " + SceneObject.Name + ": play before Init");
        RaiseError(NOT_INITIALISED);
        return false;
    }

    private void Prepare()
    {
        var vp = videoPlayer!;
        vp.AudioOutputMode = VideoAudioOutputMode.AudioSource;
        vp.ControlledAudioTrackCount = 1;
        vp.EnableAudioTrack(0, true);
        vp.SetTargetAudioSource(0, audioSource);
        vp.Prepare();
    }

    private void Attach(VideoPlayer vp, bool withErrors)
    {
        vp.PrepareCompleted += OnPrepared;
        vp.LoopPointReached += OnLoopPoint;
        if (withErrors && !m_errorsAttached)
        {
            vp.ErrorReceived += OnError;
            m_errorsAttached = true;
        }
    }

    private void Detach(VideoPlayer vp)
    {
        vp.PrepareCompleted -= OnPrepared;
        vp.LoopPointReached -= OnLoopPoint;
    }

    private void OnPrepared(VideoPlayer vp)
    {
        RaisePrepared();
        vp.Play();
    }

    private void OnLoopPoint(VideoPlayer vp) => RaiseEnd();

    private void OnError(VideoPlayer vp, string message) => RaiseError(message);

    private void RaisePrepared()
    {
        try
        {
            onPrepareCompleted(this);
        }
        catch (Exception e)
        {
            Player.Log.Exception(e, SceneObject);
        }
    }

    private void RaiseEnd()
    {
        try
        {
            onVideoEnd(this);
        }
        catch (Exception e)
        {
            Player.Log.Exception(e, SceneObject);
        }
    }

    private void RaiseError(string message)
    {
        try
        {
            onErrorReceived(this, message);
        }
        catch (Exception e)
        {
            Player.Log.Exception(e, SceneObject);
        }
    }

    private static bool IsWebAddress(string path) =>
        path.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || path.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    private string SaveDownload(byte[] bytes)
    {
        DeleteDownload();
        var folder = Path.Combine(Player.App.TemporaryCachePath, "video");
        Directory.CreateDirectory(folder);
        // Our own name: nothing of the address reaches the file system.
        var file = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".video");
        File.WriteAllBytes(file, bytes);
        m_downloaded = file;
        return file;
    }

    private void DeleteDownload()
    {
        if (m_downloaded is null)
        {
            return;
        }
        try
        {
            File.Delete(m_downloaded);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Player.Log.Warning("Video download could not be removed: " + e.Message);
        }
        m_downloaded = null;
    }

    private void CancelFetch()
    {
        m_fetch?.Abort();
        m_fetch?.Dispose();
        m_fetch = null;
    }
}
