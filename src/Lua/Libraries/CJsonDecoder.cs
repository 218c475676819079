/*
 * Parses JSON bytes by recursive descent and builds the result directly on the Lua stack. Next
 * reads one token into _token, and Value, Object and Array act on it, calling each other for
 * nested data. Value expects the first token of a value to be loaded already and returns with that
 * value's last token still current, so its callers must call Next afterwards. The tokenizer does
 * not throw on bad text: it stores an Error token, which the parser then meets and reports through
 * Fail. A throw leaves whatever was already pushed on the Lua stack.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Veskar.Lua.Native;

namespace Veskar.Lua.Libraries;

/// <summary>Decodes JSON text onto the Lua stack, with cjson's token names and error texts.</summary>
internal ref struct CJsonDecoder
{
    /// <summary>
    /// Indexed by the numeric value of T, so both lists must keep the same order: T.End is 10 and
    /// "T_END" stands at index 10.
    /// </summary>
    private static readonly string[] s_tokenNames =
    {
        "T_OBJ_BEGIN", "T_OBJ_END", "T_ARR_BEGIN", "T_ARR_END", "T_STRING", "T_NUMBER", "T_BOOLEAN", "T_NULL",
        "T_COLON", "T_COMMA", "T_END", "T_WHITESPACE", "T_ERROR", "T_UNKNOWN",
    };

    private readonly ReadOnlySpan<byte> _s;
    private readonly IntPtr _l;
    private readonly CJsonConfig _cfg;
    /// <summary>
    /// Offset of the next unread byte; on an Error token it stays at the failing byte.
    /// </summary>
    private int _pos;
    /// <summary>
    /// Number of objects and arrays currently open. Enter raises it, and each normal return from
    /// Object or Array lowers it.
    /// </summary>
    private int _depth;
    private Token _token;

    private CJsonDecoder(IntPtr l, ReadOnlySpan<byte> s, in CJsonConfig cfg)
    {
        _l = l;
        _s = s;
        _cfg = cfg;
        _pos = 0;
        _depth = 0;
        _token = default;
    }

    private enum T
    {
        ObjBegin,
        ObjEnd,
        ArrBegin,
        ArrEnd,
        String,
        Number,
        Boolean,
        Null,
        Colon,
        Comma,
        End,
        Whitespace,
        Error,
        Unknown,
    }

    /// <summary>Pushes the decoded value; throws <see cref="CJsonException"/> with cjson's text.</summary>
    public static void Decode(IntPtr l, ReadOnlySpan<byte> s, in CJsonConfig cfg)
    {
        // A zero byte among the first two means UTF-16 or UTF-32 input.
        if (s.Length >= 2 && (s[0] == 0 || s[1] == 0))
        {
            throw new CJsonException("JSON parser does not support UTF-16 or UTF-32");
        }
        var d = new CJsonDecoder(l, s, in cfg);
        d.Next();
        d.Value();
        // One more token is read to refuse trailing text: "1 2" fails with "Expected the end but
        // found T_NUMBER at character 3".
        d.Next();
        if (d._token.Type != T.End)
        {
            d.Fail("the end");
        }
    }

    /// <summary>
    /// Pushes exactly one Lua value for the current token, or throws. Strings go over as bytes,
    /// without a detour through a C# string.
    /// </summary>
    private void Value()
    {
        switch (_token.Type)
        {
            case T.String:
                LuaApi.PushBytes(_l, _token.Bytes);
                break;
            case T.Number:
                // Integers and floats are pushed differently so that Lua keeps its own distinction
                // between 1 and 1.0.
                if (_token.IsInteger)
                {
                    LuaApi.lua_pushinteger(_l, _token.Integer);
                }
                else
                {
                    LuaApi.lua_pushnumber(_l, _token.Number);
                }
                break;
            case T.Boolean:
                LuaApi.lua_pushboolean(_l, _token.Boolean ? 1 : 0);
                break;
            case T.Null:
                // A null pointer stands for JSON null instead of nil, because storing nil would
                // drop the key from an object or leave a hole in an array.
                LuaApi.lua_pushlightuserdata(_l, IntPtr.Zero);
                break;
            case T.ObjBegin:
                Object();
                break;
            case T.ArrBegin:
                Array();
                break;
            // Also catches Error tokens, stray punctuation and empty input, which fails with
            // "Expected value but found T_END at character 1".
            default:
                Fail("value");
                break;
        }
    }

    /// <summary>
    /// Must run before the container's table is created, as it reserves the three Lua slots one
    /// level uses: table, key and value. It must also run before Next, so that the reported
    /// position is that of the opening bracket. With a limit of 1000, the 1000th level passes and
    /// the 1001st throws.
    /// </summary>
    private void Enter()
    {
        _depth++;
        // Past what the thread's stack or Lua's stack can hold, nesting fails whatever the setting.
        if (_depth > _cfg.DecodeMaxDepth || !RuntimeHelpers.TryEnsureSufficientExecutionStack() || LuaApi.lua_checkstack(_l, 3) == 0)
        {
            throw new CJsonException("Found too many nested data structures (" + _depth.ToString(CultureInfo.InvariantCulture)
                + ") at character " + (_token.Index + 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Object()
    {
        Enter();
        LuaApi.lua_createtable(_l, 0, 0);
        Next();
        if (_token.Type == T.ObjEnd)
        {
            _depth--;
            return;
        }
        while (true)
        {
            if (_token.Type != T.String)
            {
                Fail("object key string");
            }
            // The key has to be pushed before Next replaces _token.
            LuaApi.PushBytes(_l, _token.Bytes);
            Next();
            if (_token.Type != T.Colon)
            {
                Fail("colon");
            }
            Next();
            Value();
            // The stack holds table, key, value here, and the store pops the last two. A repeated
            // key overwrites the earlier value.
            LuaApi.lua_rawset(_l, -3);
            Next();
            if (_token.Type == T.ObjEnd)
            {
                _depth--;
                return;
            }
            if (_token.Type != T.Comma)
            {
                Fail("comma or object end");
            }
            // A closing brace after the comma is not accepted, since the loop then demands a
            // string: {"a":1,} fails on T_OBJ_END at character 8.
            Next();
        }
    }

    private void Array()
    {
        Enter();
        LuaApi.lua_createtable(_l, 0, 0);
        Next();
        if (_token.Type == T.ArrEnd)
        {
            _depth--;
            return;
        }
        // Lua arrays start at 1. As every element is pushed as a non-nil value, the indexes run
        // without gaps.
        for (var i = 1; ; i++)
        {
            Value();
            LuaApi.lua_rawseti(_l, -2, i);
            Next();
            if (_token.Type == T.ArrEnd)
            {
                _depth--;
                return;
            }
            if (_token.Type != T.Comma)
            {
                Fail("comma or array end");
            }
            // After a comma a value must follow, so [1,] fails in Value with T_ARR_END at
            // character 4.
            Next();
        }
    }

    /// <summary>
    /// Always throws, and callers rely on that by carrying on as if the check had passed. For an
    /// Error token the tokenizer's message replaces the token name. Positions are byte offsets
    /// counted from 1.
    /// </summary>
    private void Fail(string expected)
    {
        var found = _token.Type == T.Error ? _token.Error! : s_tokenNames[(int)_token.Type];
        throw new CJsonException("Expected " + expected + " but found " + found + " at character " + (_token.Index + 1).ToString(CultureInfo.InvariantCulture));
    }

    private void Next()
    {
        while (_pos < _s.Length && (_s[_pos] == ' ' || _s[_pos] == '\t' || _s[_pos] == '\n' || _s[_pos] == '\r'))
        {
            _pos++;
        }
        // A fresh token clears every field, which the code below depends on: "false" sets no
        // Boolean, and a float leaves IsInteger false.
        _token = new Token { Index = _pos };
        if (_pos >= _s.Length)
        {
            _token.Type = T.End;
            return;
        }
        var c = _s[_pos];
        switch (c)
        {
            case (byte)'{': _token.Type = T.ObjBegin; _pos++; return;
            case (byte)'}': _token.Type = T.ObjEnd; _pos++; return;
            case (byte)'[': _token.Type = T.ArrBegin; _pos++; return;
            case (byte)']': _token.Type = T.ArrEnd; _pos++; return;
            case (byte)':': _token.Type = T.Colon; _pos++; return;
            case (byte)',': _token.Type = T.Comma; _pos++; return;
            case (byte)'"': StringToken(); return;
        }
        if (c == '-' || (c >= '0' && c <= '9'))
        {
            // Here the text already looks like a number, so with the setting off "-inf" or "007"
            // reads as "invalid number", while a bare "inf" ends as "invalid token".
            if (!_cfg.DecodeInvalidNumbers && IsInvalidNumber())
            {
                Error("invalid number");
                return;
            }
            NumberToken();
            return;
        }
        // Compares only the word itself. In "truex" the boolean is read first, and the x then
        // fails as an invalid token at character 5.
        if (Matches("true"))
        {
            _token.Type = T.Boolean;
            _token.Boolean = true;
            _pos += 4;
            return;
        }
        if (Matches("false"))
        {
            _token.Type = T.Boolean;
            _pos += 5;
            return;
        }
        if (Matches("null"))
        {
            _token.Type = T.Null;
            _pos += 4;
            return;
        }
        // Only the forms known to be outside JSON (inf, nan, hex, a leading plus) start a number here,
        // so that other bad input still reads as an invalid token.
        if (_cfg.DecodeInvalidNumbers && IsInvalidNumber())
        {
            NumberToken();
            return;
        }
        Error("invalid token");
    }

    /// <summary>A number JSON does not allow: hexadecimal, leading zeros, a leading plus, infinity or NaN.</summary>
    private readonly bool IsInvalidNumber()
    {
        var p = _pos;
        if (At(p) == '+')
        {
            return true;
        }
        if (At(p) == '-')
        {
            p++;
        }
        var c = At(p);
        // A leading zero may stand alone or come before a dot or exponent, as in 0.5. Before x or
        // another digit, as in 0x1f or 007, it is outside JSON. Setting bit 0x20 folds X to x.
        if (c == '0')
        {
            var next = At(p + 1);
            return (next | 0x20) == 'x' || (next >= '0' && next <= '9');
        }
        // Covers the digits 1 to 9 and also the 0 that At returns past the end, so a lone "-" is
        // left for NumberToken to refuse.
        if (c <= '9')
        {
            return false;
        }
        return MatchesIgnoreCase(p, "inf") || MatchesIgnoreCase(p, "nan");
    }

    /// <summary>The byte at <paramref name="p"/>, or 0 past the end (the C text's terminator).</summary>
    private readonly int At(int p) => p < _s.Length ? _s[p] : 0;

    /// <summary>
    /// Works only for lower-case words, because only the input byte is folded.
    /// </summary>
    private readonly bool MatchesIgnoreCase(int p, string word)
    {
        if (p + word.Length > _s.Length)
        {
            return false;
        }
        for (var i = 0; i < word.Length; i++)
        {
            if ((_s[p + i] | 0x20) != word[i])
            {
                return false;
            }
        }
        return true;
    }

    private bool Matches(string word)
    {
        if (_pos + word.Length > _s.Length)
        {
            return false;
        }
        for (var i = 0; i < word.Length; i++)
        {
            if (_s[_pos + i] != word[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Marks the token as failed at the current position (the failing character, or the end).</summary>
    private void Error(string message)
    {
        _token.Type = T.Error;
        _token.Error = message;
        _token.Index = _pos;
    }

    /// <summary>
    /// Starts at the opening quote. Bytes other than the quote and the backslash are copied
    /// unchanged, so multi-byte text passes through as it came.
    /// </summary>
    private void StringToken()
    {
        var buf = new List<byte>();
        _pos++;
        while (true)
        {
            if (_pos >= _s.Length)
            {
                Error("unexpected end of string");
                return;
            }
            var c = _s[_pos];
            if (c == '"')
            {
                _pos++;
                break;
            }
            if (c != '\\')
            {
                buf.Add(c);
                _pos++;
                continue;
            }
            // A backslash as the last byte yields 0 here and ends as an invalid escape code.
            var e = At(_pos + 1);
            switch (e)
            {
                case (byte)'"': buf.Add((byte)'"'); break;
                case (byte)'\\': buf.Add((byte)'\\'); break;
                case (byte)'/': buf.Add((byte)'/'); break;
                case (byte)'b': buf.Add((byte)'\b'); break;
                case (byte)'f': buf.Add((byte)'\f'); break;
                case (byte)'n': buf.Add((byte)'\n'); break;
                case (byte)'r': buf.Add((byte)'\r'); break;
                case (byte)'t': buf.Add((byte)'\t'); break;
                case (byte)'u':
                    if (!Unicode(buf))
                    {
                        Error("invalid unicode escape code");
                        return;
                    }
                    // Unicode has already moved _pos past the whole escape, so the two-byte step
                    // below must be skipped.
                    continue;
                default:
                    Error("invalid escape code");
                    return;
            }
            _pos += 2;
        }
        _token.Type = T.String;
        _token.Bytes = buf.ToArray();
    }

    /// <summary>
    /// Appends the escaped character as UTF-8 and advances _pos by 6, or by 12 for a surrogate
    /// pair. On failure _pos stays at the backslash, which is the position the error then reports.
    /// </summary>
    private bool Unicode(List<byte> buf)
    {
        // _pos is at the backslash of \uXXXX
        if (!Hex4(_pos + 2, out var cp))
        {
            return false;
        }
        var consumed = 6;
        // A low surrogate is valid only as the second half of a pair, which the next branch
        // consumes together with the first.
        if (cp >= 0xDC00 && cp <= 0xDFFF)
        {
            return false;
        }
        if (cp >= 0xD800 && cp <= 0xDBFF)
        {
            if (At(_pos + 6) == '\\' && At(_pos + 7) == 'u' && Hex4(_pos + 8, out var low) && low >= 0xDC00 && low <= 0xDFFF)
            {
                cp = 0x10000 + ((cp - 0xD800) << 10) + (low - 0xDC00);
                consumed = 12;
            }
            else
            {
                return false;
            }
        }
        Span<byte> tmp = stackalloc byte[4];
        // The Rune constructor throws on surrogates; the checks above leave only valid code
        // points, up to 0x10FFFF.
        var n = new Rune(cp).EncodeToUtf8(tmp);
        for (var i = 0; i < n; i++)
        {
            buf.Add(tmp[i]);
        }
        _pos += consumed;
        return true;
    }

    /// <summary>
    /// Needs exactly four hex digits, in either case. The value is meaningful only when the result
    /// is true.
    /// </summary>
    private readonly bool Hex4(int at, out int value)
    {
        value = 0;
        if (at + 4 > _s.Length)
        {
            return false;
        }
        for (var i = 0; i < 4; i++)
        {
            var c = _s[at + i];
            int d = c >= '0' && c <= '9' ? c - '0' : c >= 'a' && c <= 'f' ? c - 'a' + 10 : c >= 'A' && c <= 'F' ? c - 'A' + 10 : -1;
            if (d < 0)
            {
                return false;
            }
            value = (value << 4) | d;
        }
        return true;
    }

    /// <summary>
    /// Reads a number as C's strtod would. Forms outside JSON arrive here only when invalid numbers
    /// are allowed: the caller has already refused them otherwise.
    /// </summary>
    private void NumberToken()
    {
        var start = _pos;
        var p = _pos;
        var negative = false;
        if (At(p) == '+' || At(p) == '-')
        {
            negative = At(p) == '-';
            p++;
        }
        if (MatchesIgnoreCase(p, "inf") || MatchesIgnoreCase(p, "nan"))
        {
            SpecialNumber(p, negative);
            return;
        }
        // Without a hex digit after the x, only the 0 is read as a number, and the x then fails as
        // the next token.
        if (At(p) == '0' && (At(p + 1) | 0x20) == 'x' && HexDigit(At(p + 2)) >= 0)
        {
            HexNumber(p + 2, negative);
            return;
        }
        // Counts digits on both sides of the dot, so "-.5" and "5." pass while "-" and "-." fail
        // below with _pos still at the start.
        var digits = 0;
        while (p < _s.Length && _s[p] >= '0' && _s[p] <= '9')
        {
            p++;
            digits++;
        }
        var isInteger = true;
        if (p < _s.Length && _s[p] == '.')
        {
            isInteger = false;
            p++;
            while (p < _s.Length && _s[p] >= '0' && _s[p] <= '9')
            {
                p++;
                digits++;
            }
        }
        if (digits > 0 && p < _s.Length && (_s[p] == 'e' || _s[p] == 'E'))
        {
            // Looks ahead with q so that an exponent without digits is not consumed: "1e+" reads
            // as 1, and the e then fails as an invalid token.
            var q = p + 1;
            if (q < _s.Length && (_s[q] == '+' || _s[q] == '-'))
            {
                q++;
            }
            if (q < _s.Length && _s[q] >= '0' && _s[q] <= '9')
            {
                isInteger = false;
                p = q;
                while (p < _s.Length && _s[p] >= '0' && _s[p] <= '9')
                {
                    p++;
                }
            }
        }
        if (digits == 0)
        {
            Error("invalid number");
            return;
        }
        var text = Encoding.ASCII.GetString(_s[start..p]);
        _pos = p;
        _token.Type = T.Number;
        // An integer too large for a long falls through to the float parse, so 9223372036854775808
        // becomes a float, while 1.0 and 1e2 go there because of their form.
        if (isInteger && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            _token.IsInteger = true;
            _token.Integer = n;
            return;
        }
        _token.Number = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>"inf", "infinity" or "nan" (any case), the way strtod reads them.</summary>
    private void SpecialNumber(int p, bool negative)
    {
        double value;
        if (MatchesIgnoreCase(p, "nan"))
        {
            value = double.NaN;
            p += 3;
        }
        else
        {
            value = negative ? double.NegativeInfinity : double.PositiveInfinity;
            // The longer word is tried first, as "inf" would match too and leave "inity" behind as
            // a bad token.
            p += MatchesIgnoreCase(p, "infinity") ? 8 : 3;
        }
        _pos = p;
        _token.Type = T.Number;
        _token.Number = value;
    }

    /// <summary>Hexadecimal digits from <paramref name="p"/>: an integer when it fits, else a float.</summary>
    private void HexNumber(int p, bool negative)
    {
        ulong value = 0;
        var exact = true;
        var approx = 0.0;
        for (int d; (d = HexDigit(At(p))) >= 0; p++)
        {
            approx = (approx * 16) + d;
            // If any of the top four bits is set, the next shift would lose it. From then on only
            // approx, which is built alongside, can give the result.
            if (value > (ulong.MaxValue >> 4))
            {
                exact = false;
            }
            value = (value << 4) | (uint)d;
        }
        _pos = p;
        _token.Type = T.Number;
        // The negative range reaches one further: -0x8000000000000000 is still an integer, while
        // 0x8000000000000000 becomes a float. In the first case the cast already gives
        // long.MinValue, and the unchecked negation leaves it unchanged.
        var limit = negative ? (ulong)long.MaxValue + 1 : long.MaxValue;
        if (exact && value <= limit)
        {
            _token.IsInteger = true;
            _token.Integer = negative ? unchecked(-(long)value) : (long)value;
            return;
        }
        _token.Number = negative ? -approx : approx;
    }

    /// <summary>
    /// Returns -1 for anything that is not a hex digit, including the 0 from At past the end, which
    /// is what stops the loop in HexNumber.
    /// </summary>
    private static int HexDigit(int c) =>
        c >= '0' && c <= '9' ? c - '0' : c >= 'a' && c <= 'f' ? c - 'a' + 10 : c >= 'A' && c <= 'F' ? c - 'A' + 10 : -1;

    /// <summary>
    /// Type decides which fields count: Bytes for a String, Error for an Error, and for a Number
    /// either Integer or Number, as IsInteger says. Index is where the token starts, or where it
    /// failed.
    /// </summary>
    private struct Token
    {
        public T Type;
        public int Index;
        public byte[] Bytes;
        public double Number;
        public long Integer;
        public bool IsInteger;
        public bool Boolean;
        public string? Error;
    }
}
