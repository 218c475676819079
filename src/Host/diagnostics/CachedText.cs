namespace Veska;

/// <summary>The text of a number in one format, made again only when the number changes (no garbage per frame).</summary>
internal sealed class CachedText
{
    private readonly string _format;
    private float _value = float.NaN;
    private string _text = string.Empty;

    public CachedText(string format)
    {
        _format = format;
    }

    public string For(float value)
    {
        if (!value.Equals(_value))
        {
            _value = value;
            _text = DiagnosticsText.Format(_format, value);
        }
        return _text;
    }
}
