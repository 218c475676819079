using System.Text;

namespace Veskar.Engine.Assets;

/// <summary>A text or bytes asset: tables, scripts, data records, documents kept as text.</summary>
public sealed class TextAsset : Asset
{
    private byte[] _bytes;
    private string? _text;

    public TextAsset(string name, byte[] bytes)
        : base(name)
    {
        _bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
    }

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string Text => _text ??= DecodeText(_bytes);

    public byte[] Bytes => _bytes;

    protected override void OnRelease()
    {
        _bytes = Array.Empty<byte>();
        _text = string.Empty;
    }

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }
        return Encoding.UTF8.GetString(span);
    }
}
