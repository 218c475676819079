using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;
using Veska;

/// <summary>
/// The first scene's component: starts the crash reporter, sets the font fallback and keeps the
/// screen awake, then loads "game"; in a debug build a touch in the first second opens the repair menu.
/// </summary>
public class Initialize : Component
{
    public static string IOS_DEFAULT_FONT_NAME_01 = "PingFang SC";
    public static string IOS_DEFAULT_FONT_NAME_02 = "STHeiti SC";
    public static string ANDOIRD_DEFAULT_FONT_NAME = "Noto Sans CJK SC";

    private readonly ButtonInfo[] _ButtonList;
    private bool bRepaire;

    public Initialize()
    {
        _ButtonList = new[]
        {
            new ButtonInfo("正常启动", () => Player.Scenes.LoadScene("game")),
            new ButtonInfo("清空缓存", () => Veska.AssetSystem.BundleUtils.DeletePersistantDir("/")),
        };
    }

    public delegate void Callback();

    /// <summary>True once a touch in the first second of a debug build switched to the repair menu.</summary>
    public bool IsRepairMode => bRepaire;

    /// <summary>The fallback font names given to the built-in font, in order.</summary>
    public static List<string> FontFallback { get; } = new();

    protected override void Start()
    {
        var app = Player.App;
        CrashReporter.SetDebug(app.IsDebugBuild);
        DebugEx.Log("CrashReport start");
        DebugEx.Log("CrashReport register android appid");
        CrashReporter.Start(HostSettings.CrashReportAppId, Player);
        CrashReporter.EnableUncaughtHandler();

        // Fallback order of the built-in font; the desktop device itself draws with the system CJK font.
        switch (app.Platform)
        {
            case PlatformKind.Android:
                FontFallback.Remove(ANDOIRD_DEFAULT_FONT_NAME);
                FontFallback.Insert(0, ANDOIRD_DEFAULT_FONT_NAME);
                break;
            case PlatformKind.IPhone:
                FontFallback.Remove(IOS_DEFAULT_FONT_NAME_01);
                FontFallback.Remove(IOS_DEFAULT_FONT_NAME_02);
                FontFallback.Insert(0, IOS_DEFAULT_FONT_NAME_01);
                FontFallback.Insert(1, IOS_DEFAULT_FONT_NAME_02);
                break;
        }
        Player.Screen.SleepTimeout = ScreenInfo.NeverSleep;
    }

    protected override void Update()
    {
        if (Player.App.IsDebugBuild && Time.TimeSinceLevelLoad < 1.0f)
        {
            if (Player.Input.TouchCount > 0)
            {
                bRepaire = true;
            }
            return;
        }
        if (!bRepaire)
        {
            Player.Scenes.LoadScene("game");
            return;
        }
        var ip = Player.Objects.FindByPath("Canvas/TextIP");
        if (ip is not null)
        {
            ip.SetActive(true);
            if (ip.GetTextComponent() is Veskar.Engine.Canvas.Typography.Text text)
            {
                text.TextValue = Player.App.LocalIpAddress;
            }
        }
    }

    protected override void OnGui()
    {
        if (!bRepaire)
        {
            return;
        }
        foreach (var (rect, label, index) in MenuLayout(Player.Screen.Width, Player.Screen.Height))
        {
            if (index < 0)
            {
                Player.Gui.Box(rect, label);
            }
            else if (Player.Gui.Button(rect, label))
            {
                _ButtonList[index]._CallBack();
            }
        }
    }

    /// <summary>The menu's box (index -1) and buttons for a W × H screen, in whole pixels as the device draws them.</summary>
    public IEnumerable<(Rect Rect, string Label, int Index)> MenuLayout(int width, int height)
    {
        var n = _ButtonList.Length;
        var w = width / 4;
        var h = 2 * w / 5;
        var boxWidth = 4 * w / 3;
        var p = h + h / 3;
        var boxHeight = h * 0.5f + p * n;
        var halfW = width / 2;
        var halfH = height / 2;
        yield return (new Rect(halfW - boxWidth * 0.5f, halfH - boxHeight * 0.5f - h * 0.5f, boxWidth, boxHeight), "启动模式", -1);
        for (var i = 0; i < n; i++)
        {
            yield return (new Rect(halfW - w * 0.5f, p * i + (halfH - boxHeight * 0.5f), w, h), _ButtonList[i]._ButtonName, i);
        }
    }

    public sealed class ButtonInfo
    {
        public Callback _CallBack;
        public string _ButtonName;

        public ButtonInfo(string name, Callback callback)
        {
            _ButtonName = name;
            _CallBack = callback;
        }
    }
}
