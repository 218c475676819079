using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>
/// The start-up's question and fatal-error dialog, made from "UI/HotUpdata": a text and either confirm
/// and cancel or a single "get" button. Every click runs its action and then closes the dialog.
/// <see cref="Shown"/> lets a test (or a headless run) answer it with <see cref="ClickConfirm"/>,
/// <see cref="ClickCancel"/> or <see cref="ClickGet"/>, which press the buttons.
/// </summary>
public class VskConfirmUI : Component
{
    public const string TemplatePath = "UI/HotUpdata";
    public const string LayerPath = "UI/Canvas/root/uiLayer";

    public Text? mDescText;
    public Button? mConfirmButton;
    public Button? mCancelButton;
    public Button? mGetButton;

    private string? _content;

    /// <summary>Raised after a dialog was filled by <c>Init</c>: test hooks answer it from here.</summary>
    public static event Action<VskConfirmUI>? Shown;

    /// <summary>The text the dialog shows.</summary>
    public string? Content => mDescText?.TextValue ?? _content;

    /// <summary>True when the dialog is a two-button question (confirm shown).</summary>
    public bool IsQuestion => IsShown(mConfirmButton);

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

    /// <summary>The component of kind T on the child at <paramref name="name"/> (a name or relative path), or none.</summary>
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

    /// <summary>Replaces every click handler of <paramref name="button"/>: the given action, then closing the dialog.</summary>
    public void AddCallbackToButton(Button? button, Action? callback)
    {
        if (button is null)
        {
            return;
        }
        button.OnClick.RemoveAllListeners();
        if (callback is not null)
        {
            button.OnClick.AddListener(callback.Invoke);
        }
        button.OnClick.AddListener(() =>
        {
            if (IsAlive)
            {
                Player.DestroyImmediate(SceneObject);
            }
        });
    }

    public void ClickConfirm() => Click(mConfirmButton);

    public void ClickCancel() => Click(mCancelButton);

    public void ClickGet() => Click(mGetButton);

    protected override void Awake()
    {
        mDescText = GetComponent<Text>("desc");
        mConfirmButton = GetComponent<Button>("confirm");
        mCancelButton = GetComponent<Button>("cancel");
        mGetButton = GetComponent<Button>("get");
    }

    private static bool IsShown(Button? button) => button is { IsAlive: true } && button.SceneObject.ActiveSelf;

    private void Click(Button? button)
    {
        if (IsAlive && IsShown(button))
        {
            button!.OnClick.Invoke();
        }
    }

    private void SetText(string content)
    {
        _content = content;
        if (mDescText is not null)
        {
            mDescText.TextValue = content;
        }
    }

    private static void Show(Button? button, bool shown) => button?.SceneObject.SetActive(shown);
}
