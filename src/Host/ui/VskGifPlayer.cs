using System.Collections;
using Veskar.Engine.Assets;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Collections;
using Veskar.Engine.Gif;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

/// <summary>
/// Plays an animated GIF, shipped as a text asset of its bytes, on the raw image of its object. The
/// decoded frames live in two recently-used caches that every player shares, so a GIF is decoded
/// once however many players show it.
/// </summary>
public class VskGifPlayer : ScriptStartComponent
{
    /// <summary>Capacity used when a GIF is loaded before <see cref="Init"/> ran.</summary>
    public const int DefaultCapacity = 16;

    public enum State
    {
        None = 0,
        Loading = 1,
        Ready = 2,
        Playing = 3,
        Pause = 4,
    }

    public static RecentlyUsedCache<string, List<GifFrame>?>? gifTextureCache;
    public static RecentlyUsedCache<string, GifFile>? gifDataCache;
    public static HashSet<string>? calculatingCacheLock;

    public string? pathLoading;
    public RawImage? rawImage;
    public FixedRatioFitter? imgAspectCtrl;
    public FilterMode m_filterMode = FilterMode.Point;
    public TextureWrapMode m_wrapMode = TextureWrapMode.Clamp;
    public string m_loadOnStartPath = string.Empty;
    public List<GifFrame>? m_gifTextureList;
    public float m_delayTime;
    public int m_gifTextureIndex;
    public int m_nowLoopCount;

    public State nowState { get; internal set; }

    public int loopCount { get; internal set; }

    public int width { get; internal set; }

    public int height { get; internal set; }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("m_filterMode", ref m_filterMode);
        fields.Value("m_wrapMode", ref m_wrapMode);
        fields.Value("m_loadOnStartPath", ref m_loadOnStartPath);
    }

    /// <summary>Creates the shared caches, each holding at most <paramref name="capacity"/> GIFs.</summary>
    public static void Init(int capacity)
    {
        gifTextureCache = new RecentlyUsedCache<string, List<GifFrame>?>(Math.Max(1, capacity), StringComparer.Ordinal);
        gifDataCache = new RecentlyUsedCache<string, GifFile>(Math.Max(1, capacity), StringComparer.Ordinal);
        calculatingCacheLock = new HashSet<string>(StringComparer.Ordinal);
    }

    /// <summary>Preloads <paramref name="path"/> into the caches (bilinear, clamped).</summary>
    public void SetCache(string path) => StartRoutine(setCache(path, null, FilterMode.Bilinear, TextureWrapMode.Clamp, false));

    /// <summary>
    /// Routine that makes sure the caches hold <paramref name="path"/>; <paramref name="callback"/> runs
    /// only when the GIF could not be loaded or parsed.
    /// </summary>
    public IEnumerator setCache(string path, Action? callback, FilterMode filterMode, TextureWrapMode wrapMode, bool debugLog)
    {
        EnsureCaches();
        var textures = gifTextureCache!;
        var busy = calculatingCacheLock!;
        if (textures.ContainsKey(path))
        {
            yield break;
        }
        while (busy.Contains(path))
        {
            yield return null;
        }
        busy.Add(path);
        pathLoading = path;
        try
        {
            if (textures.ContainsKey(path))
            {
                yield break;
            }
            var asset = LoadText(path, out var reason);
            var file = asset is null ? null : GifFile.Parse(asset.Bytes, out reason);
            if (file is null)
            {
                if (debugLog)
                {
                    Player.Log.Info($"VskGifPlayer: {path}: {reason}", SceneObject);
                }
                Player.Log.Error("GIF file data set error.", SceneObject);
                callback?.Invoke();
                yield break;
            }
            List<GifFrame>? frames = null;
            yield return GifDecoder.DecodeFrames(file, filterMode, wrapMode, f => frames = f);
            // Stored even when empty: later requests then report the decode error without decoding again.
            textures.Add(path, frames);
            gifDataCache!.Add(path, file);
        }
        finally
        {
            // Clear() may have released the path already, and another player may hold it by now.
            if (pathLoading == path)
            {
                busy.Remove(path);
                pathLoading = null;
            }
        }
    }

    /// <summary>Routine that fills the caches for <paramref name="path"/> and then reports (frames, loop count, width, height) once.</summary>
    public IEnumerator GetTextureListCoroutineVeska(string path, Action<List<GifFrame>?, int, int, int>? callback, FilterMode filterMode,
        TextureWrapMode wrapMode, bool debugLog)
    {
        int loops = -1, w = 0, h = 0;
        var failed = false;
        yield return setCache(path, () => failed = true, filterMode, wrapMode, debugLog);
        if (failed)
        {
            callback?.Invoke(null, -1, 0, 0);
            yield break;
        }
        List<GifFrame>? frames = null;
        GifFile? file = null;
        var found = gifTextureCache!.TryGetValue(path, out frames) & gifDataCache!.TryGetValue(path, out file);
        if (!found || frames is null || frames.Count == 0 || file is null)
        {
            Player.Log.Error("GIF texture decode error.", SceneObject);
            callback?.Invoke(null, loops, w, h);
            yield break;
        }
        callback?.Invoke(frames, file.LoopCount, file.LogicalScreenWidth, file.LogicalScreenHeight);
    }

    public void SetLoadOnStartPath(string path) => m_loadOnStartPath = path;

    /// <summary>Routine that loads <paramref name="path"/> into this player and plays it.</summary>
    public IEnumerator SetGifCoroutine(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Player.Log.Error("path is nothing.", SceneObject);
            yield break;
        }
        if (nowState == State.Loading)
        {
            Player.Log.Warning("Already loading.", SceneObject);
            yield break;
        }
        nowState = State.Loading;
        Clear();
        nowState = State.Loading;
        yield return GetTextureListCoroutineVeska(path, OnFrames, m_filterMode, m_wrapMode, false);
    }

    public void Play()
    {
        if (nowState != State.Ready)
        {
            Player.Log.Warning("State is not READY.", SceneObject);
            return;
        }
        if (rawImage is not { IsAlive: true } || m_gifTextureList is not { Count: > 0 } frames)
        {
            Player.Log.Error("Raw Image or GIF Texture is nothing.", SceneObject);
            return;
        }
        nowState = State.Playing;
        rawImage.Texture = frames[0].Texture;
        rawImage.Color = Color.White;
        m_delayTime = Time.Time + frames[0].DelaySeconds;
        m_gifTextureIndex = 0;
        m_nowLoopCount = 0;
    }

    public void Stop()
    {
        if (nowState is State.Playing or State.Pause)
        {
            nowState = State.Ready;
            return;
        }
        Player.Log.Warning("State is not Playing and Pause.", SceneObject);
    }

    /// <summary>Takes the picture off the control and forgets the state; a routine already running goes on.</summary>
    public void Clear()
    {
        if (rawImage is { IsAlive: true })
        {
            rawImage.Texture = null;
        }
        nowState = State.None;
        if (pathLoading is not null)
        {
            calculatingCacheLock?.Remove(pathLoading);
            pathLoading = null;
        }
    }

    /// <summary>Takes the controls of its object and, when it has an aspect-ratio controller, loads the start path.</summary>
    public new void Start()
    {
        rawImage = GetComponent<RawImage>();
        imgAspectCtrl = GetComponent<FixedRatioFitter>();
        if (imgAspectCtrl is not null)
        {
            StartRoutine(SetGifCoroutine(m_loadOnStartPath));
        }
    }

    protected override void Update()
    {
        if (nowState != State.Playing || rawImage is not { IsAlive: true } || m_gifTextureList is not { Count: > 0 } frames
            || Time.Time < m_delayTime)
        {
            return;
        }
        m_gifTextureIndex++;
        if (m_gifTextureIndex >= frames.Count)
        {
            m_gifTextureIndex = 0;
            if (loopCount > 0)
            {
                m_nowLoopCount++;
                if (m_nowLoopCount >= loopCount)
                {
                    // The last frame stays shown.
                    Stop();
                    return;
                }
            }
        }
        rawImage.Texture = frames[m_gifTextureIndex].Texture;
        m_delayTime = Time.Time + frames[m_gifTextureIndex].DelaySeconds;
    }

    protected override void OnStart() => Start();

    protected override void OnDestroy() => Clear();

    private void EnsureCaches()
    {
        if (gifTextureCache is null || gifDataCache is null || calculatingCacheLock is null)
        {
            Player.Log.Error($"VskGifPlayer.Init was not called before a GIF was loaded; the caches hold {DefaultCapacity} GIFs.", SceneObject);
            Init(DefaultCapacity);
        }
    }

    /// <summary>The GIF's text asset; null with the reason when it is missing, of another type or the load failed.</summary>
    private static TextAsset? LoadText(string path, out string? reason)
    {
        try
        {
            var asset = ScriptHelper.BundleManager()?.LoadAsset(path) as TextAsset;
            reason = asset is null ? "no text asset " + path : null;
            return asset;
        }
        catch (Exception e)
        {
            // Any load fault is a failed fill: the failure callback must still arrive.
            reason = e.Message;
            return null;
        }
    }

    private void OnFrames(List<GifFrame>? frames, int loops, int w, int h)
    {
        if (frames is null)
        {
            Player.Log.Error("Gif texture get error.", SceneObject);
            nowState = State.None;
            return;
        }
        m_gifTextureList = frames;
        loopCount = loops;
        width = w;
        height = h;
        nowState = State.Ready;
        imgAspectCtrl?.SetAspect(w, h);
        Play();
    }
}
