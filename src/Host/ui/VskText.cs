/*
 * Reveals text in two stages that meet at the end of the frame. SetPrintWord stores the text and
 * starts initailPrint, whose Prepare splits the laid-out characters into words and hides their
 * vertices. StartPrint runs PrintTexts, which calls Reveal once per frame as soon as _initialized
 * is true, so both may be called in the same frame. The stages share the words array, the clock in
 * time and _currentLast, which Prepare resets. A reveal ends by itself or through StopPrint, and
 * both ways lead to CallOnEnd.
 */
using System.Collections;
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Routines;
using Veskar.Engine.Scenes;

/// <summary>
/// Dialogue text that types itself: a new text is laid out whole, hidden, and then shown word by word
/// (by default character by character), each word fading in and optionally sliding along a vertical
/// offset curve. The reveal edits the opacity and height of the cached vertices, so no word ever
/// jumps to another line while it appears.
/// </summary>
public class VskText : Text
{
    public delegate void VoidCallBack();

    /// <summary>One word of the prepared text.</summary>
    public struct charRecorder
    {
        /// <summary>
        /// Character indexes into the text, both inclusive; each character owns four vertices, so
        /// they also locate the word's quads.
        /// </summary>
        public int start;
        public int end;
        public float lastTime;
        /// <summary>
        /// Opacity the word ends with when no alpha curve is used, taken before the word is hidden.
        /// </summary>
        public float a;
        /// <summary>
        /// Height offset already applied to the vertices, kept so that the next step can move them
        /// by the difference alone.
        /// </summary>
        public float yoffset;
    }

    public VoidCallBack? OnEnd;
    public float timePerChar = 0.2f;
    public float charAnimTime = 0.05f;
    public AnimationCurve? alphaCurve;
    public AnimationCurve? yOffsetCurve;
    public bool hasyOffsetCurve;
    public bool hasalphaCurve;
    public string separator = string.Empty;
    public float time;
    private bool _initialized = true;
    /// <summary>
    /// Index of the first word still animating; the words before it are finished and Reveal skips
    /// them.
    /// </summary>
    private int _currentLast;
    private bool _isPlaying;
    public charRecorder[]? words;

    private readonly List<int> m_boundaries = new();
    private readonly List<int> m_visible = new();
    private Action? m_checkPrint;
    private Routine? m_printRoutine;

    public bool IsPlaying => _isPlaying;

    /// <summary>Sets the text; it is hidden at the end of this frame, ready for <see cref="StartPrint"/>.</summary>
    public void SetPrintWord(string word)
    {
        // Further calls before the preparation only replace the text, since one waiting routine
        // reads whatever is there at the end of the frame. The flag must be cleared before
        // TextValue is set, because checkPrint hides the object only while it is false.
        if (_initialized)
        {
            _initialized = false;
            StartRoutine(initailPrint());
        }
        TextValue = word;
    }

    /// <summary>Starts revealing the prepared text; does nothing while a reveal runs.</summary>
    public void StartPrint()
    {
        if (_isPlaying)
        {
            return;
        }
        var control = SceneObject.GetComponent<VskTextControl>();
        if (control is not null)
        {
            charAnimTime = control.charAnimTime;
            // A curve without keys is ignored, so the text keeps the curve and flag it already
            // had. With no control on the object, both flags are switched off instead.
            if (control.yOffsetCurve is { Length: > 0 })
            {
                hasyOffsetCurve = true;
                yOffsetCurve = control.yOffsetCurve;
            }
            if (control.alphaCurve is { Length: > 0 })
            {
                hasalphaCurve = true;
                alphaCurve = control.alphaCurve;
            }
        }
        else
        {
            hasyOffsetCurve = false;
            hasalphaCurve = false;
        }
        _isPlaying = true;
        m_printRoutine = StartRoutine(PrintTexts());
    }

    /// <summary>Moves the clock to the next word's start, so a tap shows the next word at once.</summary>
    public void SetNextWordTime()
    {
        if (_isPlaying && timePerChar > 0)
        {
            // With timePerChar 0.2 and time 0.5 the clock moves to 0.6, and the next frame's delta
            // carries it past that into the fourth word.
            time = MathF.Ceiling(time / timePerChar) * timePerChar;
        }
    }

    /// <summary>True when nothing plays, or when every word has started.</summary>
    public bool IsLastWord()
    {
        if (!_isPlaying)
        {
            return true;
        }
        if (!_initialized)
        {
            // Until the preparation has run, words and time still belong to the previous text.
            return false;
        }
        return StartedWords() >= (words?.Length ?? 0);
    }

    /// <summary>Shows every word at once and ends the reveal.</summary>
    public void StopPrint()
    {
        // Setting _initialized as well cancels a preparation still waiting for the end of the
        // frame; the text then simply stays visible, which is why the scale is restored here too.
        _isPlaying = false;
        _initialized = true;
        Transform.LocalScale = Vector3.One;
        // A reveal started again in this frame must not share the clock with the old one.
        if (m_printRoutine is not null)
        {
            StopRoutine(m_printRoutine);
            m_printRoutine = null;
        }
        if (words is not null)
        {
            for (var j = 0; j < words.Length; j++)
            {
                SetWordAlpha(words[j], words[j].a, 0);
            }
            MyUpdateGeometry();
            words = null;
        }
        // Comes last, so that a callback which sets and starts a new text is not undone by the
        // cleanup above.
        CallOnEnd();
    }

    public void SetSeparator(string s) => separator = s ?? string.Empty;

    public void ResetSeparator() => separator = string.Empty;

    /// <summary>Redraws the cached, edited vertices without a new layout.</summary>
    public void MyUpdateGeometry() => RedrawFromCache();

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Value("timePerChar", ref timePerChar);
        fields.Value("charAnimTime", ref charAnimTime);
        fields.Value("alphaCurve", ref alphaCurve);
        fields.Value("yOffsetCurve", ref yOffsetCurve);
        fields.Value("hasyOffsetCurve", ref hasyOffsetCurve);
        fields.Value("hasalphaCurve", ref hasalphaCurve);
        fields.Value("separator", ref separator);
        if (fields.IsReading)
        {
            separator ??= string.Empty;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        m_checkPrint ??= checkPrint;
        DirtyVerticesCallback += m_checkPrint;
    }

    protected override void OnDestroy()
    {
        if (m_checkPrint is not null)
        {
            DirtyVerticesCallback -= m_checkPrint;
        }
        base.OnDestroy();
    }

    private void checkPrint()
    {
        // Hidden until the preparation has hidden the new text's characters, so it never flashes.
        if (!_initialized)
        {
            Transform.LocalScale = Vector3.Zero;
        }
    }

    private int StartedWords()
    {
        // Word j starts once the clock passes j * timePerChar: at time 0.5 with 0.2 per word,
        // three have started. An interval of 0 or less starts them all, and the check below keeps
        // a huge quotient from overflowing the cast.
        if (timePerChar <= 0)
        {
            return int.MaxValue;
        }
        var started = MathF.Ceiling(time / timePerChar);
        return started >= int.MaxValue ? int.MaxValue : (int)started;
    }

    private IEnumerator initailPrint()
    {
        yield return WaitForEndOfFrame.Instance;
        if (_initialized)
        {
            yield break;
        }
        Prepare();
    }

    private void Prepare()
    {
        var text = TextValue;
        var generator = CachedTextGenerator;
        var chars = generator.Characters;
        // The smallest of the three counts keeps an index valid in the text, the character list
        // and the vertices alike.
        var n = Math.Min(Math.Min(text.Length, chars.Count), generator.VertexCount / 4);
        m_visible.Clear();
        for (var i = 0; i < n; i++)
        {
            // Characters laid out with no width are not units of the reveal and take up no time; a
            // line break is kept as one.
            if (chars[i].CharWidth > 0 || text[i] == '\n')
            {
                m_visible.Add(i);
            }
        }
        CollectBoundaries(text);
        var records = new charRecorder[m_boundaries.Count];
        var a0 = hasalphaCurve && alphaCurve is not null ? alphaCurve.Evaluate(0) : 0f;
        var y0 = hasyOffsetCurve && yOffsetCurve is not null ? yOffsetCurve.Evaluate(0) : 0f;
        var w = 0;
        var open = true;
        for (var k = 0; k < m_visible.Count && w < records.Length; k++)
        {
            var i = m_visible[k];
            if (open)
            {
                records[w].start = i;
                records[w].lastTime = 0;
                // Must be read before the loop below overwrites the vertex alpha. Only a fully
                // opaque first vertex gives 1.
                records[w].a = generator.Verts[4 * i].Color.A == 255 ? 1f : 0f;
                records[w].yoffset = y0;
                open = false;
            }
            // Boundaries count visible units, while start and end hold text indexes, so k is
            // compared here and i is stored.
            if (k >= m_boundaries[w])
            {
                records[w].end = i;
                w++;
                open = true;
            }
        }
        words = records;
        for (var j = 0; j < records.Length; j++)
        {
            // Moves each word to the curve's starting height, which matches the yoffset recorded
            // above.
            SetWordAlpha(records[j], a0, y0);
        }
        time = 0;
        _currentLast = 0;
        MyUpdateGeometry();
        // Undoes the zero scale from checkPrint, only now that the vertices themselves are hidden.
        Transform.LocalScale = Vector3.One;
        _initialized = true;
    }

    private void CollectBoundaries(string text)
    {
        m_boundaries.Clear();
        var count = m_visible.Count;
        if (string.IsNullOrEmpty(separator))
        {
            for (var p = 0; p < count; p++)
            {
                m_boundaries.Add(p);
            }
            return;
        }
        // Searched in the visible units, which the list indexes; a span view would need a copy.
        var visible = count <= 256 ? stackalloc char[count] : new char[count];
        for (var k = 0; k < count; k++)
        {
            visible[k] = text[m_visible[k]];
        }
        var sep = separator.AsSpan();
        var from = 0;
        while (from <= count)
        {
            var found = visible[from..].IndexOf(sep, StringComparison.Ordinal);
            if (found < 0)
            {
                break;
            }
            var p = from + found;
            // The separator stays with the word it closes. For "ab cd" split at a space the
            // boundaries are 2 and 4, giving "ab " and "cd"; the 4 comes from the check after the
            // loop, which adds the rest unless the text ends in a separator.
            m_boundaries.Add(p + sep.Length - 1);
            from = p + sep.Length;
        }
        var last = m_boundaries.Count > 0 ? m_boundaries[^1] : -1;
        if (last < count - 1)
        {
            m_boundaries.Add(count - 1);
        }
    }

    private IEnumerator PrintTexts()
    {
        yield return WaitForEndOfFrame.Instance;
        while (true)
        {
            // If a new text is set during a reveal, the loop idles here until it is prepared and
            // then goes on with it from time 0.
            if (_initialized && _isPlaying)
            {
                Reveal(Player.Clock.DeltaTime);
            }
            if (!_isPlaying)
            {
                break;
            }
            yield return WaitForEndOfFrame.Instance;
        }
        // Cleared before the callback, which may call StartPrint and store a new routine here.
        m_printRoutine = null;
        CallOnEnd();
    }

    private void Reveal(float delta)
    {
        time += delta;
        var records = words;
        var count = records?.Length ?? 0;
        var shown = Math.Min(StartedWords(), count);
        for (var j = _currentLast; j < shown; j++)
        {
            // Taken by reference because charRecorder is a struct; changes to a copy would be
            // lost.
            ref var word = ref records![j];
            // Tested before the word is drawn and its time advanced, so a word retires only in a
            // frame that draws it past charAnimTime. With 0.05 and frames of 0.02 the default fade
            // gives 0, 0.4, 0.8 and 1, and the fourth frame retires it.
            if (word.lastTime > charAnimTime)
            {
                _currentLast = Math.Max(_currentLast, j + 1);
            }
            float alpha;
            if (hasalphaCurve && alphaCurve is not null)
            {
                alpha = alphaCurve.Evaluate(word.lastTime);
            }
            else
            {
                alpha = (charAnimTime > 0 ? Math.Min(word.lastTime / charAnimTime, 1f) : 1f) * word.a;
            }
            var dy = 0f;
            if (hasyOffsetCurve && yOffsetCurve is not null)
            {
                var y = yOffsetCurve.Evaluate(word.lastTime);
                dy = y - word.yoffset;
                word.yoffset = y;
            }
            SetWordAlpha(word, alpha, dy);
            word.lastTime += delta;
        }
        MyUpdateGeometry();
        // An empty prepared text has a count of 0 and so ends in its first step.
        if (_currentLast == count)
        {
            _isPlaying = false;
            words = null;
        }
    }

    private void SetWordAlpha(in charRecorder word, float alpha, float dy)
    {
        var generator = CachedTextGenerator;
        // The clamp stops a curve value outside 0 to 1 from wrapping in the byte cast; 0.5 becomes
        // 127.
        var a = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f);
        var last = Math.Min(4 * word.end + 3, generator.VertexCount - 1);
        for (var v = 4 * word.start; v <= last; v++)
        {
            var vertex = generator.Verts[v];
            vertex.Color = vertex.Color with { A = a };
            // Added to the current height, so callers pass the change since the last step and not
            // an absolute offset.
            vertex.Position.Y += dy;
            generator.SetVertex(v, vertex);
        }
    }

    private void CallOnEnd()
    {
        var callback = OnEnd;
        // Cleared first: the callback may set the next one, and it runs once even if it throws.
        OnEnd = null;
        callback?.Invoke();
    }
}
