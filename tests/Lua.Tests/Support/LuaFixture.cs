/*
 * Gives each test its own VM, with log output collected in Lines and scripts served from memory.
 * Disposing the fixture closes the VM, so handles taken from it stop working then.
 */
using Veskar.Engine.Logging;
using Veskar.Lua.Tests.Fixtures;

namespace Veskar.Lua.Tests.Support;

/// <summary>A VM with the test exports registered, and its log lines.</summary>
internal sealed class LuaFixture : IDisposable
{
    public LuaFixture(LuaFileReader? reader = null, bool register = true)
    {
        Log = new EngineLog();
        // Subscribed before the VM is built, so messages from its construction are kept too.
        Log.MessageReceived += m => Lines.Add(m.Level + ": " + m.Text);
        Vm = new LuaVm(new LuaVmOptions { Log = Log, Reader = reader ?? new DictionaryReader() });
        // Exports are registered before Start runs.
        if (register)
        {
            TestExports.RegisterDelegates();
            TestExports.Register(Vm.Registrar);
        }
        Vm.Start();
    }

    public LuaVm Vm { get; }

    public EngineLog Log { get; }

    public List<string> Lines { get; } = new();

    /// <summary>
    /// Returns only the first result: Eval("1, 2") gives 1.
    /// </summary>
    public object? Eval(string code) => Vm.DoString("return " + code)?[0];

    public void Dispose() => Vm.Close();
}

/// <summary>Scripts by module name, for tests.</summary>
internal sealed class DictionaryReader : LuaFileReader
{
    public Dictionary<string, string> Files { get; } = new();

    /// <summary>
    /// An unknown name gives null, which is how a missing script is reported.
    /// </summary>
    public override byte[]? ReadFile(string fileName) =>
        Files.TryGetValue(fileName, out var text) ? System.Text.Encoding.UTF8.GetBytes(text) : null;
}
