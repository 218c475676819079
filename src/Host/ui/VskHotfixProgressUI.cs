/*
 * Drives one progress panel from the events of the hotfix manager. Open returns the living panel
 * or builds one from the prefab and adds this component, keeping the object in a static field.
 * Awake takes the manager from UpdateEnvironment, subscribes four handlers and looks up the
 * labels, so the manager must be alive by then or the panel stays unbound. Download and unzip
 * events write through the property setters, which store a value and mirror it into the label or
 * slider; a pause opens a confirmation dialog, and finishing destroys the panel, with OnDestroy
 * removing the handlers.
 */
using System.Globalization;
using Veska.Manager;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;

namespace Veska;

/// <summary>
/// The hot update's progress panel ("UI/tutorial_account"): download and unpacking progress, and the
/// question when a download pauses. Its texts and slider value are also readable here, for tests.
/// </summary>
public class VskHotfixProgressUI : Component
{
    public const string TemplatePath = "UI/tutorial_account";

    /// <summary>
    /// The object behind this reference can be destroyed while the field still holds it, for
    /// example after OnFinish, so readers test it with EngineObject.Alive and not just against
    /// null.
    /// </summary>
    private static SceneObject? tutorial_account;

    private HotfixManager? mHotfixManager;
    private SceneObject? mdownloadInfo;
    private Text? mSizeText;
    private Text? mStatusText;
    private Text? mSpeedText;
    private Slider? mSlider;
    /// <summary>
    /// Realtime in seconds at which the speed label was last written by a download event. It starts
    /// at 0, so the first write waits until the clock is past 1 second.
    /// </summary>
    private float mLastUpdateSpeedTime;
    private string _sizeText = "";
    private string _statusText = "";
    private string _speedText = "";
    private float _sliderValue;

    public string SizeText
    {
        get => _sizeText;
        private set
        {
            // The string is kept even when the label was not found, so the property reads back the
            // last value with or without a label.
            _sizeText = value;
            Show(mSizeText, value);
        }
    }

    public string StatusText
    {
        get => _statusText;
        private set
        {
            _statusText = value;
            Show(mStatusText, value);
        }
    }

    public string SpeedText
    {
        get => _speedText;
        private set
        {
            _speedText = value;
            Show(mSpeedText, value);
        }
    }

    public float SliderValue
    {
        get => _sliderValue;
        private set
        {
            _sliderValue = value;
            if (mSlider is not null)
            {
                mSlider.Value = value;
            }
        }
    }

    /// <summary>True once the progress group is shown.</summary>
    public bool IsInfoShown => mdownloadInfo is { ActiveSelf: true };

    /// <summary>
    /// Runs once, before the first use of the class, so the handler is added a single time however
    /// often panels are opened. It drops only the reference and does not destroy the object.
    /// </summary>
    static VskHotfixProgressUI()
    {
        // The panel belongs to one player: a new player opens its own.
        HostContext.PlayerChanged += static () => tutorial_account = null;
    }

    public static VskHotfixProgressUI? Open()
    {
        if (EngineObject.Alive(tutorial_account))
        {
            return tutorial_account.GetComponent<VskHotfixProgressUI>();
        }
        tutorial_account = VskUIUtils.InstantiatePrefab(VskConfirmUI.LayerPath, TemplatePath);
        if (tutorial_account is null)
        {
            DebugEx.LogErrorFormat("严重错误：界面{0}没找到！", TemplatePath);
            return null;
        }
        return tutorial_account.AddComponent<VskHotfixProgressUI>();
    }

    /// <summary>The panel that lives now, or none.</summary>
    public static VskHotfixProgressUI? Current => EngineObject.Alive(tutorial_account) ? tutorial_account.GetComponent<VskHotfixProgressUI>() : null;

    protected override void Awake()
    {
        mHotfixManager = UpdateEnvironment.HotfixManager;
        if (mHotfixManager is null || !mHotfixManager.IsAlive)
        {
            // Clearing the field tells OnDestroy that no handler was added. The labels stay null
            // on this path too, and the setters accept that.
            mHotfixManager = null;
            return;
        }
        mHotfixManager.downloadPauseChangeHandler += OnDownloadPause;
        mHotfixManager.downloadHandler += OnDownload;
        mHotfixManager.unzipHandler += OnUnzip;
        mHotfixManager.finishHandler += OnFinish;
        // A child missing from the prefab leaves its field null instead of throwing, because the
        // null-conditional call skips the rest of the chain.
        mdownloadInfo = Transform.Find("Pro_HotUpdata")?.Owner;
        mSizeText = Transform.Find("Pro_HotUpdata/jindu")?.Owner.GetComponent<Text>();
        mStatusText = Transform.Find("Pro_HotUpdata/word")?.Owner.GetComponent<Text>();
        mSpeedText = Transform.Find("Pro_HotUpdata/speed")?.Owner.GetComponent<Text>();
        mSlider = Transform.Find("Pro_HotUpdata/Slider")?.Owner.GetComponent<Slider>();
    }

    protected override void OnDestroy()
    {
        if (mHotfixManager is not null)
        {
            mHotfixManager.downloadPauseChangeHandler -= OnDownloadPause;
            mHotfixManager.downloadHandler -= OnDownload;
            mHotfixManager.unzipHandler -= OnUnzip;
            mHotfixManager.finishHandler -= OnFinish;
        }
    }

    /// <summary>
    /// Only the start of a pause asks the player; the event raised when the pause ends returns at
    /// once, so confirming does not open a second dialog.
    /// </summary>
    private void OnDownloadPause(bool isPause)
    {
        if (!isPause)
        {
            return;
        }
        var ui = VskConfirmUI.Open();
        if (ui is null)
        {
            return;
        }
        // The button callbacks capture this local and not the component, so they still reach the
        // manager if the panel is gone when the player answers.
        var manager = mHotfixManager;
        if (Player.App.Reachability == Reachability.ViaCarrierDataNetwork)
        {
            ui.Init(VskUIUtils.GetText("subpackage_hint_4g"), () =>
            {
                if (manager is not null)
                {
                    // Mobile data is permitted before the pause is lifted, so the permission is
                    // already set when the download resumes. The branch for other connections
                    // leaves this flag alone.
                    manager.isUse4GDownload = true;
                    manager.isDownloadPaused = false;
                }
            }, () => UpdateEnvironment.Quit());
        }
        else
        {
            ui.Init(VskUIUtils.GetText("subpackage_hint_unconnected"), () =>
            {
                if (manager is not null)
                {
                    manager.isDownloadPaused = false;
                }
            }, () => UpdateEnvironment.Quit());
        }
    }

    private void OnDownload(double downloadedSize, double totalSize, double downloadSpeed)
    {
        ShowInfo();
        // A server that announces no length must not show NaN or infinity.
        var ratio = totalSize > 0 ? (float)(downloadedSize / totalSize) : 0f;
        // With 30 of 120 bytes loaded the ratio is 0.25: the text receives 25 and the slider 0.25.
        StatusText = Format(VskUIUtils.GetText("subpackage_Prograss"), ratio * 100f);
        SliderValue = ratio;
        SizeText = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", HotfixManager.ConvertSize(downloadedSize), HotfixManager.ConvertSize(totalSize));
        var now = Player.Clock.RealtimeSinceStartup;
        // Limits the speed label to about one change per second, while the size, status and slider
        // follow each event.
        if (now - mLastUpdateSpeedTime > 1.0f)
        {
            SpeedText = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", HotfixManager.ConvertSize(downloadSpeed), VskUIUtils.GetText("unit_second"));
            mLastUpdateSpeedTime = now;
        }
    }

    private void OnUnzip(float progress)
    {
        ShowInfo();
        StatusText = Format(VskUIUtils.GetText("subpackage_unzip"), progress * 100f);
        SliderValue = progress;
        // Size and speed describe a download, so the values left from that phase are cleared while
        // unpacking.
        SizeText = "";
        SpeedText = "";
    }

    private void OnFinish()
    {
        // Skips the destruction when this component is already dead, so the object is not
        // destroyed twice.
        if (IsAlive)
        {
            Player.DestroyImmediate(SceneObject);
        }
    }

    private void ShowInfo()
    {
        if (mdownloadInfo is { ActiveSelf: false })
        {
            mdownloadInfo.SetActive(true);
        }
    }

    private static string Format(string text, float value)
    {
        // The pattern comes from the text table, so a malformed one must not break the progress
        // event: the raw text is shown in its place.
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, value);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    /// <summary>Mirrors a text into its label when the panel has that label.</summary>
    private static void Show(Text? label, string value)
    {
        if (label is not null)
        {
            label.TextValue = value;
        }
    }
}
