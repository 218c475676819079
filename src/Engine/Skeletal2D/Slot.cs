using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Skeletal2D;

/// <summary>A slot of a posed skeleton: its bone, colour and the attachment it shows.</summary>
public sealed class Slot
{
    public Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public Color Color { get; set; }

    public RegionAttachment? Attachment { get; set; }
}
