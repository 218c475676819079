namespace Veskar.Engine.Skeletal2D;

/// <summary>A figure's setup: bones, slots in draw order, skins, animations and the names of its atlas pages.</summary>
public sealed class SkeletonData
{
    public SkeletonData(string name, IReadOnlyList<BoneData> bones, IReadOnlyList<SlotData> slots, IReadOnlyList<Skin> skins,
        IReadOnlyList<Animation> animations, IReadOnlyList<string> pages)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        Skins = new ItemList<Skin>(skins ?? throw new ArgumentNullException(nameof(skins)));
        Animations = new ItemList<Animation>(animations ?? throw new ArgumentNullException(nameof(animations)));
        Pages = pages;
    }

    public string Name { get; }

    public IReadOnlyList<BoneData> Bones { get; }

    public IReadOnlyList<SlotData> Slots { get; }

    public ItemList<Skin> Skins { get; }

    public ItemList<Animation> Animations { get; }

    /// <summary>Atlas page names; a region's page index points into this list and into the atlas's materials.</summary>
    public IReadOnlyList<string> Pages { get; }

    /// <summary>The skin named "default", or the first one.</summary>
    public Skin? DefaultSkin => FindSkin("default") ?? (Skins.Count > 0 ? Skins[0] : null);

    public Skin? FindSkin(string name)
    {
        foreach (var s in Skins)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    public Animation? FindAnimation(string name)
    {
        foreach (var a in Animations)
        {
            if (a.Name == name)
            {
                return a;
            }
        }
        return null;
    }

    public BoneData? FindBone(string name)
    {
        foreach (var b in Bones)
        {
            if (b.Name == name)
            {
                return b;
            }
        }
        return null;
    }
}
