/*
 * Compares the types, delegate constructors and preloads registered in a Lua VM with a table of
 * expected rows. The main test walks the Lua globals to find where each class table is really
 * reachable, matches the host's own types row by row, and hands what is left to checks that count
 * per module. These helpers share two lists: failures for what is wrong, and notYet for what is
 * absent. A third list holds registrations out of order. The second test checks that the expected
 * table agrees with itself, so its totals must be updated together with the table.
 */
using Veskar.Engine.Assets;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;
using Veskar.Lua;
using Veskar.Lua.Binding;
using Veskar.Lua.Values;
using Xunit.Abstractions;
using static Veskar.Host.Tests.Script.ExpectedScriptTree;

namespace Veskar.Host.Tests.Script;

/// <summary>
/// Walks the Lua tree from the globals of a VM after <see cref="LuaBinder.Bind"/> and compares it with
/// ScriptTree.expected.txt: every registration in its module with its kind, base, New, __eq and member
/// counts, the host's own types member by member, the delegate constructors and the preloads.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class ScriptTreeTests : IDisposable
{
    /// <summary>
    /// While subsystems are still joining the tree, a row with nothing registered yet (and a known
    /// mismatch in a type still being built) is listed in the output instead of failing.
    /// </summary>
    private static readonly bool AllowNotYetRegistered = true;

    /// <summary>Mismatches in types whose subsystem is being built elsewhere right now; empty once it lands.</summary>
    private static readonly string[] s_knownInFlight =
    {
        // The portrait row of the dress-up panel writes its PNG through this helper, until the engine's render texture can.
        "extra registration: Veska.VskCaptureFile",
    };

    /// <summary>
    /// Translates the wording of a row's base column into the engine type it stands for. A wording
    /// that is not a key here is taken by CompareOwn as the name of another registered type.
    /// </summary>
    private static readonly Dictionary<string, Type> s_baseRoles = new()
    {
        ["component"] = typeof(Component),
        ["UI component"] = typeof(Component),
        ["event-trigger component"] = typeof(EventTrigger),
        ["maskable UI graphic"] = typeof(MaskableGraphic),
        ["UI scroll rect"] = typeof(ScrollRect),
        ["UI text"] = typeof(Text),
        ["UI input field"] = typeof(InputField),
        ["selectable UI control"] = typeof(Selectable),
        ["UI primitive (UI extension package)"] = typeof(PrimitiveGraphic),
        ["UI mesh effect"] = typeof(BaseMeshEffect),
        ["data asset"] = typeof(Asset),
        ["engine event of (int, bool)"] = typeof(UiEvent<int, bool>),
        ["engine event of (bool)"] = typeof(UiEvent<bool>),
    };

    /// <summary>
    /// Names left out of the member-by-member function comparison. They still count in the function
    /// totals, and CompareOwn checks New and __eq separately.
    /// </summary>
    private static readonly string[] s_machinery = { "New", "__tostring", "__eq", "IntToEnum" };

    /// <summary>
    /// Takes an array of class tables and returns two newline-joined lists: "index=path" for each
    /// class table met, and the path of each function. The index is keyed by table identity, so a
    /// class is recognised wherever it hangs. Marking tables as seen stops cycles such as a table
    /// that refers to itself, and the depth limit bounds the rest. A class table met under two
    /// names still gives two lines, because it is recorded before the seen check. Standard
    /// libraries are skipped at the root level alone.
    /// </summary>
    private const string Walker = """
        local regs = ...
        local index = {}
        for i = 1, #regs do index[regs[i]] = i end
        local skip = { _G = true, package = true, string = true, table = true, math = true, io = true, os = true, coroutine = true, debug = true, utf8 = true }
        local found, funcs, seen = {}, {}, {}
        local function walk(t, path, depth)
            if seen[t] or depth > 10 then return end
            seen[t] = true
            for k, v in next, t do
                if type(k) == "string" then
                    local p = path == "" and k or path .. "." .. k
                    if type(v) == "table" and not (path == "" and skip[k]) then
                        local i = index[v]
                        if i then found[#found + 1] = i .. "=" .. p end
                        walk(v, p, depth + 1)
                    elseif type(v) == "function" then
                        funcs[#funcs + 1] = p
                    end
                end
            end
        end
        walk(_G, "", 0)
        return table.concat(found, "\n"), table.concat(funcs, "\n")
        """;

    private readonly ITestOutputHelper _output;
    private readonly LuaVm _vm = new();

    public ScriptTreeTests(ITestOutputHelper output)
    {
        _output = output;
        DelegateFactory.Init();
        // Binding in the constructor gives each test a freshly filled VM, since xUnit creates a
        // new instance per test.
        LuaBinder.Bind(_vm);
    }

    public void Dispose() => _vm.Dispose();

    [Fact]
    public void TheTreeFromTheGlobals_MatchesTheExpectedTable()
    {
        var expected = ExpectedScriptTree.Load();
        // The order of this list matters: the index identifies a class in Walk and gives its
        // position in ComparePositions.
        var regs = _vm.Registrar.Registrations;
        var (paths, functions) = Walk(regs);
        var failures = new List<string>();
        var notYet = new List<string>();
        var own = typeof(LuaBinder).Assembly;

        // Where each registration is reachable from the globals; a registration must be where it says it is.
        var byPath = new Dictionary<string, LuaRegistration>();
        for (var i = 0; i < regs.Count; i++)
        {
            if (!paths.TryGetValue(i, out var p))
            {
                failures.Add("unreachable from the globals: " + regs[i].Path);
            }
            else if (p != regs[i].Path)
            {
                failures.Add("registered as " + regs[i].Path + " but reached as " + p);
            }
            // The first registration keeps a duplicated path. A later one stays unmatched and is
            // passed on to CompareOthers as a leftover.
            byPath.TryAdd(regs[i].Path, regs[i]);
        }

        // Functions reached in a module other than the globals: class functions or delegate constructors.
        var delegatesFound = functions
            .Select(f => (Module: f[..f.LastIndexOf('.')], Name: f[(f.LastIndexOf('.') + 1)..]))
            .Where(f => _vm.Registrar.OpenedModules.Contains(f.Module) || byPath.ContainsKey(f.Module))
            .Where(f => !(byPath.TryGetValue(f.Module, out var r) && r.Functions.Contains(f.Name)))
            .ToList();
        // The module of a function may also be a class path, so constructors nested in a class are
        // found under that row's path. A path without any gives an empty sequence.
        var delegatesIn = delegatesFound.ToLookup(f => f.Module, f => f.Name);

        var matched = new HashSet<LuaRegistration>();
        foreach (var row in expected.Own)
        {
            if (!byPath.TryGetValue(row.Path, out var reg))
            {
                // Looks for the same type name from the host's assembly at a path that no own row
                // expects, which tells a misplaced type from an absent one.
                var elsewhere = regs.FirstOrDefault(r => r.Name == row.Name && r.Type?.Assembly == own && !expected.Own.Any(o => o.Path == r.Path));
                if (elsewhere != null)
                {
                    // Counted as matched so that CompareOthers does not report the same
                    // registration a second time.
                    matched.Add(elsewhere);
                    failures.Add(row.Path + ": registered in the wrong module, as " + elsewhere.Path);
                }
                else
                {
                    // The "own|" prefix is what the summary line below counts to work out how many
                    // own rows are registered.
                    notYet.Add("own|" + row.Path);
                }
                continue;
            }
            matched.Add(reg);
            CompareOwn(row, reg, regs, delegatesIn[row.Path].ToList(), failures);
        }

        // Has to follow the loop, because the leftovers are known only once each own row has
        // claimed its registration.
        CompareOthers(expected, regs.Where(r => !matched.Contains(r)).ToList(), failures, notYet);
        CompareDelegates(expected, delegatesFound, failures, notYet);
        ComparePreloads(expected, failures, notYet);
        var misplaced = ComparePositions(expected, regs);

        // Matches by prefix, so an entry also covers longer messages that begin with the same
        // text.
        var inFlight = failures.Where(f => s_knownInFlight.Any(k => f.StartsWith(k, StringComparison.Ordinal))).ToList();
        var hard = failures.Except(inFlight).ToList();
        _output.WriteLine(expected.Own.Count + " own rows, " + (expected.Own.Count - notYet.Count(n => n.StartsWith("own|", StringComparison.Ordinal))) + " registered; " + regs.Count + " registrations in all");
        foreach (var n in notYet)
        {
            _output.WriteLine("not registered yet: " + n);
        }
        foreach (var f in inFlight)
        {
            _output.WriteLine("in flight: " + f);
        }
        foreach (var m in misplaced)
        {
            _output.WriteLine("misplaced: " + m);
        }
        // While the switch is true, absent, in-flight and misplaced entries are just printed;
        // turning it off makes them fail the test as well.
        if (!AllowNotYetRegistered)
        {
            hard.AddRange(notYet.Select(n => "not registered: " + n));
            hard.AddRange(inFlight);
            hard.AddRange(misplaced);
        }
        // The joined message shows all hard mismatches from a single run.
        Assert.True(hard.Count == 0, string.Join("\n", hard));
    }

    [Fact]
    public void TheExpectedTable_AddsUpToTheWholeTree()
    {
        var t = ExpectedScriptTree.Load();
        var own = t.Own.GroupBy(o => o.Kind).ToDictionary(g => g.Key, g => g.Count());
        // These make 137 own types: 114 + 5 + 18.
        Assert.Equal((114, 5, 18), (own["class"], own["static library"], own["enumeration"]));
        // Own and other types together: 246 + 18 + 49 = 313, the same number that the positions
        // below have to cover.
        Assert.Equal((246, 18, 49), (own["class"] + t.Others.Sum(o => o.Classes), own["static library"] + t.Others.Sum(o => o.Libraries), own["enumeration"] + t.Others.Sum(o => o.Enumerations)));
        Assert.Equal(143, t.DelegateCounts.Sum(d => d.Count));
        // Compares exact module names, so a delegate row needs a count row of its own module; a
        // wildcard row does not satisfy it.
        Assert.All(t.Delegates, d => Assert.Contains(t.DelegateCounts, c => c.Module == d.Module));
        Assert.Equal(13, t.Preloads.Count);
        // Own orders and the others' positions cover 1 to 313 once each; each others row has a place per registration.
        var positions = t.Own.Select(o => o.Order).Concat(t.Others.SelectMany(o => o.Orders)).Order().ToList();
        // Comparing the sorted list with the full range catches both gaps and repeats: 1, 2, 2
        // fails at the third place.
        Assert.Equal(Enumerable.Range(1, 313), positions);
        Assert.All(t.Others, o => Assert.True(o.Orders.Count == o.Classes + o.Libraries + o.Enumerations, o.Module + " positions"));
        int Sum(string label) => t.Own.Sum(o => o.Of(label).Length);
        // The numbers and labels pair up by position, so a new label needs its total at the same
        // place.
        Assert.Equal(new[] { 669, 409, 91, 17, 30, 11, 68 }, new[] { "functions", "fields", "readonly", "events", "delegates", "constants", "values" }.Select(Sum));
        // Each own row's counts follow from its members and the kind's machinery.
        foreach (var o in t.Own)
        {
            // Functions that a row counts but does not list. A class with New and __eq has 3, so
            // with 4 listed functions and 1 delegate constructor its total must be 8.
            var machinery = o.Kind switch
            {
                "class" => 1 + (o.New ? 1 : 0) + (o.Eq ? 1 : 0),
                "enumeration" => 1,
                _ => 0,
            };
            Assert.True(o.Functions == o.Of("functions").Length + o.Of("delegates").Length + machinery, o.Path + " functions");
            Assert.True(o.Fields == o.Of("fields").Length + o.Of("readonly").Length + o.Of("events").Length + o.Of("values").Length, o.Path + " fields");
            Assert.True(o.Constants == o.Of("constants").Length, o.Path + " constants");
        }
    }

    /// <summary>
    /// Compares one own type with its row and adds a line to failures for each difference. The full
    /// registration list is needed to resolve a base given by type name, and delegates holds the
    /// constructors found under this type's path.
    /// </summary>
    private static void CompareOwn(OwnRow row, LuaRegistration reg, IReadOnlyList<LuaRegistration> all, List<string> delegates, List<string> failures)
    {
        var kind = reg.Kind switch
        {
            LuaRegistrationKind.Class => "class",
            LuaRegistrationKind.StaticLibrary => "static library",
            _ => "enumeration",
        };
        if (kind != row.Kind)
        {
            failures.Add(row.Path + ": kind " + kind + ", expected " + row.Kind);
            // With the wrong kind, base and member differences would only repeat the same mistake,
            // so the comparison stops.
            return;
        }
        if (reg.Kind == LuaRegistrationKind.Class)
        {
            var baseName = reg.BaseType is null ? "none" : reg.BaseType.FullName;
            // Three cases: a base starting with "none" wants no base, a known wording such as "UI
            // text" wants the full name of its engine type, and anything else gives null and is
            // resolved by name below.
            var want = row.Base.StartsWith("none", StringComparison.Ordinal) ? "none"
                : s_baseRoles.TryGetValue(row.Base, out var role) ? role.FullName
                : null;
            // For a base given by name, the actual base type must itself be registered under that
            // name; a matching name on an unrelated type is not enough.
            var ok = want != null ? want == baseName : reg.BaseType != null && all.Any(r => r.Type == reg.BaseType && r.Name == row.Base);
            if (!ok)
            {
                failures.Add(row.Path + ": base " + baseName + ", expected " + row.Base);
            }
            // Presence must agree in both directions, so an unexpected New fails just like a
            // missing one.
            if (reg.Functions.Contains("New") != row.New)
            {
                failures.Add(row.Path + ": New " + (row.New ? "missing" : "present"));
            }
            if (reg.Functions.Contains("__eq") != row.Eq)
            {
                failures.Add(row.Path + ": __eq " + (row.Eq ? "missing" : "present"));
            }
        }

        var m = reg.Members;
        Same(row.Path, "function", row.Of("functions"), m.Where(x => x.Kind == LuaMemberKind.Function && !s_machinery.Contains(x.Name)).Select(x => x.Name), failures);
        Same(row.Path, "field", row.Of("fields"), m.Where(x => x.Kind == LuaMemberKind.Field).Select(x => x.Name), failures);
        Same(row.Path, "read-only field", row.Of("readonly"), m.Where(x => x.Kind == LuaMemberKind.ReadOnly).Select(x => x.Name), failures);
        Same(row.Path, "event", row.Of("events"), m.Where(x => x.Kind == LuaMemberKind.Event).Select(x => x.Name), failures);
        // An expected constant may be written as name=value. The part before the first "=" is
        // compared, so "A=1" checks that A exists and not that it is 1.
        Same(row.Path, "constant", row.Of("constants").Select(c => c.Split('=')[0]), m.Where(x => x.Kind == LuaMemberKind.Constant).Select(x => x.Name), failures);
        Same(row.Path, "value", row.Of("values"), m.Where(x => x.Kind == LuaMemberKind.Value).Select(x => x.Name), failures);
        Same(row.Path, "delegate constructor", row.Of("delegates"), delegates, failures);

        // The set comparisons above cannot see a repeated name, but these totals can. Functions
        // include the machinery and the delegate constructors, as they do in the row.
        var functions = reg.Functions.Count + delegates.Count;
        var fields = m.Count(x => x.Kind is LuaMemberKind.Field or LuaMemberKind.ReadOnly or LuaMemberKind.Event or LuaMemberKind.Value);
        var constants = m.Count(x => x.Kind == LuaMemberKind.Constant);
        if (functions != row.Functions || fields != row.Fields || constants != row.Constants)
        {
            failures.Add(row.Path + ": counts " + functions + "/" + fields + "/" + constants + ", expected " + row.Functions + "/" + row.Fields + "/" + row.Constants + " (functions/fields/constants)");
        }
    }

    /// <summary>
    /// Reports the difference between two name sets in both directions; order and repeats have no
    /// effect.
    /// </summary>
    private static void Same(string path, string what, IEnumerable<string> expected, IEnumerable<string> actual, List<string> failures)
    {
        var want = expected.ToHashSet();
        var have = actual.ToHashSet();
        failures.AddRange(want.Except(have).Select(n => path + ": missing " + what + " " + n));
        failures.AddRange(have.Except(want).Select(n => path + ": extra " + what + " " + n));
    }

    /// <summary>
    /// Assigns each leftover registration to one module row, then compares the number of each kind
    /// with that row. A registration that no row accepts is a failure.
    /// </summary>
    private static void CompareOthers(ExpectedScriptTree expected, List<LuaRegistration> rest, List<string> failures, List<string> notYet)
    {
        // A module named by a line of its own does not fall under a "X.*" line.
        var named = expected.Others.Select(o => o.Module).Concat(expected.Own.Select(o => o.Module)).Where(m => !m.EndsWith(".*", StringComparison.Ordinal)).ToHashSet();
        // Each row gets a list up front, so a module with nothing registered still reaches Count
        // and is reported as absent.
        var groups = expected.Others.ToDictionary(o => o, _ => new List<LuaRegistration>());
        foreach (var reg in rest)
        {
            // An exact module name wins. A wildcard row is tried only when no line names the
            // module, which keeps a registration out of two totals.
            var row = expected.Others.FirstOrDefault(o => o.Module == reg.Module)
                ?? (named.Contains(reg.Module) ? null : expected.Others.FirstOrDefault(o => Matches(o.Module, reg.Module)));
            if (row is null)
            {
                failures.Add("extra registration: " + reg.Path);
            }
            else
            {
                groups[row].Add(reg);
            }
        }
        foreach (var (row, regs) in groups)
        {
            Count(row, "classes", row.Classes, regs.Where(r => r.Kind == LuaRegistrationKind.Class).ToList(), failures, notYet);
            Count(row, "static libraries", row.Libraries, regs.Where(r => r.Kind == LuaRegistrationKind.StaticLibrary).ToList(), failures, notYet);
            Count(row, "enumerations", row.Enumerations, regs.Where(r => r.Kind == LuaRegistrationKind.Enumeration).ToList(), failures, notYet);
        }
    }

    /// <summary>
    /// Too many is a failure, too few goes to notYet, and an equal number adds nothing. With 3
    /// wanted and 1 found, the entry reads "2 of 3".
    /// </summary>
    private static void Count(OthersRow row, string what, int want, List<LuaRegistration> have, List<string> failures, List<string> notYet)
    {
        var module = row.Module.Length == 0 ? "the root module" : row.Module;
        if (have.Count > want)
        {
            failures.Add(module + ": " + have.Count + " " + what + ", expected " + want + " (" + string.Join(", ", have.Select(r => r.Path)) + ")");
        }
        else if (have.Count < want)
        {
            notYet.Add("others|" + module + ": " + (want - have.Count) + " of " + want + " " + what + " (" + row.What + ")");
        }
    }

    /// <summary>
    /// Checks delegate constructors twice: each expected one by module and name, and the number per
    /// module row. The second check covers modules whose constructors are counted without being
    /// listed.
    /// </summary>
    private static void CompareDelegates(ExpectedScriptTree expected, List<(string Module, string Name)> found, List<string> failures, List<string> notYet)
    {
        var named = expected.DelegateCounts.Select(d => d.Module).Where(m => !m.EndsWith(".*", StringComparison.Ordinal)).ToHashSet();
        var groups = expected.DelegateCounts.ToDictionary(d => d, _ => new List<string>());
        foreach (var (module, name) in found)
        {
            // Same choice as for registrations: the exact module first, then a wildcard row if the
            // module has no count row of its own.
            var row = expected.DelegateCounts.FirstOrDefault(d => d.Module == module)
                ?? (named.Contains(module) ? null : expected.DelegateCounts.FirstOrDefault(d => Matches(d.Module, module)));
            if (row is null)
            {
                failures.Add("extra delegate constructor: " + module + "." + name);
            }
            else
            {
                groups[row].Add(module + "." + name);
            }
        }
        foreach (var (number, module, name) in expected.Delegates)
        {
            var path = module + "." + name;
            if (found.Contains((module, name)))
            {
                continue;
            }
            var elsewhere = found.Where(f => f.Name == name).Select(f => f.Module + "." + f.Name).ToList();
            // The same name can be expected in several modules. It counts as misplaced only if
            // none of the places where it was found is itself expected; otherwise this one is just
            // absent.
            if (elsewhere.Count > 0 && !expected.Delegates.Any(d => elsewhere.Contains(d.Module + "." + d.Name)))
            {
                failures.Add(path + ": delegate constructor in the wrong module, as " + string.Join(", ", elsewhere));
            }
            else
            {
                notYet.Add("delegate|" + path + " (#" + number + ")");
            }
        }
        foreach (var (row, have) in groups)
        {
            if (have.Count > row.Count)
            {
                failures.Add(row.Module + ": " + have.Count + " delegate constructors, expected " + row.Count + " (" + string.Join(", ", have) + ")");
            }
            else if (have.Count < row.Count)
            {
                notYet.Add("delegates|" + row.Module + ": " + (row.Count - have.Count) + " of " + row.Count + " (" + row.What + ")");
            }
        }
    }

    private void ComparePreloads(ExpectedScriptTree expected, List<string> failures, List<string> notYet)
    {
        foreach (var name in expected.Preloads)
        {
            // A missing preload is noted and skipped, since calling require on it would raise a
            // Lua error.
            if (!Equals(_vm.DoString("return type(package.preload['" + name + "'])")![0], "function"))
            {
                notYet.Add("preload|" + name);
                continue;
            }
            // rawequal compares identity and bypasses any __eq, so two different tables that claim
            // to be equal would still be caught.
            var r = _vm.DoString("local a = require('" + name + "') local b = require('" + name + "') return rawequal(a, b), type(a)")!;
            if (!Equals(r[0], true) || !Equals(r[1], "table"))
            {
                failures.Add("preload " + name + ": require does not return the same class table twice");
            }
        }
        var preloads = (string)_vm.DoString("local t = {} for k in pairs(package.preload) do t[#t + 1] = k end return table.concat(t, ' ')")![0]!;
        // Names starting with "socket", and ltn12 and mime, are the LuaSocket modules and are
        // accepted without a row.
        failures.AddRange(preloads.Split(' ', StringSplitOptions.RemoveEmptyEntries).Except(expected.Preloads).Where(p => !p.StartsWith("socket", StringComparison.Ordinal) && p != "ltn12" && p != "mime").Select(p => "extra preload: " + p));
    }

    /// <summary>
    /// Each registration at its place in the module tree: an own type at its order, another one at a
    /// position its module's row holds. Every misplaced registration is named.
    /// </summary>
    private static List<string> ComparePositions(ExpectedScriptTree expected, IReadOnlyList<LuaRegistration> regs)
    {
        // Maps each position to its owner; one half of the pair is set and the other null. A
        // repeated own order would make ToDictionary throw.
        var at = expected.Own.ToDictionary(o => o.Order, o => (Own: (OwnRow?)o, Others: (OthersRow?)null));
        foreach (var row in expected.Others)
        {
            row.Orders.ForEach(n => at[n] = (null, row));
        }
        var misplaced = new List<string>();
        for (var i = 0; i < regs.Count; i++)
        {
            var reg = regs[i];
            // Positions count from 1 and list indexes from 0. One absent registration moves all
            // later ones up a place, so a single gap can name many types as misplaced.
            if (!at.TryGetValue(i + 1, out var want))
            {
                misplaced.Add(reg.Path + " at position " + (i + 1) + ", past the end of the tree");
            }
            else if (want.Own is { } own ? own.Path != reg.Path : !Matches(want.Others!.Module, reg.Module) || expected.Own.Any(o => o.Path == reg.Path))
            {
                // An own position needs that exact path. A position of another module accepts any
                // registration of that module, unless it is an own type.
                misplaced.Add(reg.Path + " at position " + (i + 1) + ", where " + (want.Own?.Path ?? "a registration of module '" + want.Others!.Module + "'") + " belongs");
            }
        }
        return misplaced;
    }

    /// <summary>
    /// Hands the class tables to the Walker script and turns its text back into paths by
    /// registration index, plus the list of functions found inside modules.
    /// </summary>
    private (Dictionary<int, string> Paths, List<string> Functions) Walk(IReadOnlyList<LuaRegistration> regs)
    {
        using var tables = (LuaTableHandle)_vm.DoString("return {}")![0]!;
        for (var i = 0; i < regs.Count; i++)
        {
            using var cls = _vm.Registrar.ClassTable(regs[i]);
            // Lua arrays start at 1, and the array must have no holes for the script's # to cover
            // it. The array keeps the class table referenced after the handle is disposed.
            tables.Set(i + 1, cls);
        }
        // The walk also meets this global, but it follows string keys only, so the numbered
        // entries are not mistaken for places where the classes live.
        _vm.SetGlobal("__tree_regs", tables);
        // The script contains "]]", which would end a plain long string early, hence the [==[
        // brackets. Replace does not rescan what it inserts, so the "..." inside the script
        // survives.
        var r = _vm.DoString("local walk = load(...) return walk(__tree_regs)".Replace("...", "[==[" + Walker + "]==]", StringComparison.Ordinal))!;
        // Removed so that the helper table does not stay among the globals.
        _vm.DoString("__tree_regs = nil");
        var paths = new Dictionary<int, string>();
        foreach (var line in ((string)r[0]!).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            // Turns the Lua index back into a list index: "12=A.B" stores "A.B" under 11. If a
            // class has several paths, the last line wins.
            paths[int.Parse(line[..eq]) - 1] = line[(eq + 1)..];
        }
        // Dropping names without a dot removes global functions and ensures that the caller finds
        // a dot to split at.
        var functions = ((string)r[1]!).Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(f => f.Contains('.', StringComparison.Ordinal)).ToList();
        return (paths, functions);
    }
}
