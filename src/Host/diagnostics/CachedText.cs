using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>
/// The text of a number in one format, made again only when the number moves by a step of the shown
/// precision (no garbage per frame while the text would read the same).
/// </summary>
internal sealed class CachedText
{
    private readonly string _format;
    private readonly float _resolution;
    private double _key = double.NaN;
    private string _text = string.Empty;

    public CachedText(string format, float resolution)
    {
        _format = format;
        _resolution = resolution;
    }

    public string For(float value)
    {
        var key = Math.Round(value / _resolution);
        if (!key.Equals(_key))
        {
            _key = key;
            _text = DiagnosticsText.Format(_format, value);
        }
        return _text;
    }
}
