/*
 * Keeps one field per quality option and pushes it to the engine or to a pass through a matching
 * Apply method, which the property setters call. StartUp has to come first: it finds the lights
 * and camera, takes or adds the post effect and reflection pass, and publishes the manager as
 * Instance. It applies no option and makes no shadow pass; ResetToDefaultSettings or
 * ApplyAllSettings does the former, EnablePOSM the latter. Passes, lights and camera are checked
 * for being alive at each use, so most calls quietly do nothing when their target is missing.
 * Update republishes the secondary light, and ShutDown destroys the passes.
 */
using System.Numerics;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Shaders;

namespace Veska;

/// <summary>
/// The dress-up stage's rendering quality options and lighting: finds the two tagged stage lights
/// and the stage camera, attaches the post effect, reflection and shadow passes, applies each option
/// to the engine and to those passes, loads named light environments, and publishes the secondary
/// light and the post parameters as global shader values. One per stage; main thread only.
/// </summary>
public class VskGraphicsManager
{
    public enum AAQualityOption
    {
        OFF = 0,
        LOW = 1,
        HIGH = 2,
    }

    /// <summary>
    /// The numbers matter: GraphicsSettingsSteps steps with (value + 2) % 3 and uses the value as
    /// an index into its level names. HIGH 2 gives 4 % 3 = 1, MID; LOW 0 gives 2, HIGH. Keep the
    /// values at 0 to 2 without gaps.
    /// </summary>
    public enum ShadingQualityOption
    {
        LOW = 0,
        MID = 1,
        HIGH = 2,
    }

    public enum TextureQualityOption
    {
        LOW = 0,
        MID = 1,
        HIGH = 2,
    }

    /// <summary>
    /// Stepped and indexed by number in GraphicsSettingsSteps just as the shading levels are, so
    /// the same 0 to 2 range has to hold.
    /// </summary>
    public enum ResolutionQualityOption
    {
        LOW = 0,
        MID = 1,
        HIGH = 2,
    }

    public const string MainLightTag = "MainLight";
    public const string SecondaryLightTag = "SecondaryLight";
    public const string CameraPath = "MainCameraRig/MainCamera";

    internal int _nativeResolutionWidth;
    internal int _nativeResolutionHeight;
    private SceneObject? _goMainLight;
    private SceneObject? _goSecondarylight;
    private Light? _mainLight;
    private Light? _secondaryLight;
    internal VskLightingRuntimeData? _currentLighting;
    internal string _currentLightingName = string.Empty;
    private IVskShadowPass? _shadowPass;
    private IVskReflectionPass? _reflectionPass;
    private SceneObject? _goMainCamera;
    private Camera? _mainCamera;
    private IVskCharacterPostEffect? _imageEffectChar;
    private VskPerObjectShadowMapping.ShadowQualityOption _shadowQuality;
    private AAQualityOption _aaQuality;
    private int _skinningQuality;
    private TextureQualityOption _textureQuality;
    private ShadingQualityOption _shadingQuality;
    private VskPhysicsManager.PhysicsQualityOption _physicsQuality;
    private ResolutionQualityOption _resQuality;
    private float _resolutionScale;
    private bool _enableHDR;
    private bool _enableReflection;
    /// <summary>
    /// Handed to the shadow pass at the moment EnablePOSM creates it; changing the field later does
    /// not by itself reach a pass that already exists.
    /// </summary>
    internal Color _shadowColor;
    internal Color _shadowEndColor;
    /// <summary>
    /// Stays null until a StartUp has found both the parent and the camera. Until then EnablePOSM
    /// creates nothing and physics quality reaches no character.
    /// </summary>
    private SceneObject? _root;
    private Player? _player;

    /// <summary>
    /// Runs once, before the first use of the type, so there is a single subscription however many
    /// managers are created.
    /// </summary>
    static VskGraphicsManager()
    {
        // A manager of a player that is gone is no longer the live one.
        HostContext.PlayerChanged += () =>
        {
            // Compares the field and not the Player property: the property would fill an empty
            // field with the current player, and the check would then find a match.
            if (Instance is { } live && !ReferenceEquals(live._player, HostContext.Current))
            {
                // Clears the reference alone; the passes are not destroyed here, as they are in
                // ShutDown.
                Instance = null;
            }
        };
    }

    /// <summary>The live manager: set by a successful <see cref="StartUp"/>, cleared by its <see cref="ShutDown"/>.</summary>
    public static VskGraphicsManager? Instance { get; set; }

    /// <summary>
    /// Applies on each set, even when the value is unchanged, unlike the options below that compare
    /// first. Setting the same level again therefore restores the keywords and the effect's switch.
    /// </summary>
    public ShadingQualityOption ShadingQuality
    {
        get => _shadingQuality;
        set
        {
            _shadingQuality = value;
            ApplyShadingQuality();
        }
    }

    /// <summary>
    /// Also applied on each set, without a comparison.
    /// </summary>
    public TextureQualityOption TextureQuality
    {
        get => _textureQuality;
        set
        {
            _textureQuality = value;
            ApplyTextureQuality();
        }
    }

    /// <summary>Bones per skinned vertex: 1, 2 or 4.</summary>
    public int SkinningQuality
    {
        get => _skinningQuality;
        set
        {
            // An unchanged value is not applied again. To force it, for instance after something
            // else changed the engine's setting, call ApplySkinningQuality directly; the other
            // compared options work the same way.
            if (_skinningQuality != value)
            {
                _skinningQuality = value;
                ApplySkinningQuality();
            }
        }
    }

    public AAQualityOption AntiAliasingQuality
    {
        get => _aaQuality;
        set
        {
            if (_aaQuality != value)
            {
                _aaQuality = value;
                ApplyAntiAliasingQuality();
            }
        }
    }

    public ResolutionQualityOption ResolutionQuality
    {
        get => _resQuality;
        set
        {
            if (_resQuality != value)
            {
                _resQuality = value;
                ApplyResolutionQuality();
            }
        }
    }

    public VskPerObjectShadowMapping.ShadowQualityOption ShadowQuality
    {
        get => _shadowQuality;
        set
        {
            if (_shadowQuality != value)
            {
                _shadowQuality = value;
                ApplyShadowQuality(false);
            }
        }
    }

    /// <summary>Multiplier on the resolution table.</summary>
    public float ResolutionScale
    {
        get => _resolutionScale;
        set
        {
            // The field starts at 0, and ResetToDefaultSettings makes it 1. A new scale is
            // resolved together with the current resolution level, so setting both one after the
            // other can resize twice.
            if (_resolutionScale != value)
            {
                _resolutionScale = value;
                ApplyResolutionQuality();
            }
        }
    }

    public bool HDR
    {
        get => _enableHDR;
        set
        {
            if (_enableHDR != value)
            {
                _enableHDR = value;
                ApplyHDRSetting();
            }
        }
    }

    public bool Reflection
    {
        get => _enableReflection;
        set
        {
            if (_enableReflection != value)
            {
                _enableReflection = value;
                ApplyReflectionSetting();
            }
        }
    }

    public VskPhysicsManager.PhysicsQualityOption PhysicsQuality
    {
        get => _physicsQuality;
        set
        {
            if (_physicsQuality != value)
            {
                _physicsQuality = value;
                ApplyPhysicsSetting();
            }
        }
    }

    /// <summary>
    /// Has no field of its own: the value lives on the post effect. Without a live effect it reads
    /// false and a set is dropped, so set it after StartUp. Vignette, Glow and Bloom share this
    /// rule.
    /// </summary>
    public bool ColorGrading
    {
        get => PostEffect?.ColorGradingEnabled ?? false;
        set
        {
            if (PostEffect is { } effect)
            {
                effect.ColorGradingEnabled = value;
            }
        }
    }

    public bool Vignette
    {
        get => PostEffect?.VignetteEnabled ?? false;
        set
        {
            if (PostEffect is { } effect)
            {
                effect.VignetteEnabled = value;
            }
        }
    }

    public bool Glow
    {
        get => PostEffect?.GlowEnabled ?? false;
        set
        {
            // Compared first so that the effect's resources are checked only when the switch
            // really changes.
            if (PostEffect is { } effect && effect.GlowEnabled != value)
            {
                effect.GlowEnabled = value;
                effect._VerifyResources();
            }
        }
    }

    public bool Bloom
    {
        get => PostEffect?.BloomEnabled ?? false;
        set
        {
            if (PostEffect is { } effect && effect.BloomEnabled != value)
            {
                effect.BloomEnabled = value;
                // The new switch and the mark are both in place before the check, so
                // _VerifyResources runs against the changed setting.
                effect.MarkNotReady();
                effect._VerifyResources();
            }
        }
    }

    /// <summary>
    /// Null once the component has been destroyed, even though the field still holds the reference.
    /// Go through this property, not the field, before calling the pass.
    /// </summary>
    public IVskShadowPass? ShadowPass => Live(_shadowPass);

    public IVskReflectionPass? ReflectPass => Live(_reflectionPass);

    public Light? MainLight => EngineObject.Alive(_mainLight) ? _mainLight : null;

    public Light? SecondaryLight => EngineObject.Alive(_secondaryLight) ? _secondaryLight : null;

    public IVskCharacterPostEffect? ImageEffectCharacter => PostEffect;

    /// <summary>Screen width in pixels read at <see cref="StartUp"/>.</summary>
    public int NativeResolutionWidth => _nativeResolutionWidth;

    /// <summary>Screen height in pixels read at <see cref="StartUp"/>.</summary>
    public int NativeResolutionHeight => _nativeResolutionHeight;

    /// <summary>The stage camera found by <see cref="StartUp"/>, or null.</summary>
    public Camera? MainCamera => EngineObject.Alive(_mainCamera) ? _mainCamera : null;

    /// <summary>The light environment loaded last, or null.</summary>
    public VskLightingRuntimeData? CurrentLighting => _currentLighting;

    private IVskCharacterPostEffect? PostEffect => Live(_imageEffectChar);

    /// <summary>
    /// Looked up once and then kept. StartUp replaces it with the root's own player; otherwise the
    /// host's current player at the first successful read stays.
    /// </summary>
    private Player? Player => _player ??= HostContext.Current;

    /// <summary>Finds the lights and the camera under <paramref name="root"/>'s parent, attaches the passes and becomes <see cref="Instance"/>.</summary>
    public void StartUp(SceneObject? root)
    {
        // Has to come before FreshLights, which searches for the tags in whatever Player returns.
        if (root is not null && root.IsAlive)
        {
            _player = root.Player;
        }
        FreshLights();
        _nativeResolutionWidth = VskUtility.GetScreenWidth();
        _nativeResolutionHeight = VskUtility.GetScreenHeight();
        // Camera and stage manager are looked up from the root's parent, so a root without one
        // cannot be started. By this point the lights and the native size have already been
        // refreshed, even if the start then fails.
        var parent = root is not null && root.IsAlive ? root.Transform.Parent : null;
        if (parent is null)
        {
            Player?.Log.Error("Veska层级结构错误");
            return;
        }
        var cameraTransform = parent.Find(CameraPath);
        var camera = cameraTransform?.Owner.GetComponent<Camera>();
        if (cameraTransform is null || camera is null)
        {
            Player?.Log.Error("找不到主相机");
            return;
        }
        // Assigned only after both lookups succeeded: a failed StartUp leaves the earlier root,
        // camera, passes and Instance as they were.
        _root = root;
        _goMainCamera = cameraTransform.Owner;
        _mainCamera = camera;
        // On a first start FreshLights ran before the camera was known and could not attach the
        // light, so it is attached here.
        if (SecondaryLight is { } second)
        {
            second.Transform.SetParent(camera.Transform, true);
        }
        // Stays null when a component of that name exists but does not implement the interface;
        // the post options then have no effect.
        _imageEffectChar = GetOrAdd<IVskCharacterPostEffect>(_goMainCamera, IVskCharacterPostEffect.ComponentName);
        // Taken when one is already there: a second pass on the root would take the characters with it.
        _reflectionPass = GetOrAdd<IVskReflectionPass>(root!, IVskReflectionPass.ComponentName);
        Instance = this;
    }

    /// <summary>Destroys the passes this manager attached and stops being <see cref="Instance"/>.</summary>
    public void ShutDown()
    {
        // Passes that StartUp found already in place are destroyed as well, not just those it
        // added. DestroyPass accepts null and dead passes, so a second ShutDown does no harm.
        DestroyPass(_shadowPass);
        _shadowPass = null;
        DestroyPass(_reflectionPass);
        _reflectionPass = null;
        DestroyPass(_imageEffectChar);
        _imageEffectChar = null;
        // Another manager may have started since and taken the place; its Instance must survive
        // this shutdown.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Finds the tagged lights again; the main light's own engine shadows are switched off.</summary>
    public void FreshLights()
    {
        // Cleared first so that a light whose tag is no longer found, or a missing player, leaves
        // null and not the previous light.
        _goMainLight = null;
        _goSecondarylight = null;
        _mainLight = null;
        _secondaryLight = null;
        var player = Player;
        if (player is null)
        {
            return;
        }
        _goMainLight = FindTagged(player, MainLightTag);
        _mainLight = _goMainLight?.GetComponent<Light>();
        if (_mainLight is not null)
        {
            // The stage draws its own per-object shadows.
            _mainLight.Shadows = LightShadows.None;
            // The shaders' main light is this one even while the secondary light is brighter.
            player.Rendering.Settings.Sun = _mainLight;
        }
        _goSecondarylight = FindTagged(player, SecondaryLightTag);
        _secondaryLight = _goSecondarylight?.GetComponent<Light>();
        // Reattaches a newly found light to the known camera, which matters when this is called
        // again after StartUp.
        if (MainCamera is { } camera && _secondaryLight is not null)
        {
            _secondaryLight.Transform.SetParent(camera.Transform, true);
        }
    }

    /// <summary>
    /// HIGH sets neither keyword, MID sets Lod1 and LOW sets Lod2. Both are switched off first, so
    /// stepping from MID to LOW cannot leave the two on together.
    /// </summary>
    public void ApplyShadingQuality()
    {
        var globals = Player?.Rendering.Globals;
        globals?.DisableKeyword(VskStageShaders.Lod1Keyword);
        globals?.DisableKeyword(VskStageShaders.Lod2Keyword);
        if (_shadingQuality == ShadingQualityOption.MID)
        {
            globals?.EnableKeyword(VskStageShaders.Lod1Keyword);
        }
        else if (_shadingQuality == ShadingQualityOption.LOW)
        {
            globals?.EnableKeyword(VskStageShaders.Lod2Keyword);
        }
        if (PostEffect is { } effect)
        {
            effect.Enabled = _shadingQuality != ShadingQualityOption.LOW;
        }
        // LOW has just disabled the effect, so its bloom intensity and gamma are published once
        // from here. Later changes to them need another call to reach the shaders while LOW lasts.
        if (_shadingQuality == ShadingQualityOption.LOW)
        {
            _SetGlobalPostEffectParameters();
        }
        // A static switch, shared by all managers; HIGH and LOW both clear it.
        VskBloomHelper.ReduseDownsample = _shadingQuality == ShadingQualityOption.MID;
    }

    public void ApplyTextureQuality()
    {
        if (Player is not { } player)
        {
            return;
        }
        // The limit runs against the option's own number: LOW 0 becomes 2, MID stays 1 and HIGH 2
        // becomes 0.
        player.Rendering.Quality.MasterTextureLimit = _textureQuality switch
        {
            TextureQualityOption.LOW => 2,
            TextureQualityOption.MID => 1,
            _ => 0,
        };
    }

    public void ApplySkinningQuality()
    {
        if (Player is { } player)
        {
            player.Rendering.Quality.BonesPerVertex = _skinningQuality;
        }
    }

    public void ApplyAntiAliasingQuality()
    {
        if (MainCamera is not { } camera || Player is not { } player)
        {
            return;
        }
        // Both LOW and HIGH take two samples.
        var on = _aaQuality != AAQualityOption.OFF;
        camera.AllowMsaa = on;
        player.Rendering.Quality.AntiAliasing = on ? 2 : 0;
    }

    public void ApplyResolutionQuality()
    {
        var size = VskResolutionTable.Resolve(_resQuality, _resolutionScale, _nativeResolutionWidth, _nativeResolutionHeight);
        // A null size means the level does not fit, and the current resolution is kept.
        // GraphicsSettingsSteps makes the same lookup and answers null with ChangeResolution(0,
        // 0).
        if (size is { } s)
        {
            ChangeResolution(s.Width, s.Height);
        }
    }

    public void ApplyShadowQuality(bool shaderFeatureOnly)
    {
        // Without a shadow pass the chosen level just waits in the field; EnablePOSM calls this
        // again after creating one.
        if (ShadowPass is not { } pass)
        {
            return;
        }
        if (shaderFeatureOnly)
        {
            pass.UpdateShaderFeature();
            return;
        }
        if (_shadowQuality == VskPerObjectShadowMapping.ShadowQualityOption.OFF)
        {
            // Shut down without a restart and then disabled, but still attached, so a later level
            // can enable the same pass again.
            pass.ShutDown(false);
            pass.Enabled = false;
            return;
        }
        pass.Enabled = true;
        pass.quality = _shadowQuality;
        pass.UpdateShaderFeature();
        VskShadowLevels.Write(_shadowQuality, pass);
        // The quality, shader feature and level values are written before the restart, so that
        // StartUp runs with all of them in place.
        pass.ShutDown(true);
        pass.StartUp();
    }

    public void ApplyHDRSetting()
    {
        if (MainCamera is { } camera)
        {
            camera.AllowHdr = _enableHDR;
        }
    }

    public void ApplyReflectionSetting()
    {
        if (ReflectPass is { } pass)
        {
            pass.Enabled = _enableReflection;
        }
    }

    /// <summary>
    /// Reaches the characters present at the time of the call; one added later needs another call,
    /// and setting the same PhysicsQuality again will not make it.
    /// </summary>
    public void ApplyPhysicsSetting()
    {
        if (Stage is not { } stage)
        {
            return;
        }
        for (var i = 0; i < stage.CharCount; i++)
        {
            stage.SetPhysicsQuality(i, _physicsQuality);
        }
    }

    /// <summary>Applies every option except the resolution, which is applied only when it is set.</summary>
    public void ApplyAllSettings()
    {
        // The Apply methods are called directly, past the comparisons in the setters, so unchanged
        // values are pushed too. That makes this suitable after StartUp has attached fresh passes.
        ApplyAntiAliasingQuality();
        ApplyTextureQuality();
        ApplyShadingQuality();
        ApplyShadowQuality(false);
        ApplyReflectionSetting();
        ApplyHDRSetting();
        ApplyPhysicsSetting();
        ApplySkinningQuality();
    }

    public void ResetToDefaultSettings()
    {
        // Writes the fields and not the properties, so each option is applied once, by
        // ApplyAllSettings at the end. The resolution fields change too, but nothing is resized
        // until ApplyResolutionQuality runs.
        _enableHDR = true;
        _enableReflection = true;
        _shadowQuality = VskPerObjectShadowMapping.ShadowQualityOption.ULTRA;
        _aaQuality = AAQualityOption.HIGH;
        _skinningQuality = 4;
        _textureQuality = TextureQualityOption.HIGH;
        _shadingQuality = ShadingQualityOption.HIGH;
        _physicsQuality = VskPhysicsManager.PhysicsQualityOption.HIGH;
        _resQuality = ResolutionQualityOption.HIGH;
        _resolutionScale = 1f;
        if (PostEffect is { } effect)
        {
            // Set through the properties so that a change also checks the effect's resources; the
            // two switches below need no such check and are written straight to the effect.
            Bloom = true;
            Glow = true;
            effect.VignetteEnabled = false;
            effect.ColorGradingEnabled = false;
        }
        ApplyAllSettings();
    }

    /// <summary>Renders the scene at <paramref name="width"/> × <paramref name="height"/>, scaled to fill the window.</summary>
    public void ChangeResolution(int width, int height)
    {
        Player?.Rendering.SetResolution(width, height);
    }

    /// <summary>Renders at the native size times <paramref name="scale"/>; returns the unrounded scaled size.</summary>
    public Vector2 ChangeResolution(float scale)
    {
        var w = _nativeResolutionWidth * scale;
        var h = _nativeResolutionHeight * scale;
        // The casts cut the fraction off. A native 1366 × 768 at 0.75 gives 1024.5 × 576: the
        // scene renders at 1024 × 576 while 1024.5 is returned. ResolutionQuality and
        // ResolutionScale are untouched, so applying them later replaces this size.
        ChangeResolution((int)w, (int)h);
        return new Vector2(w, h);
    }

    /// <summary>Creates the shadow pass on the character root, or destroys it.</summary>
    public void EnablePOSM(bool enable)
    {
        if (!enable)
        {
            DestroyPass(_shadowPass);
            _shadowPass = null;
            return;
        }
        // A live pass is kept as it is, which makes repeated enabling harmless. The root comes
        // from a successful StartUp, so that has to run first.
        if (ShadowPass is not null || _root is null || !_root.IsAlive || Player is not { } player)
        {
            return;
        }
        // No pass is created when the device lacks the RHalf render texture format, and ShadowPass
        // stays null.
        if (!player.Rendering.SupportsRenderTextureFormat(Veskar.Engine.Textures.RenderTextureFormat.RHalf))
        {
            return;
        }
        _shadowPass = _root.AddComponent(IVskShadowPass.ComponentName) as IVskShadowPass;
        if (_shadowPass is null)
        {
            return;
        }
        // With the level at OFF the new pass is disabled at once, yet stays attached for a later
        // change of level.
        ApplyShadowQuality(false);
        _shadowPass.startShadowColor = _shadowColor;
        _shadowPass.endShadowColor = _shadowEndColor;
        // Tells the pass to publish the two colours just written.
        _shadowPass.colorDirty = true;
    }

    public void OnHideAll(bool hide)
    {
        ReflectPass?.Pause(hide);
        ShadowPass?.Pause(hide);
    }

    public void HideShadowPlane(bool hide)
    {
        // A disabled pass is not told, and the request is not remembered for when it is enabled
        // again.
        if (ShadowPass is { Enabled: true } pass)
        {
            pass.HideShadowPlane(hide);
        }
    }

    public void HideReflectionPlane(bool hide)
    {
        if (ReflectPass is { Enabled: true } pass)
        {
            pass.HideReflectionPlane(hide);
        }
    }

    public void FreshShadowProjectors()
    {
        if (ShadowPass is { } pass)
        {
            // Only raises the flag; collecting the casters again is left to the pass.
            pass._projectorDirty = true;
        }
    }

    /// <summary>Loads the light environment <paramref name="name"/> and applies it to the lights, ambient, reflections, planes and post effect.</summary>
    public void LoadLightEnvironment(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        VskLightEnvironment.Load(this, name);
    }

    /// <summary>
    /// Has to be called repeatedly for the shaders to follow the secondary light as it moves with
    /// the camera or changes colour.
    /// </summary>
    public void Update() => _UpdateShaderParameters();

    /// <summary>Publishes "_Light2Color" and "_Light2Dir" from the secondary light.</summary>
    public void _UpdateShaderParameters()
    {
        // With no live light nothing is published, and the values from the last call stay in
        // force.
        if (SecondaryLight is not { } light || Player is not { } player)
        {
            return;
        }
        // A light that is disabled or inactive in the hierarchy publishes zero, which removes its
        // contribution instead of leaving the last colour. Its direction is still published.
        var color = Vector4.Zero;
        if (light.Enabled && light.SceneObject.ActiveInHierarchy)
        {
            var c = light.Color;
            // Alpha is scaled along with the colour: (1, 0.5, 0.25, 1) at intensity 2 becomes (2,
            // 1, 0.5, 2).
            color = new Vector4(c.R, c.G, c.B, c.A) * light.Intensity;
        }
        var g = player.Rendering.Globals.Properties;
        g.SetVector(VskStageShaders.Light2Color, color);
        // Negated, so the vector points back towards the light; w is 0 because it is a direction
        // and not a position.
        g.SetVector(VskStageShaders.Light2Dir, new Vector4(-light.Transform.Forward, 0));
    }

    /// <summary>Publishes "_PostParameters" from the post effect's bloom intensity and gamma.</summary>
    public void _SetGlobalPostEffectParameters()
    {
        if (PostEffect is not { } effect || Player is not { } player)
        {
            return;
        }
        // An intensity of 0.5 with gamma 2 gives x = 0.5 * 2 + 1 = 2 and y = 1 / 2 * 0.8 = 0.4.
        // Gamma must not be 0, since the float division would give infinity.
        var value = new Vector4(effect.BloomGlobalIntensity * 2f + 1f, 1f / effect.Gamma * 0.8f, 0, 0);
        player.Rendering.Globals.Properties.SetVector(VskStageShaders.PostParameters, value);
    }

    internal Player? CurrentPlayer => Player;

    internal IVskCharacterPostEffect? LivePostEffect => PostEffect;

    /// <summary>
    /// Looked up on the root's parent at each use and not cached, so a stage manager added or
    /// replaced later is found.
    /// </summary>
    private IVskStageCharacters? Stage =>
        _root is not null && _root.IsAlive ? _root.Transform.Parent?.Owner.GetComponent<IVskStageCharacters>() : null;

    private static SceneObject? FindTagged(Player player, string tag)
    {
        var found = player.Objects.FindWithTag(tag);
        // When several objects carry the tag, the first in the returned list is taken.
        return found.Count > 0 ? found[0] : null;
    }

    // A component of that name that does not speak the interface is left alone, never added twice.
    private static T? GetOrAdd<T>(SceneObject owner, string componentName) where T : class =>
        owner.GetComponent<T>() ?? (owner.GetComponent(componentName) is { } other ? other as T : owner.AddComponent(componentName) as T);

    /// <summary>
    /// The fields are typed by interface, so the test goes through Component to ask whether the
    /// object is alive. An implementation that is not a Component would count as missing.
    /// </summary>
    private static T? Live<T>(T? pass) where T : class =>
        pass is Component c && c.IsAlive ? pass : null;

    private void DestroyPass(object? pass)
    {
        if (pass is Component c && c.IsAlive)
        {
            // Destroyed through the component's own player, which need not be the one cached here.
            c.Player.Destroy(c);
        }
    }
}
