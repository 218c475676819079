/*
 * Turns an embedded text resource into typed rows that describe the expected script registrations.
 * Load reads it line by line: blank lines and those starting with # are skipped, a line indented
 * by four spaces adds detail to an earlier row, and the rest are cells split at bars, with the row
 * kind in the first. Detail lines therefore have to follow the row they belong to. Matches
 * compares a module with a row's pattern, where a final ".*" accepts direct children but neither
 * the parent nor deeper levels.
 */
namespace Veskar.Host.Tests.Script;

/// <summary>The expected script tree, read from ScriptTree.expected.txt (see its header for the format).</summary>
internal sealed class ExpectedScriptTree
{
    public List<OwnRow> Own { get; } = new();

    public List<OthersRow> Others { get; } = new();

    public List<DelegatesRow> DelegateCounts { get; } = new();

    public List<(int Number, string Module, string Name)> Delegates { get; } = new();

    public List<string> Preloads { get; } = new();

    public static ExpectedScriptTree Load()
    {
        using var stream = typeof(ExpectedScriptTree).Assembly.GetManifestResourceStream("ScriptTree.expected.txt")
            ?? throw new InvalidOperationException("ScriptTree.expected.txt is not embedded");
        using var reader = new StreamReader(stream);
        var tree = new ExpectedScriptTree();
        // The two parents are tracked apart: an "orders" line goes to the latest "others" row and
        // any other label to the latest "type" row, whichever of them was read last. A detail line
        // without its parent fails with a null reference.
        OwnRow? last = null;
        OthersRow? lastOthers = null;
        for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            if (line.StartsWith("    ", StringComparison.Ordinal))
            {
                var (label, names) = Split(line.Trim());
                if (label == "orders")
                {
                    // The numbers may be single or ranges, so "7 15-21" adds eight positions: 7,
                    // and 15 to 21.
                    lastOthers!.Orders.AddRange(names.SelectMany(Range));
                }
                else
                {
                    // A label repeated under the same type replaces the earlier names.
                    last!.Members[label] = names;
                }
                continue;
            }
            var c = line.Split('|').Select(p => p.Trim()).ToArray();
            switch (c[0])
            {
                case "type":
                    // The cells follow the order of the record's parameters. The two flags are
                    // true for exactly "yes" and false for any other text, while a count that is
                    // not a number stops the load.
                    last = new OwnRow(int.Parse(c[1]), c[2], c[3], c[4], c[5], c[6] == "yes", c[7] == "yes", int.Parse(c[8]), int.Parse(c[9]), int.Parse(c[10]));
                    tree.Own.Add(last);
                    break;
                case "others":
                    lastOthers = new OthersRow(c[1], int.Parse(c[2]), int.Parse(c[3]), int.Parse(c[4]), c[5]);
                    tree.Others.Add(lastOthers);
                    break;
                case "delegates":
                    tree.DelegateCounts.Add(new DelegatesRow(c[1], int.Parse(c[2]), c[3]));
                    break;
                case "delegate":
                    tree.Delegates.Add((int.Parse(c[1]), c[2], c[3]));
                    break;
                case "preload":
                    tree.Preloads.Add(c[1]);
                    break;
                default:
                    // An unknown kind fails the load, so a misspelt row cannot silently drop out
                    // of the expectations.
                    throw new InvalidDataException("unknown row: " + line);
            }
        }
        return tree;
    }

    /// <summary>"7" or "15-21".</summary>
    private static IEnumerable<int> Range(string text)
    {
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0)
        {
            return new[] { int.Parse(text) };
        }
        var from = int.Parse(text[..dash]);
        // Both ends count: "15-21" starts at 15 and takes 21 - 15 + 1 = 7 numbers.
        return Enumerable.Range(from, int.Parse(text[(dash + 1)..]) - from + 1);
    }

    private static (string Label, string[] Names) Split(string line)
    {
        // Splits at the first colon, and repeated spaces between names give no empty entries.
        // Without a colon the index is -1 and the slice for the label throws.
        var colon = line.IndexOf(':', StringComparison.Ordinal);
        var names = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (line[..colon], names);
    }

    /// <summary>True when <paramref name="module"/> is the row's module, or one of its direct sub-modules for a "X.*" row.</summary>
    public static bool Matches(string pattern, string module) =>
        pattern.EndsWith(".*", StringComparison.Ordinal)
            ? module.StartsWith(pattern[..^1], StringComparison.Ordinal) && !module[(pattern.Length - 1)..].Contains('.', StringComparison.Ordinal)
            : pattern == module;

    internal sealed record OwnRow(int Order, string Module, string Name, string Kind, string Base, bool New, bool Eq, int Functions, int Fields, int Constants)
    {
        public Dictionary<string, string[]> Members { get; } = new();

        /// <summary>
        /// A type with an empty module sits at the top level, so its path is the bare name without
        /// a leading dot.
        /// </summary>
        public string Path => Module.Length == 0 ? Name : Module + "." + Name;

        /// <summary>
        /// A label that the row does not list gives an empty array, so callers can loop without a
        /// null check.
        /// </summary>
        public string[] Of(string label) => Members.TryGetValue(label, out var names) ? names : Array.Empty<string>();
    }

    internal sealed record OthersRow(string Module, int Classes, int Libraries, int Enumerations, string What)
    {
        /// <summary>Positions of these registrations among all of them, 1-based.</summary>
        public List<int> Orders { get; } = new();
    }

    internal sealed record DelegatesRow(string Module, int Count, string What);
}
