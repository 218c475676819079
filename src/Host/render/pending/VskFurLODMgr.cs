namespace Veska;

/// <summary>
/// Stand-in for the fur level-of-detail manager until the fur rendering lands: the lazily made
/// singleton that characters mark dirty and the stage updates once a frame. It counts both and
/// swaps nothing, because no fur material exists yet.
/// </summary>
public class VskFurLODMgr
{
    private static VskFurLODMgr? s_instance;
    private bool _Dirty;

    public static VskFurLODMgr? Instance => s_instance;

    /// <summary>Marks since the last update; for checks.</summary>
    public int DirtyMarks { get; private set; }

    public bool IsDirty => _Dirty;

    public static VskFurLODMgr GetInstance() => s_instance ??= new VskFurLODMgr();

    public void SetDirty()
    {
        _Dirty = true;
        DirtyMarks++;
    }

    public void UpdateLOD()
    {
        _Dirty = false;
    }
}
