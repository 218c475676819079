/*
 * Sets up a temporary host whose shipped and downloaded folders hold small Lua scripts, for tests
 * that need a running script VM. The constructor writes the files, Boot creates the boot object
 * and optionally starts it, and Run and Eval then execute code in its VM. The scripts record what
 * ran in the global list order.
 */
using Veska;
using Veska.Manager;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Script;

/// <summary>
/// A host with a shipped script tree (StreamingAssets) and a downloaded one (DownloadedBundle), and a
/// boot object "GameGenerator" carrying the VM host.
/// </summary>
internal sealed class ScriptTree : IDisposable
{
    public ScriptTree()
    {
        Host = new HostFixture();
        // The Lua search paths are static state, so they are cleared here and again in Dispose to
        // keep tests apart.
        Util.ClearLuaPaths();
        Shipped("lua/system/init.lua", """
            initSawClient = Vsk_CLIENT
            order = { "init" }
            """);
        Shipped("lua/system/main.lua", "order[#order + 1] = 'shipped main'");
        // Has the same relative path as the shipped main.lua but other content, so order shows
        // which of the two ran.
        Downloaded("lua/system/main.lua", """
            order[#order + 1] = "main"
            function Main()
                order[#order + 1] = "Main"
                ticks = 0
                UpdateBeat:Add(function() ticks = ticks + 1 end)
            end
            """);
    }

    public HostFixture Host { get; }

    public LuaManager? Manager { get; private set; }

    public string StreamingRoot => Host.Root + "/StreamingAssets/";

    public string DownloadedRoot => Host.Root + "/DownloadedBundle/";

    public void Shipped(string path, string text) => Write(StreamingRoot + path, text);

    public void Downloaded(string path, string text) => Write(DownloadedRoot + path, text);

    /// <summary>
    /// Pass false to act before InitStart. A second call replaces Manager, and Dispose closes just
    /// the latest.
    /// </summary>
    public LuaManager Boot(bool start = true)
    {
        var boot = Host.Player.CreateObject(LuaManager.BootObjectName);
        Manager = boot.AddComponent<LuaManager>();
        if (start)
        {
            Manager.InitStart();
        }
        return Manager;
    }

    /// <summary>
    /// Gives the first result of the expression, or null for nil.
    /// </summary>
    public object? Eval(string code) => Manager!.Lua!.DoString("return " + code)?[0];

    public object?[]? Run(string code) => Manager!.Lua!.DoString(code);

    public void Dispose()
    {
        // Closed before the host that its object lives in is disposed.
        Manager?.Close();
        Util.ClearLuaPaths();
        Host.Dispose();
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
