using System.Numerics;
using Veska;
using Veskar.Engine.Animation;
using Veskar.Engine.Bundles;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;

namespace Veskar.App.Demo;

/// <summary>
/// The stage demo's greeting: the body plays the character clips through the animation player,
/// waves its right hand holding the bag a moment after the start (and on a key), and turns its
/// head and eyes toward the mouse with the look-at.
/// </summary>
public sealed class StageGreeting : Component
{
    private string _key = "W";
    private float _delay = 0.5f;
    private string _item = "bag";
    private VskAnimation? _animation;
    private VskLookAt? _lookAt;
    private float _waveAt;
    private string? _hint;

    public override void Serialize(IFieldVisitor fields)
    {
        fields.Value("key", ref _key);
        fields.Value("delay", ref _delay);
        fields.Value("item", ref _item);
    }

    /// <summary>Gives the stage demo's body (the object with the idle / walk motion) a greeting whenever a scene with one loads.</summary>
    public static void Attach(Veskar.Engine.Loop.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.Scenes.SceneLoaded += _ =>
        {
            if (player.Objects.Find("veska") is { } body && body.GetComponent<StageMotion>() is not null && body.GetComponent<StageGreeting>() is null)
            {
                body.AddComponent<StageGreeting>();
            }
        };
    }

    /// <summary>Waves once, then goes back to the idle.</summary>
    public void Wave()
    {
        _animation?.PlayAnimation("wave01", 0.2f, 0);
        _animation?.QueueAnimation("idle00", 0);
    }

    protected override void Start()
    {
        if (GetComponent<Animator>() is null)
        {
            return;
        }
        _animation = new VskAnimation(SceneObject, null, new BundleClips(Player));
        _animation.PlayAnimation("idle00", 0);
        _animation.SetRHandName(_item);
        _waveAt = Time.Time + _delay;

        _lookAt = GetComponent<VskLookAt>() ?? AddComponent<VskLookAt>();
        if (_lookAt.Spines.Count == 0)
        {
            Bones(_lookAt.Spines, "spine_lower", "spine_middle", "spine_upper");
            Bones(_lookAt.Neck_Head, "head_neck_lower", "head_neck_Middle", "head_neck_upper");
            Bones(_lookAt.Eyes, "L_eye", "R_eye");
            // One limit entry per neck bone.
            _lookAt.NeckHeadRotateMaxPositiveOffset = Enumerable.Repeat(new Vector3(8, 15, 3), 3).ToList();
            _lookAt.NeckHeadRotateMaxNegativeOffset = Enumerable.Repeat(new Vector3(8, 15, 3), 3).ToList();
            _lookAt.NeckHeadInterpSpeed = 3f;
            _lookAt.SpineInterpSpeed = 2f;
        }
        // Nothing else switches the look-at on here; the demo keeps it on.
        _lookAt.Enabled = true;
    }

    protected override void Update()
    {
        if (_animation is null)
        {
            return;
        }
        if (_waveAt > 0f && Time.Time >= _waveAt)
        {
            _waveAt = 0f;
            Wave();
        }
        if (Player.Input.WasKeyPressed(_key))
        {
            Wave();
        }
        _animation.Update();
        if (_lookAt is not null && Camera.FindMain(Player) is { } camera)
        {
            // The mouse's point on the screen, just in front of the camera: the character looks out at the player.
            _lookAt.LookAtPosition(camera.ScreenPointToRay(Player.Input.MousePosition).GetPoint(0.5f), -1f);
        }
    }

    protected override void OnDestroy() => _animation?.Dispose();

    protected override void OnGui()
    {
        var playing = _animation?.CurrentAnimationName ?? "-";
        if (_hint is null || !_hint.EndsWith(playing, StringComparison.Ordinal))
        {
            _hint = _key + ": wave    playing: " + playing;
        }
        Player.Gui.Label(new Rect(16, 40, 600, 30), _hint);
    }

    private void Bones(List<Transform?> into, params string[] names)
    {
        foreach (var name in names)
        {
            if (VskUtility.FindChildByName(name, Transform) is { } bone)
            {
                into.Add(bone);
            }
        }
    }

    /// <summary>Clips out of the shipped character animation bundle, for a stage without the asset manager.</summary>
    private sealed class BundleClips : IAnimationClipSource
    {
        private readonly AssetBundle? _bundle;

        public BundleClips(Veskar.Engine.Loop.Player player)
        {
            _bundle = player.Bundles.Find("character/animations")
                ?? player.Bundles.LoadFromFile(Path.Combine(player.App.StreamingAssetsPath, "character", "animations"));
        }

        // The bundler keeps the content folder's path in front of each asset path.
        public bool Exists(string path) => _bundle?.Contains(Entry(path)) == true;

        public AnimationClip? Load(string path) => Exists(path) ? _bundle!.LoadAsset<AnimationClip>(Entry(path)) : null;

        private static string Entry(string path) => "assets/build/" + path;

        // The bundle keeps its clips for the demo's lifetime.
        public void Unload(string path)
        {
        }
    }
}
