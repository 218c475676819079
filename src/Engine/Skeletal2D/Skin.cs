/*
 * Keeps attachments under the pair of slot index and attachment name, so the same name can stand
 * for a different attachment in each slot.
 */
namespace Veskar.Engine.Skeletal2D;

/// <summary>A named set of attachments, by slot and attachment name.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), RegionAttachment> _attachments = new();

    public Skin(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public int Count => _attachments.Count;

    public void SetAttachment(int slot, RegionAttachment attachment)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        // Setting a slot and name already present replaces the earlier attachment.
        _attachments[(slot, attachment.Name)] = attachment;
    }

    public RegionAttachment? GetAttachment(int slot, string name) => _attachments.GetValueOrDefault((slot, name));
}
