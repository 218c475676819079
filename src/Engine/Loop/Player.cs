using Veskar.Engine.Audio;
using Veskar.Engine.Bundles;
using Veskar.Engine.Devices;
using Veskar.Engine.Gui;
using Veskar.Engine.Input;
using Veskar.Engine.Logging;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;
using Veskar.Engine.Rendering;
using Veskar.Engine.Resources;
using Veskar.Engine.Routines;
using Veskar.Engine.Scenes;
using Veskar.Engine.Settings;

namespace Veskar.Engine.Loop;

/// <summary>
/// Owns one running game: objects, components, clock, routines, scenes, devices. Each frame runs:
/// input, first-enabled handlers, fixed steps, per-frame handlers, routines, animation, late
/// handlers, rendering, GUI pass, end-of-frame routines, deferred destruction.
/// Only the thread that created the player may touch it.
/// </summary>
public sealed class Player
{
    private const string CloneSuffix = "(Clone)";

    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly List<EngineObject> _destroyScratch = new();
    private readonly List<IFrameSystem>[] _systems;
    private float _fixedAccumulator;
    private SceneRendering? _rendering;
    private double _lastSettingsSave;

    public Player(PlayerOptions? options = null)
    {
        options ??= new PlayerOptions();
        ClockSource = options.Clock ?? new ManualClock();
        Clock = new GameClock(ClockSource);
        Graphics = options.Graphics ?? new NullGraphicsDevice();
        RenderDevice = options.RenderDevice ?? new NullRenderDevice();
        InputDevice = options.Input ?? new NullInputDevice();
        Window = options.Window ?? new NullWindow();
        App = options.App ?? new AppInfo();
        ClearColor = options.ClearColor;
        Screen = new ScreenInfo { Width = Window.Width, Height = Window.Height };
        Log = new EngineLog();
        Settings = options.SettingsFile is null ? new StoredSettings() : new StoredSettings(options.SettingsFile);
        Resources = new BuiltinResources(App.ResourcesPath, Log);
        Assets = new AssetResolverChain();
        Assets.Add(Resources);
        Components = new ComponentRegistry(ComponentRegistry.Shared);
        Objects = new ObjectRegistry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Schedules = new ScheduleRunner(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Gui = new ImmediateGui();
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = new List<IFrameSystem>();
        }
        Bundles = new BundleRegistry(this);
        AddSystem(FramePhase.Input, Bundles);
        Scenes.AddSource(Bundles);
        Assets.Add(Bundles);
        Audio = new AudioSystem(options.Audio, Log);
        AddSystem(FramePhase.AfterGui, Audio);
        Microphone = new Microphone(options.Microphone, Log);
        AddSystem(FramePhase.AfterGui, Microphone);
    }

    public IClockSource ClockSource { get; }
    public GameClock Clock { get; }
    public IGraphicsDevice Graphics { get; }

    /// <summary>Draws the 3D scene; the recording null device unless the options name another.</summary>
    public IRenderDevice RenderDevice { get; }
    public IInputDevice InputDevice { get; }
    public IWindow Window { get; }
    public AppInfo App { get; }
    public ScreenInfo Screen { get; }
    public EngineLog Log { get; }
    public StoredSettings Settings { get; }
    public BuiltinResources Resources { get; }

    /// <summary>Resolves asset names in documents and scripts: built-in resources first, then what later sources add.</summary>
    public AssetResolverChain Assets { get; }
    public ComponentRegistry Components { get; }
    public ObjectRegistry Objects { get; }

    /// <summary>Shaders, cameras, renderers, lights and render settings of the 3D scene.</summary>
    public SceneRendering Rendering => _rendering ??= new SceneRendering(this);

    /// <summary>The names of the 32 object layers.</summary>
    public LayerTable Layers { get; } = new();
    public Lifecycle Lifecycle { get; }
    public RoutineRunner Routines { get; }
    public ScheduleRunner Schedules { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public ImmediateGui Gui { get; }
    public BundleRegistry Bundles { get; }

    /// <summary>The mixer and its output device.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Recording from the capture device.</summary>
    public Microphone Microphone { get; }

    public Color ClearColor { get; set; }

    /// <summary>Real seconds after which changed stored settings are written, so a crash loses little.</summary>
    public float SettingsAutoSaveSeconds { get; set; } = 2f;

    /// <summary>True when asked to stop (the app quits after this frame).</summary>
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }
        QuitRequested = true;
        var handlers = Quitting;
        if (handlers is null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Raised once, on the first request to quit.</summary>
    public event Action? Quitting;

    /// <summary>Adds an engine system that runs once a frame at <paramref name="phase"/>.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        var list = _systems[(int)phase];
        list.Add(system);
        list.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>Creates an empty object at the root of the current scene.</summary>
    public SceneObject CreateObject(string name = "New Object") => new(this, name);

    /// <summary>
    /// Builds an instance of <paramref name="template"/> under <paramref name="parent"/> (null: a scene root),
    /// named after the template's root plus "(Clone)"; its creation handlers run before this returns.
    /// Null when a field of the template is broken (logged; nothing is left built).
    /// </summary>
    public SceneObject? Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return DocumentBuilder.TryBuild(this, template.Document, parent, null, CloneSuffix, out var roots) ? roots[0] : null;
    }

    /// <summary>
    /// Deep-copies a live object with its children and components. References inside the copied subtree
    /// point at the copies; references outside it stay. Without a parent the copy keeps the original's
    /// world pose; under one it keeps the original's local pose. Null (logged) when a component cannot be copied.
    /// </summary>
    public SceneObject? Instantiate(SceneObject original, Transform? parent = null) =>
        ObjectCloner.Instantiate(this, original, parent, CloneSuffix);

    /// <summary>Destroys an object (with its children) or a component at the end of this frame.</summary>
    public void Destroy(EngineObject? obj)
    {
        if (EngineObject.Alive(obj) && !_pendingDestroy.Contains(obj))
        {
            _pendingDestroy.Add(obj);
        }
    }

    /// <summary>Destroys an object (with its children) or a component now.</summary>
    public void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case SceneObject so when so.IsAlive:
                DestroyObject(so);
                break;
            case Component c when c.IsAlive:
                DestroyComponent(c);
                break;
        }
    }

    /// <summary>Runs frames on a <see cref="ManualClock"/>, each <paramref name="delta"/> real seconds long.</summary>
    public void Step(int frames = 1, float delta = 1f / 60f)
    {
        if (ClockSource is not ManualClock manual)
        {
            throw new InvalidOperationException("Step needs a player built on a ManualClock.");
        }
        for (var i = 0; i < frames; i++)
        {
            manual.Advance(delta);
            RunFrame();
        }
    }

    /// <summary>Runs one whole frame.</summary>
    public void RunFrame()
    {
        Clock.BeginFrame();
        Log.DrainWorkerMessages();
        Scenes.RunPendingLoad();

        Screen.Width = Window.Width;
        Screen.Height = Window.Height;
        Input.Frame.Clear();
        InputDevice.Poll(Input.Frame);
        Input.Update(Screen.Height, ClockSource.Now);
        RunSystems(FramePhase.Input);

        Lifecycle.RunStarts();
        RunFixedSteps();
        Lifecycle.RunUpdate();
        Schedules.Run();
        Routines.RunPhase(WaitKind.NextFrame);
        RunSystems(FramePhase.Animation);
        Lifecycle.RunLateUpdate();

        Graphics.BeginFrame(ClearColor);
        // Cameras first, so that the canvases draw on top.
        _rendering?.RenderFrame();
        RunSystems(FramePhase.Render);
        Gui.BeginPass(this);
        Lifecycle.RunGui();
        Gui.EndPass();
        RunSystems(FramePhase.AfterGui);
        Routines.RunPhase(WaitKind.EndOfFrame);
        Graphics.EndFrame();

        RunDeferredDestruction();
        AutoSaveSettings();
    }

    /// <summary>Writes changed stored settings to disk now (the app calls this when it quits).</summary>
    public void SaveSettings()
    {
        // Stamped first: a failing disk is retried at the next interval, not every frame.
        _lastSettingsSave = ClockSource.Now;
        try
        {
            Settings.Save();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Never out of the frame: the values stay in memory and the next interval tries again.
            Log.Error("Stored settings could not be saved: " + e.Message);
        }
    }

    private void AutoSaveSettings()
    {
        if (Settings.IsDirty && ClockSource.Now - _lastSettingsSave >= SettingsAutoSaveSeconds)
        {
            SaveSettings();
        }
    }

    private void RunFixedSteps()
    {
        var step = Clock.FixedDeltaTime;
        if (step <= 0)
        {
            return;
        }
        _fixedAccumulator += Clock.DeltaTime;
        Clock.InFixedStep = true;
        while (_fixedAccumulator >= step - 1e-6f)
        {
            _fixedAccumulator -= step;
            Clock.FixedTime += step;
            Lifecycle.RunFixedUpdate();
            Routines.RunPhase(WaitKind.FixedStep);
            RunSystems(FramePhase.FixedStep);
        }
        Clock.InFixedStep = false;
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(this);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private void RunDeferredDestruction()
    {
        while (_pendingDestroy.Count > 0)
        {
            _destroyScratch.Clear();
            _destroyScratch.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            foreach (var o in _destroyScratch)
            {
                DestroyImmediate(o);
            }
        }
        _destroyScratch.Clear();
    }

    private void DestroyObject(SceneObject obj)
    {
        // Children first, last to first, so that their handlers still see a live parent.
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyObject(children[i].Owner);
        }
        var comps = obj.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.IsAlive)
            {
                ReleaseComponent(c);
            }
        }
        var parent = obj.Transform.Parent;
        parent?.DetachChild(obj.Transform);
        obj.MarkDestroyed();
        Objects.Unregister(obj);
    }

    private void DestroyComponent(Component c)
    {
        ReleaseComponent(c);
        c.SceneObject.DetachComponent(c);
    }

    private void ReleaseComponent(Component c)
    {
        Routines.StopAll(c);
        Schedules.CancelAll(c);
        Lifecycle.Destroyed(c);
        c.MarkDestroyed();
    }
}
