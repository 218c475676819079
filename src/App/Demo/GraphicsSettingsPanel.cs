/*
 * Draws an in-scene settings box whose three buttons act on one shared graphics manager. Start
 * adopts the running manager or creates one on the character's root, Update has it refresh its
 * shader parameters, and OnDestroy shuts it down. Clicks go through GraphicsSettingsSteps or set
 * the manager directly, then Refresh rebuilds the cached labels. With no manager and no character
 * root, the panel stays idle and draws nothing.
 */
using Veska;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.App.Demo;

/// <summary>
/// The graphics demo's settings: starts a graphics manager on the scene's "CharacterRoot" when none
/// is running, and offers buttons that switch shading, resolution, and bloom with vignette while the scene runs.
/// </summary>
public sealed class GraphicsSettingsPanel : Component
{
    private string _environment = "18";
    private Rect _box = new(20, 20, 300, 228);
    private VskGraphicsManager? _manager;
    /// <summary>
    /// The labels are cached here so that OnGui builds no strings; a change made to the manager
    /// elsewhere shows only after the next Refresh.
    /// </summary>
    private string _shadingText = string.Empty;
    private string _resolutionText = string.Empty;
    private string _postText = string.Empty;

    public VskGraphicsManager? Manager => _manager;

    /// <summary>
    /// The three buttons are 48 high and 58 apart, leaving gaps of 10. With the default box at y 20
    /// they start at 70, 128 and 186, and the last ends at 234, inside the box's bottom edge at
    /// 248.
    /// </summary>
    public Rect ShadingButton => new(_box.X + 15, _box.Y + 50, _box.Width - 30, 48);

    public Rect ResolutionButton => new(_box.X + 15, _box.Y + 108, _box.Width - 30, 48);

    public Rect PostEffectButton => new(_box.X + 15, _box.Y + 166, _box.Width - 30, 48);

    public override void Serialize(IFieldVisitor fields)
    {
        fields.Value("environment", ref _environment);
        fields.Value("box", ref _box);
    }

    protected override void Start()
    {
        _manager = VskGraphicsManager.Instance;
        // Only a manager created here gets the defaults and the light environment; an adopted one
        // keeps its current settings. The post effects are switched on after the reset, so the
        // reset can't undo them.
        if (_manager is null && Player.Objects.Find("CharacterRoot") is { } root)
        {
            _manager = new VskGraphicsManager();
            _manager.StartUp(root);
            _manager.ResetToDefaultSettings();
            _manager.LoadLightEnvironment(_environment);
            // The demo shows the post effect at its fullest.
            _manager.Bloom = true;
            _manager.Vignette = true;
        }
        // The backgrounds measure the camera rig from here.
        foreach (var background in Player.Objects.All)
        {
            background.GetComponent<VskSyncBackground>()?.Reset();
        }
        Refresh();
    }

    protected override void Update() => _manager?._UpdateShaderParameters();

    protected override void OnDestroy()
    {
        // A manager that is no longer the current instance is left alone, so a successor is not
        // shut down by this panel.
        if (_manager is not null && VskGraphicsManager.Instance == _manager)
        {
            _manager.ShutDown();
        }
    }

    protected override void OnGui()
    {
        if (_manager is null)
        {
            return;
        }
        var gui = Player.Gui;
        gui.Box(_box, "画质 Graphics");
        if (gui.Button(ShadingButton, _shadingText))
        {
            GraphicsSettingsSteps.NextShading(_manager);
            Refresh();
        }
        if (gui.Button(ResolutionButton, _resolutionText))
        {
            GraphicsSettingsSteps.NextResolution(_manager);
            Refresh();
        }
        if (gui.Button(PostEffectButton, _postText))
        {
            // One button drives two flags: they go off only when both are on. A mixed state, such
            // as bloom on and vignette off, turns both on first.
            var on = !(_manager.Bloom && _manager.Vignette);
            _manager.Bloom = on;
            _manager.Vignette = on;
            Refresh();
        }
    }

    private void Refresh()
    {
        if (_manager is null)
        {
            return;
        }
        _shadingText = GraphicsSettingsSteps.ShadingLabel(_manager);
        _resolutionText = GraphicsSettingsSteps.ResolutionLabel(_manager);
        _postText = "泛光 Bloom + 暗角 Vignette: " + (_manager.Bloom && _manager.Vignette ? "ON" : "OFF");
    }
}
