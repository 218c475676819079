using BenchmarkDotNet.Attributes;
using Veska;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Bench;

/// <summary>
/// The dressed demo character on the stage, from the generated content: putting on and taking off a
/// full outfit of 8 parts beside instantiating and destroying the same 8 templates by hand (the
/// floor under any dressing), and one 1/30 s frame of the dressed character with its spring bones
/// beside the same frame with the physics paused.
/// </summary>
[MemoryDiagnoser]
public class StageBenchmarks
{
    private static readonly string[] s_outfit = { "H0001", "U0001", "L0002", "S0001", "A0001", "A0005", "A0013", "M0005" };

    private Player _player = null!;
    private SceneObject _stage = null!;
    private VskCharacter _dressed = null!;
    private VskCharacter _changing = null!;
    private BenchContent.FolderAssets _assets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player();
        _assets = BenchContent.AttachStagePlayer(_player);
        _stage = _player.Instantiate(_assets.LoadTemplate("prefabs/veska.prefab")!)!;
        var manager = _stage.GetComponent<VskVeskaManager>()!;
        _dressed = manager.AddCharacter(false)!;
        _dressed.AddAllParts(s_outfit);
        _changing = manager.AddCharacter(false)!;
        _dressed.PlayAnimation("walk01", 0);
        _player.Step(30, 1f / 30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _player.DestroyImmediate(_stage);
        VskVeskaManager.ContentSource = null;
        HostContext.Detach(_player);
    }

    [Benchmark(Baseline = true, Description = "instantiate and destroy the 8 templates")]
    public int InstantiateTemplates()
    {
        var n = 0;
        foreach (var id in s_outfit)
        {
            if (_assets.LoadTemplate(VskPath.CLOTH_PREFAB_DIR + id + ".prefab") is { } template && _player.Instantiate(template) is { } o)
            {
                n += o.Transform.ChildCount;
                _player.DestroyImmediate(o);
            }
        }
        return n;
    }

    [Benchmark(Description = "dress and undress 8 parts")]
    public int DressAndUndress()
    {
        foreach (var id in s_outfit)
        {
            _changing.AddPart(id);
        }
        var n = _changing.Parts!.Count;
        _changing.RemoveAllParts();
        return n;
    }

    [Benchmark(Description = "frame, physics paused")]
    public void FrameWithoutPhysics()
    {
        _dressed.PauseAllDBs(true);
        _player.Step(1, 1f / 30);
    }

    [Benchmark(Description = "frame with physics")]
    public void FrameWithPhysics()
    {
        _dressed.PauseAllDBs(false);
        _player.Step(1, 1f / 30);
    }
}
