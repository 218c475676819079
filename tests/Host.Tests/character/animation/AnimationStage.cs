using Veska;
using Veskar.Engine.Animation;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Animation;

/// <summary>Clips by asset path with a count of outstanding loads per path, as the reference-counted asset manager keeps them.</summary>
internal sealed class CountingClips : IAnimationClipSource
{
    private readonly Dictionary<string, AnimationClip> _clips = new();

    public Dictionary<string, int> Outstanding { get; } = new();

    /// <summary>Every unload of a path that had no outstanding load.</summary>
    public List<string> ExtraReleases { get; } = new();

    public int Loads { get; private set; }

    /// <summary>Adds a clip named by the last part of <paramref name="name"/> ("RHand/W_bag" is named "W_bag").</summary>
    public AnimationClip Add(string name, float length, bool loop = false)
    {
        var clip = new AnimationClip(name[(name.LastIndexOf('/') + 1)..]) { Length = length, Loop = loop };
        _clips[VskPath.ANIMATION_DIR + name + ".anim"] = clip;
        return clip;
    }

    public bool Exists(string path) => _clips.ContainsKey(path);

    public AnimationClip? Load(string path)
    {
        if (!_clips.TryGetValue(path, out var clip))
        {
            return null;
        }
        Loads++;
        Outstanding[path] = Outstanding.GetValueOrDefault(path) + 1;
        return clip;
    }

    public void Unload(string path)
    {
        if (Outstanding.GetValueOrDefault(path) <= 0)
        {
            ExtraReleases.Add(path);
            return;
        }
        Outstanding[path]--;
    }

    public int TotalOutstanding => Outstanding.Values.Sum();
}

/// <summary>
/// A character object whose animator has the five layers of the character controller with three
/// placeholder states on layers 0, 1 and 4, a player on it, and a log of its notifications.
/// </summary>
internal sealed class AnimationStage
{
    public AnimationStage(HostFixture host)
    {
        Host = host;
        Root = new SceneObject(host.Player, "veska");
        Animator = Root.AddComponent<Animator>();
        var c = new AnimatorController("veska");
        c.AddParameter("heel", AnimatorParameterType.Int, 1);
        c.AddParameter("heel_adjust 0-1", AnimatorParameterType.Float);
        foreach (var name in new[] { "Base", "RHand", "Heel", "Hair", "ClothA" })
        {
            var layer = c.AddLayer(name);
            if (name is "Base" or "RHand" or "ClothA")
            {
                for (var k = 0; k < 3; k++)
                {
                    layer.States.Add(new AnimatorState { Name = name + k, Clip = new AnimationClip(name + k) { Length = 1f } });
                }
            }
            else
            {
                layer.States.Add(new AnimatorState { Name = "hold", Length = 1f });
            }
        }
        Animator.Controller = c;
        Controller = c;
        Player = new VskAnimation(Root, null, Clips);
        Player.OnAnimStart += n => Log.Add("start " + n);
        Player.OnAnimEnd += n => Log.Add("end " + n);
    }

    public HostFixture Host { get; }

    public SceneObject Root { get; }

    public Animator Animator { get; }

    public AnimatorController Controller { get; }

    public CountingClips Clips { get; } = new();

    public VskAnimation Player { get; }

    public List<string> Log { get; } = new();

    /// <summary>Frames as the character runs them: the player's update, then the engine's frame.</summary>
    public void Run(int frames, float delta = 0.05f)
    {
        for (var i = 0; i < frames; i++)
        {
            Player.Update();
            Host.Player.Step(1, delta);
        }
    }

    public string CurrentState(int layer = 0) => Animator.GetCurrentAnimatorStateInfo(layer).Name;
}
