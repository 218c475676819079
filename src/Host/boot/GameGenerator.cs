using System.Collections;
using Veska;
using Veska.AssetSystem;
using Veska.Manager;
using Veskar.Engine.Animation;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;
using Veskar.Engine.Routines;
using Veskar.Engine.Scenes;

/// <summary>
/// The boot component on "GameGenerator" in the scene "game": log file, splash, channel data,
/// update-server lookup, cold and hot update, then the managers in three batches, resources, Lua
/// and the game scripts. Offers the scripts a restart and the stage object.
/// </summary>
public class GameGenerator : SingleTonGO<GameGenerator>
{
    public const string LOGS_PATH_ROOT = "Logs";

    /// <summary>Asset key of the stage template that <see cref="StartVeska"/> instantiates.</summary>
    public const string StageTemplateKey = "prefabs/veska.prefab";

    public bool logToFile;
    public int logRemainDays = 5;
    public int logRemainCountPerDay = 5;

    private string updateServerUrl = "";
    private GameManager? gameManager;
    private LuaManager? luaManager;
    private ResourcesManager? resManager;
    private DownloadManager? downloadManager;
    private NetworkManager? networkManager;
    private ChatManager? chatManager;
    private DebugManager? debugManager;
    private VersionManager? versionManager;
    private FingerGestureManager? fingerGestureManager;
    private HotfixManager? hotfixManager;
    private string? logSavePath;
    private SceneObject? _launch_loading;
    private bool _launch_loading_tried;
    private bool bPendingRestart;
    private SceneObject? objVeska;
    private GameLogFile? _logFile;
    private Action<Scene>? _sceneLoaded;
    private string _step = "";

    /// <summary>Adds the version manager of step 12; tests put a failing one in its place.</summary>
    internal static Func<SceneObject, VersionManager> AddVersionManager { get; set; } = static o => o.AddComponent<VersionManager>();

    public static GameGenerator? Instance => Me;

    public VskChannelData? ChannelData => BootContext.ChannelData;

    public string UpdateServerUrl => updateServerUrl;

    public LuaManager? LuaManager { get => luaManager; set => luaManager = value; }
    public ResourcesManager? BundleManager { get => resManager; set => resManager = value; }
    public DownloadManager? DownloadManager { get => downloadManager; set => downloadManager = value; }
    public VersionManager? VersionManager { get => versionManager; set => versionManager = value; }
    public GameManager? GameManager { get => gameManager; set => gameManager = value; }
    public NetworkManager? NetManager { get => networkManager; set => networkManager = value; }
    public ChatManager? ChatManager { get => chatManager; set => chatManager = value; }
    public DebugManager? DebugManager { get => debugManager; set => debugManager = value; }
    public FingerGestureManager? GestureManager { get => fingerGestureManager; set => fingerGestureManager = value; }
    public HotfixManager? HotfixManager { get => hotfixManager; set => hotfixManager = value; }

    /// <summary>Absolute path of this run's log file, when one was set up.</summary>
    public string? LogSavePath => logSavePath;

    /// <summary>The stage object made by <see cref="StartVeska"/>, if any.</summary>
    public SceneObject? StageObject => objVeska;

    /// <summary>True once the start routine has run its last step.</summary>
    public bool IsBooted { get; private set; }

    /// <summary>The name of the step that failed and stopped the start routine, or null.</summary>
    public string? FailedStep { get; private set; }

    public override void Serialize(IFieldVisitor fields)
    {
        fields.Value("logToFile", ref logToFile);
        fields.Value("logRemainDays", ref logRemainDays);
        fields.Value("logRemainCountPerDay", ref logRemainCountPerDay);
    }

    /// <summary>Asks for a restart of the application at the next frame.</summary>
    public void Restart() => bPendingRestart = true;

    /// <summary>Creates the stage object from its template through the resources facade.</summary>
    public void StartVeska()
    {
        using var scope = new VskProf("start veska");
        var facade = resManager ?? throw new InvalidOperationException("StartVeska: the resources facade is not up yet.");
        var asset = facade.LoadAsset(StageTemplateKey);
        if (asset is not Veskar.Engine.Assets.TemplateAsset template)
        {
            throw new InvalidOperationException("StartVeska: no stage template at '" + StageTemplateKey + "'.");
        }
        var go = Player.Instantiate(template.Template)
            ?? throw new InvalidOperationException("StartVeska: the stage template could not be instantiated.");
        go.Name = "Veska";
        objVeska = go;
    }

    protected override void OnRegisteredMe()
    {
        bPendingRestart = false;
    }

    protected override void Start() => StartRoutine(new GuardedRoutine(StartRoutineSteps(), OnStepFailed));

    protected override void Update()
    {
        if (bPendingRestart)
        {
            DoRestart();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_sceneLoaded is not null)
        {
            Player.Scenes.SceneLoaded -= _sceneLoaded;
            _sceneLoaded = null;
        }
        _logFile?.Dispose();
        _logFile = null;
    }

    private IEnumerator StartRoutineSteps()
    {
        _step = "log file";
        if (logToFile)
        {
            _logFile = GameLogFile.Setup(logRemainDays, logRemainCountPerDay);
            logSavePath = _logFile?.logSavePath;
        }

        _step = "splash";
        var splash = FindSplash();
        if (splash is not null)
        {
            splash.KeepAcrossScenes();
            splash.SetActive(true);
            splash.Transform.SetAsLastSibling();
            splash.Transform.Find("Canvas/splash")?.Owner.GetComponent<Animator>()?.Play("splash");
        }

        _step = "scene-loaded handler";
        _sceneLoaded = scene => DebugEx.Log("[Game Generater] Scene " + scene.Name + " is loaded");
        Player.Scenes.SceneLoaded += _sceneLoaded;

        _step = "splash wait";
        if (splash is not null)
        {
            var animator = splash.Transform.Find("Canvas/splash")?.Owner.GetComponent<Animator>();
            if (animator is not null)
            {
                var state = animator.GetCurrentStateInfo(0);
                var remaining = state.Length * (1f - (state.NormalizedTime - MathF.Floor(state.NormalizedTime)));
                if (remaining > 0.033333335f)
                {
                    yield return new WaitForRealSeconds(remaining);
                }
            }
            Player.Destroy(splash);
            _launch_loading = null;
        }

        _step = "channel data";
        var text = Player.Resources.LoadText("applicationversion");
        if (text is null)
        {
            Fatal("严重错误：本地没有冷更版本信息文件！");
            yield break;
        }

        var channelData = VskChannelData.Parse(text);
        if (channelData is null)
        {
            Fatal("严重错误：本地冷更版本信息文件解析失败！");
            yield break;
        }
        SpeechServiceOverride.Apply(channelData);
        UpdateServerOverride.Apply(channelData);
        GameServerOverride.Apply(channelData);
        BootContext.ChannelData = channelData;

        _step = "update server";
        if (BundleUtils.isEditorModel)
        {
            updateServerUrl = UpdateEnvironment.NeverUpdate;
        }
        else
        {
            VskBackgroundUI.Open();
            var lookup = new GetUpdateServer();
            yield return lookup;
            updateServerUrl = lookup.updateServerUrl;
        }
        UpdateEnvironment.UpdateServerUrl = updateServerUrl;

        _step = "cold update";
        if (updateServerUrl != UpdateEnvironment.NeverUpdate)
        {
            var cold = SceneObject.AddComponent<ColdUpdateManager>();
            while (!cold.isFinished)
            {
                yield return new WaitForSeconds(0.1f);
            }
            Player.DestroyImmediate(cold);
        }

        _step = "hot update";
        if (BundleUtils.isHotUpdate)
        {
            hotfixManager = SceneObject.AddComponent<HotfixManager>();
            UpdateEnvironment.HotfixManager = hotfixManager;
            while (!hotfixManager.isFinished)
            {
                yield return new WaitForSeconds(0.1f);
            }
            if (!hotfixManager.isSplitBinary)
            {
                Player.DestroyImmediate(hotfixManager);
            }
        }

        // The managers, resources, Lua and the game.
        yield return HotUpdateComplete();

        _step = "final wait";
        yield return new WaitForSeconds(5f);
        _step = "close background";
        VskBackgroundUI.Close();
        IsBooted = true;
    }

    private IEnumerator HotUpdateComplete()
    {
        _step = "end of frame";
        yield return WaitForEndOfFrame.Instance;

        using (new VskProf("version manager"))
        {
            _step = "version manager";
            versionManager = AddVersionManager(SceneObject);
            yield return versionManager.onInit();
            yield return WaitForEndOfFrame.Instance;
        }

        using (new VskProf("add components 1"))
        {
            _step = "add components 1";
            resManager = SceneObject.AddComponent<ResourcesManager>();
            downloadManager = SceneObject.AddComponent<DownloadManager>();
            luaManager = SceneObject.AddComponent<LuaManager>();
            yield return WaitForEndOfFrame.Instance;
        }

        using (new VskProf("add components 2"))
        {
            _step = "add components 2";
            gameManager = SceneObject.AddComponent<GameManager>();
            chatManager = SceneObject.AddComponent<ChatManager>();
            debugManager = SceneObject.AddComponent<DebugManager>();
            yield return WaitForEndOfFrame.Instance;
        }

        using (new VskProf("add components 3"))
        {
            _step = "add components 3";
            SceneObject.AddComponent<MusicManager>();
            SceneObject.AddComponent<TimerManager>();
            fingerGestureManager = SceneObject.AddComponent<FingerGestureManager>();
            yield return WaitForEndOfFrame.Instance;
        }

        using (new VskProf("BundleManager init"))
        {
            _step = "BundleManager init";
            resManager!.Init();
            yield return WaitForEndOfFrame.Instance;
        }

        using (new VskProf("LuaManager init"))
        {
            _step = "LuaManager init";
            luaManager!.InitStart();
            yield return WaitForEndOfFrame.Instance;
        }

        using (new VskProf("GameManager init"))
        {
            _step = "GameManager init";
            gameManager!.Init();
            yield return WaitForEndOfFrame.Instance;
        }

        _step = "screen settings";
        SceneObject.KeepAcrossScenes();
        Player.Objects.Find("UI")?.KeepAcrossScenes();
        Player.Screen.SleepTimeout = ScreenInfo.NeverSleep;
        Player.Clock.TargetFrameRate = AppConst.GameFrameRate;
    }

    /// <summary>A step threw: the boot stops there, says which step and why, and takes the loading background down.</summary>
    private void OnStepFailed(Exception e)
    {
        FailedStep = _step;
        // Logged even with the logging switch off: a stuck boot must say why.
        var line = "严重错误：启动步骤 " + _step + " 失败：" + e.Message;
        DebugEx.LogError(line);
        if (!DebugEx.enable)
        {
            Console.Error.WriteLine(line);
        }
        Player.Log.Exception(e, SceneObject);
        VskBackgroundUI.Close();
    }

    private void Fatal(string text)
    {
        DebugEx.LogError(text);
        VskConfirmUI.Error(text);
    }

    private SceneObject? FindSplash()
    {
        if (!_launch_loading_tried)
        {
            _launch_loading_tried = true;
            _launch_loading = Player.Objects.FindByPath("Splash");
        }
        return Alive(_launch_loading) ? _launch_loading : null;
    }

    private void DoRestart()
    {
        bPendingRestart = false;
        chatManager?.Unload();
        var ui = Player.Objects.FindByPath("UI");
        if (ui is not null)
        {
            Player.DestroyImmediate(ui);
        }
        var facade = resManager;
        var stage = objVeska;
        Player.DestroyImmediate(SceneObject);
        if (Alive(stage))
        {
            Player.DestroyImmediate(stage);
        }
        if (facade is not null)
        {
            facade!.Dispose();
        }
        UpdateEnvironment.Reset();
        Player.Scenes.LoadScene("initialize");
    }
}
