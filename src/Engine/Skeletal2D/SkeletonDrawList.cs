namespace Veskar.Engine.Skeletal2D;

/// <summary>
/// How a posed skeleton is drawn: its slots in draw order cut into runs wherever the material
/// changes, one submesh per run.
/// </summary>
public sealed class SkeletonDrawList
{
    private readonly List<SkeletonDrawRun> _runs = new();

    public IReadOnlyList<SkeletonDrawRun> Runs => _runs;

    public int Count => _runs.Count;

    /// <summary>Recomputes the runs for the attachments the skeleton shows now; slots without one are skipped.</summary>
    public void Compute(Skeleton skeleton, SkeletonDataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(asset);
        _runs.Clear();
        var slots = skeleton.Slots;
        var current = new SkeletonDrawRun { StartSlot = 0 };
        var open = false;
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].Attachment is not { } region)
            {
                continue;
            }
            var material = asset.PageMaterial(region.Page);
            if (open && !ReferenceEquals(material, current.Material))
            {
                current.EndSlot = i;
                _runs.Add(current);
                open = false;
            }
            if (!open)
            {
                current = new SkeletonDrawRun { StartSlot = i, Material = material };
                open = true;
            }
            current.AttachmentCount++;
        }
        if (open)
        {
            current.EndSlot = slots.Count;
            _runs.Add(current);
        }
    }
}
