using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>
/// Keeps emoji, symbols, private-use characters, accented Latin letters and a few scripts out of the
/// input field on its object; an edit that brought one in is undone back to the last accepted text.
/// </summary>
public class VskEmojiChecker : Component
{
    /// <summary>When set, decides instead of the table whether a character is rejected.</summary>
    public static CharValidCallback? IsEmoji;

    // Inclusive (low, high) ranges in ascending order, compared with single 16-bit units. The ranges
    // above 0xFFFF never match one unit; supplementary characters are caught by the surrogate range.
    public static readonly int[] emojitable =
    {
        0x0080, 0x02AF, 0x0300, 0x03FF, 0x0600, 0x06FF, 0x0C00, 0x0C7F, 0x1DC0, 0x1DFF, 0x1E00, 0x1EFF,
        0x2000, 0x209F, 0x20D0, 0x214F, 0x2190, 0x23FF, 0x2460, 0x25FF, 0x2600, 0x27EF, 0x2900, 0x29FF,
        0x2B00, 0x2BFF, 0x2C60, 0x2C7F, 0x2E00, 0x2E7F, 0x3000, 0x303F, 0xA490, 0xA4CF, 0xD800, 0xDFFF,
        0xE000, 0xF8FF, 0xFE00, 0xFE0F, 0xFE30, 0xFE4F, 0x1F000, 0x1F02F, 0x1F0A0, 0x1F0FF, 0x1F100, 0x1F64F,
        0x1F680, 0x1F6FF, 0x1F910, 0x1F96B, 0x1F980, 0x1F9E0,
    };

    public InputField? mInput;
    public bool mHasSurrogates;
    public string mLastValidString = string.Empty;

    private InputField.InputValidator? m_validator;
    private UiAction<string>? m_changed;

    public delegate bool CharValidCallback(char word);

    /// <summary>The per-character validator: returns the character to accept it, '\0' to drop it.</summary>
    public char ValidateChar(string text, int charIndex, char addedChar)
    {
        if (IsEmoji is { } callback)
        {
            mHasSurrogates = callback(addedChar);
            return mHasSurrogates ? '\0' : addedChar;
        }
        for (var i = 0; i + 1 < emojitable.Length; i += 2)
        {
            if (addedChar < emojitable[i])
            {
                return addedChar;
            }
            if (addedChar <= emojitable[i + 1])
            {
                mHasSurrogates = true;
                return '\0';
            }
        }
        return addedChar;
    }

    protected override void Awake()
    {
        mInput = GetComponent<InputField>();
        if (!Alive(mInput))
        {
            mInput = null;
            return;
        }
        // Chained with any validator already on the field: the first that drops a character wins.
        m_validator = ValidateChar;
        mInput!.Validators.Add(m_validator);
        m_changed = OnValueChanged;
        mInput.OnValueChanged.AddListener(m_changed);
    }

    // A rejection only affects the edit of the frame it happened in.
    protected override void LateUpdate() => mHasSurrogates = false;

    protected override void OnDestroy()
    {
        if (Alive(mInput))
        {
            mInput!.Validators.Remove(m_validator!);
            mInput.OnValueChanged.RemoveListener(m_changed!);
        }
    }

    private void OnValueChanged(string str)
    {
        if (mHasSurrogates)
        {
            // Cleared first: putting the old text back raises value-changed again, which must store it.
            mHasSurrogates = false;
            mInput!.TextValue = mLastValidString;
            return;
        }
        mLastValidString = str;
    }
}
