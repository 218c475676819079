/*
 * Makes one pass over the input: PrettyPrint resets the static state under the lock, then Handle
 * appends each character with whatever layout it needs. Three things steer the layout: whether a
 * string is open, whether a colon came since the last comma, and the bracket depth, which is the
 * size of the context stack. The input is not validated, so malformed text still gives output.
 */
using System.Text;

/// <summary>
/// Re-lays out compact JSON with line breaks and indentation, character by character, without parsing it.
/// The on-disk form of the downloaded version file depends on its exact output.
/// </summary>
public static class JsonFormatter
{
    public const string Space = " ";
    public const int DefaultIndent = 0;
    public const string Indent = "    ";

    /// <summary>
    /// Fixed to a line feed on all platforms, since the platform's own line ending would change the
    /// stored text.
    /// </summary>
    public static readonly string NewLine = "\n";

    // The state is process-wide; the lock keeps two callers from mixing their runs.
    private static readonly object s_lock = new();
    private static bool inDoubleString;
    private static bool inSingleString;
    /// <summary>
    /// Set by a colon and cleared only by a comma, both outside strings. It matters only at depth
    /// 0, because a deeper opening bracket gets its own line anyway.
    /// </summary>
    private static bool inVariableAssignment;
    private static char prevChar;
    private static int backslashRun;
    private static readonly Stack<JsonContextType> context = new();

    public enum JsonContextType
    {
        Object = 0,
        Array = 1,
    }

    public static string PrettyPrint(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        lock (s_lock)
        {
            inDoubleString = false;
            inSingleString = false;
            inVariableAssignment = false;
            prevChar = '\0';
            backslashRun = 0;
            context.Clear();
            var output = new StringBuilder(input.Length * 2);
            foreach (var c in input)
            {
                // Runs before the two updates below, because IsEscaped must see the characters
                // before c and not c itself.
                Handle(c, output);
                // A quote is escaped when an odd run of backslashes stands right before it.
                backslashRun = c == '\\' ? backslashRun + 1 : 0;
                prevChar = c;
            }
            return output.ToString();
        }
    }

    public static void BuildIndents(int indents, StringBuilder output)
    {
        ArgumentNullException.ThrowIfNull(output);
        for (var i = 0; i < indents; i++)
        {
            output.Append(Indent);
        }
    }

    public static bool InString() => inDoubleString || inSingleString;

    /// <summary>
    /// After one backslash the run is 1 and the quote is text; after two the run is 2, the
    /// backslashes escape each other and the quote ends the string.
    /// </summary>
    private static bool IsEscaped() => prevChar == '\\' && (backslashRun & 1) == 1;

    private static void Handle(char c, StringBuilder output)
    {
        switch (c)
        {
            case '{':
            case '[':
                if (InString())
                {
                    output.Append(c);
                    return;
                }
                // An opening bracket goes on its own line unless it starts the text: {"a":[1]}
                // puts "[" on a new line at four spaces, 1 at eight and "]" back at four.
                if (inVariableAssignment || context.Count >= 1)
                {
                    output.Append(NewLine);
                    BuildIndents(context.Count, output);
                }
                output.Append(c);
                // Object is pushed for '[' too. Only the stack's size is read, so a closing
                // bracket is not matched against its opener.
                context.Push(JsonContextType.Object);
                output.Append(NewLine);
                BuildIndents(context.Count, output);
                return;
            case '}':
            case ']':
                if (InString())
                {
                    output.Append(c);
                    return;
                }
                // The break is written even for an empty pair, so {} becomes "{", a line of four
                // spaces, then "}".
                output.Append(NewLine);
                // A stray closing bracket leaves the depth at 0.
                if (context.Count > 0)
                {
                    context.Pop();
                }
                BuildIndents(context.Count, output);
                output.Append(c);
                return;
            case ',':
                output.Append(c);
                if (!InString())
                {
                    // This first indent ends up as trailing spaces: at depth 1 a comma is followed
                    // by four spaces, the line break and four more. It is part of the exact output
                    // and must stay.
                    BuildIndents(context.Count, output);
                    output.Append(NewLine);
                    BuildIndents(context.Count, output);
                    inVariableAssignment = false;
                }
                return;
            case ':':
                if (InString())
                {
                    output.Append(c);
                    return;
                }
                inVariableAssignment = true;
                output.Append(Space).Append(c).Append(Space);
                return;
            case '"':
                // A double quote inside a single-quoted string is plain text and leaves the state
                // alone.
                if (!inSingleString && !IsEscaped())
                {
                    inDoubleString = !inDoubleString;
                }
                output.Append(c);
                return;
            case '\'':
                if (!inDoubleString && !IsEscaped())
                {
                    inSingleString = !inSingleString;
                }
                output.Append(c);
                return;
            case ' ':
                if (InString())
                {
                    output.Append(c);
                }
                return;
            // Tabs and line breaks also land here and are copied even outside strings, so input
            // that is already laid out keeps its own breaks beside the new ones.
            default:
                output.Append(c);
                return;
        }
    }
}
