using Veska;
using Veskar.Engine.Animation;
using Veskar.Host.Tests.Character.Stage;

namespace Veskar.Host.Tests.Character.DressUp;

/// <summary>Camera clips made in memory, with a record of loads and releases by path.</summary>
internal sealed class RecordingClipSource : IAnimationClipSource
{
    public HashSet<string> Missing { get; } = new(StringComparer.Ordinal);

    public List<string> Loads { get; } = new();

    public List<string> Unloads { get; } = new();

    public bool Exists(string path) => !Missing.Contains(path);

    public AnimationClip? Load(string path)
    {
        if (Missing.Contains(path))
        {
            return null;
        }
        Loads.Add(path);
        return new AnimationClip(Path.GetFileNameWithoutExtension(path)) { Length = 2f };
    }

    public void Unload(string path) => Unloads.Add(path);
}

/// <summary>The generated stage with the real dress-up camera, optionally with a dressed character.</summary>
internal sealed class CameraFixture : IDisposable
{
    public CameraFixture(bool withCharacter = true, bool withPostEffect = false)
    {
        VskVeskaManager.CameraFactory = (root, ui) =>
        {
            // The graphics manager leaves the post effect off at some shading levels; the captures' tests want one.
            if (withPostEffect)
            {
                root.Find(VskCamera.CameraPath)!.Owner.GetOrAddComponent<VskImageEffectCharacter>();
            }
            return VskCamera.Create(root, ui);
        };
        Stage = new StageFixture();
        Camera = (VskCamera)(Stage.Manager.VeskaCamera ?? throw new InvalidOperationException("no camera on the stage"));
        Camera.ClipSource = Clips;
        if (withCharacter)
        {
            Character = Stage.Manager.AddCharacter(false) ?? throw new InvalidOperationException("no character");
        }
    }

    public StageFixture Stage { get; }

    public VskCamera Camera { get; }

    public VskCharacter? Character { get; }

    public RecordingClipSource Clips { get; } = new();

    public Veskar.Engine.Loop.Player Player => Stage.Player;

    public void Step(int frames = 1) => Stage.Step(frames);

    public void Dispose()
    {
        Stage.Dispose();
        VskVeskaManager.CameraFactory = null;
    }
}
