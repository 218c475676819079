using Veskar.Engine;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>
/// The start-up's question and fatal-error dialog, made from "UI/HotUpdata": a text and either confirm
/// and cancel or a single "get" button. Every click runs its action and then closes the dialog.
/// Until the canvas widgets serve it, it draws itself in the GUI pass; <see cref="Shown"/> lets a test
/// (or a headless run) answer it with <see cref="ClickConfirm"/>, <see cref="ClickCancel"/> or <see cref="ClickGet"/>.
/// </summary>
public class VskConfirmUI : Component
{
    public const string TemplatePath = "UI/HotUpdata";
    public const string LayerPath = "UI/Canvas/root/uiLayer";

    public SceneObject? mDescText;
    public SceneObject? mConfirmButton;
    public SceneObject? mCancelButton;
    public SceneObject? mGetButton;

    private readonly Dictionary<SceneObject, List<Action>> _listeners = new();

    /// <summary>Raised after a dialog was filled by <c>Init</c>: test hooks answer it from here.</summary>
    public static event Action<VskConfirmUI>? Shown;

    /// <summary>The text the dialog shows.</summary>
    public string? Content { get; private set; }

    public static VskConfirmUI? Open()
    {
        var instance = VskUIUtils.InstantiatePrefab(LayerPath, TemplatePath);
        if (instance is null)
        {
            DebugEx.LogErrorFormat("严重错误：界面{0}没找到！", TemplatePath);
            return null;
        }
        return instance.GetComponent<VskConfirmUI>() ?? instance.AddComponent<VskConfirmUI>();
    }

    /// <summary>A single-button dialog whose button quits the application.</summary>
    public static VskConfirmUI? Error(string content)
    {
        var ui = Open();
        ui?.Init(content, () => UpdateEnvironment.Quit());
        return ui;
    }

    public T? GetComponent<T>(string name) where T : class =>
        Transform.Find(name)?.Owner.GetComponent<T>();

    public void Init(string content, Action? confirmCallback, Action? cancelCallback)
    {
        SetText(content);
        Show(mConfirmButton, true);
        Show(mCancelButton, true);
        Show(mGetButton, false);
        AddCallbackToButton(mConfirmButton, confirmCallback);
        AddCallbackToButton(mCancelButton, cancelCallback);
        Shown?.Invoke(this);
    }

    public void Init(string content, Action? confirmCallback)
    {
        SetText(content);
        Show(mConfirmButton, false);
        Show(mCancelButton, false);
        Show(mGetButton, true);
        AddCallbackToButton(mGetButton, confirmCallback);
        Shown?.Invoke(this);
    }

    /// <summary>Replaces every click action of <paramref name="button"/>: the given one, then closing the dialog.</summary>
    public void AddCallbackToButton(SceneObject? button, Action? callback)
    {
        if (button is null)
        {
            return;
        }
        var list = new List<Action>();
        if (callback is not null)
        {
            list.Add(callback);
        }
        list.Add(() => Player.DestroyImmediate(SceneObject));
        _listeners[button] = list;
    }

    /// <summary>True when the dialog is a two-button question (confirm and cancel shown).</summary>
    public bool IsQuestion => mConfirmButton is { ActiveSelf: true };

    public void ClickConfirm() => Click(mConfirmButton);

    public void ClickCancel() => Click(mCancelButton);

    public void ClickGet() => Click(mGetButton);

    protected override void Awake()
    {
        mDescText = Transform.Find("desc")?.Owner;
        mConfirmButton = Transform.Find("confirm")?.Owner;
        mCancelButton = Transform.Find("cancel")?.Owner;
        mGetButton = Transform.Find("get")?.Owner;
    }

    protected override void OnGui()
    {
        var gui = Player.Gui;
        var w = 520f;
        var h = 220f;
        var x = (Player.Screen.Width - w) / 2;
        var y = (Player.Screen.Height - h) / 2;
        gui.Box(new Rect(x, y, w, h), null);
        gui.Label(new Rect(x + 20, y + 20, w - 40, h - 90), Content);
        if (IsShown(mConfirmButton) && gui.Button(new Rect(x + 40, y + h - 60, 180, 40), VskUIUtils.GetText("confirm")))
        {
            ClickConfirm();
        }
        else if (IsShown(mCancelButton) && gui.Button(new Rect(x + w - 220, y + h - 60, 180, 40), VskUIUtils.GetText("cancel")))
        {
            ClickCancel();
        }
        else if (IsShown(mGetButton) && gui.Button(new Rect(x + (w - 180) / 2, y + h - 60, 180, 40), VskUIUtils.GetText("ok")))
        {
            ClickGet();
        }
    }

    private static bool IsShown(SceneObject? button) => button is { IsAlive: true, ActiveSelf: true };

    private void Click(SceneObject? button)
    {
        if (!IsAlive || button is null || !_listeners.TryGetValue(button, out var list))
        {
            return;
        }
        foreach (var action in list.ToArray())
        {
            action();
        }
    }

    private void SetText(string content) => Content = content;

    private static void Show(SceneObject? button, bool shown) => button?.SetActive(shown);
}
