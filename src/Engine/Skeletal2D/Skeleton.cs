using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Skeletal2D;

/// <summary>A posable instance of <see cref="SkeletonData"/>: bones, slots in draw order, a skin and a clock.</summary>
public sealed class Skeleton
{
    private readonly List<Bone> _bones = new();
    private readonly List<Slot> _slots = new();

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        foreach (var b in data.Bones)
        {
            _bones.Add(new Bone(b, b.Parent is null ? null : _bones[b.Parent.Index]));
        }
        foreach (var s in data.Slots)
        {
            _slots.Add(new Slot(s, _bones[s.Bone.Index]));
        }
        Skin = data.DefaultSkin;
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    public IReadOnlyList<Bone> Bones => _bones;

    public IReadOnlyList<Slot> Slots => _slots;

    public Skin? Skin { get; private set; }

    /// <summary>Tints every slot.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Seconds the skeleton has been advanced.</summary>
    public float Time { get; set; }

    public Bone? FindBone(string name)
    {
        foreach (var b in _bones)
        {
            if (b.Data.Name == name)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>Shows the skin's attachments in each slot's setup attachment; false when the skin does not exist.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin is null)
        {
            return false;
        }
        Skin = skin;
        SetSlotsToSetupPose();
        return true;
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in _bones)
        {
            b.SetToSetupPose();
        }
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var s in _slots)
        {
            s.Color = s.Data.Color;
            s.Attachment = s.Data.AttachmentName is { } name ? Skin?.GetAttachment(s.Data.Index, name) ?? Data.DefaultSkin?.GetAttachment(s.Data.Index, name) : null;
        }
    }

    /// <summary>Computes every bone's world transform, parents first.</summary>
    public void UpdateWorldTransform()
    {
        // Bones are stored parents first, so one pass is enough.
        for (var i = 0; i < _bones.Count; i++)
        {
            _bones[i].UpdateWorld();
        }
    }
}
