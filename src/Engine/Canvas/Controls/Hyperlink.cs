using System.Numerics;
using System.Text;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using UiText = Veskar.Engine.Canvas.Typography.Text;

namespace Veskar.Engine.Canvas.Controls;

/// <summary>
/// Rich text with links for the text on the same object: &lt;a href=...&gt;...&lt;/a&gt; in
/// <see cref="SourceText"/> is shown coloured, and a click on a link's glyphs raises <see cref="LinkClicked"/>.
/// </summary>
public partial class Hyperlink : Component, IPointerClickHandler
{
    private readonly List<(int Start, int End, LinkInfo Info)> _links = new();
    private string _sourceText = string.Empty;
    private string _linkColor = "#3c8cff";
    private bool _awake;

    /// <summary>Raised with the link under a left click.</summary>
    public UiEvent<LinkInfo> LinkClicked { get; } = new();

    /// <summary>The text with its link tags; setting it rewrites the shown text.</summary>
    public string SourceText
    {
        get => _sourceText;
        set
        {
            _sourceText = value ?? string.Empty;
            Apply();
        }
    }

    /// <summary>The links of the current text, in order.</summary>
    public IReadOnlyList<LinkInfo> Links => _links.ConvertAll(static l => l.Info);

    public int LinkCount => _links.Count;

    /// <summary>The link at <paramref name="index"/> in text order; throws outside 0 to <see cref="LinkCount"/> − 1.</summary>
    public LinkInfo GetLink(int index)
    {
        if (index < 0 || index >= _links.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"link index out of range (count {_links.Count})");
        }
        return _links[index].Info;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var text = GetComponent<UiText>();
        if (eventData.Button != InputButton.Left || !Alive(text) || _links.Count == 0)
        {
            return;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform.Ensure(SceneObject), eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }
        var hit = LinkAt(text!, local);
        if (hit is not null)
        {
            LinkClicked.Invoke(hit);
        }
    }

    /// <summary>The link whose glyph cells hold <paramref name="local"/> (the text's local space), or null.</summary>
    public LinkInfo? LinkAt(UiText text, Vector2 local)
    {
        ArgumentNullException.ThrowIfNull(text);
        var generator = text.CachedTextGenerator;
        var chars = generator.Characters;
        var lines = generator.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            if (local.Y > line.TopY || local.Y < line.TopY - line.Height)
            {
                continue;
            }
            var end = l + 1 < lines.Count ? lines[l + 1].StartCharIdx : chars.Count;
            for (var i = line.StartCharIdx; i < end; i++)
            {
                var c = chars[i];
                if (c.CharWidth > 0 && local.X >= c.CursorPos.X && local.X <= c.CursorPos.X + c.CharWidth)
                {
                    foreach (var link in _links)
                    {
                        if (i >= link.Start && i < link.End)
                        {
                            return link.Info;
                        }
                    }
                    return null;
                }
            }
        }
        return null;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("sourceText", ref _sourceText);
        fields.Value("linkColor", ref _linkColor);
        if (fields.IsReading && _awake)
        {
            Apply();
        }
    }

    protected internal override void Awake()
    {
        _awake = true;
        Apply();
    }

    // Turns the link tags into colour tags and notes where each link's text lies in the shown text.
    private void Apply()
    {
        _links.Clear();
        var shown = new StringBuilder();
        var source = _sourceText;
        var i = 0;
        while (i < source.Length)
        {
            var open = source.IndexOf("<a ", i, StringComparison.Ordinal);
            var close = open < 0 ? -1 : source.IndexOf('>', open);
            var endTag = close < 0 ? -1 : source.IndexOf("</a>", close, StringComparison.Ordinal);
            if (endTag < 0)
            {
                shown.Append(source, i, source.Length - i);
                break;
            }
            shown.Append(source, i, open - i);
            var href = ReadHref(source.AsSpan(open + 3, close - open - 3));
            var label = source.Substring(close + 1, endTag - close - 1);
            shown.Append("<color=").Append(_linkColor).Append('>');
            var start = shown.Length;
            shown.Append(label);
            _links.Add((start, shown.Length, new LinkInfo(href, label, _links.Count)));
            shown.Append("</color>");
            i = endTag + 4;
        }
        // Before the component is attached there is no text yet; Awake applies it then.
        var text = _awake ? GetComponent<UiText>() : null;
        if (text is not null && text.IsAlive)
        {
            text.SupportRichText = true;
            text.TextValue = shown.ToString();
        }
    }

    private static string ReadHref(ReadOnlySpan<char> attributes)
    {
        var at = attributes.IndexOf("href=", StringComparison.Ordinal);
        if (at < 0)
        {
            return string.Empty;
        }
        var value = attributes[(at + 5)..].Trim();
        if (value.Length > 0 && value[0] is '"' or '\'')
        {
            var quote = value[0];
            var endQuote = value[1..].IndexOf(quote);
            return (endQuote < 0 ? value[1..] : value.Slice(1, endQuote)).ToString();
        }
        var space = value.IndexOf(' ');
        return (space < 0 ? value : value[..space]).ToString();
    }
}
