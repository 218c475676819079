/*
 * Drives ChatManager and RecognitionResult from Lua: the component is handed over as a global, one
 * script sets and reads its members, and the test checks both the script's results and the C#
 * property afterwards.
 */
using Veska.Manager;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.Script;

/// <summary>The chat manager as scripts use it: its callback constructors, its optional time-outs, its results.</summary>
[Collection(HostCollection.Name)]
public sealed class ChatScriptTests : IDisposable
{
    private readonly ScriptTree _tree = new();

    public ChatScriptTests() => _tree.Boot(start: false);

    public void Dispose() => _tree.Dispose();

    private LuaVm Vm => _tree.Manager!.Lua!;

    [Fact]
    public void Scripts_MakeCallbacks_SetOptionalTimeouts_AndReadResults()
    {
        var chat = _tree.Host.Player.CreateObject("chat").AddComponent<ChatManager>();
        Vm.SetGlobal("chat", chat);
        var r = Vm.DoString("""
            local m = Veska.Manager.ChatManager
            local kinds = type(m.WavCallback) .. type(m.AudioCallback) .. type(m.RecognitionResultCallback)
            chat.BaiduTimeout = 1500
            local set = chat.BaiduTimeout
            chat.BaiduTimeout = nil
            local r = Veska.Manager.RecognitionResult.New()
            r.err_no = 7
            return kinds, set, chat.BaiduTimeout, r.err_no, chat.BaiduReadWriteTimeout
            """)!;
        // Lua numbers arrive as doubles, hence 1500.0 and 7.0. Assigning nil clears the nullable
        // time-out, and one that was not set reads as nil too.
        Assert.Equal(new object?[] { "functionfunctionfunction", 1500.0, null, 7.0, null }, r);
        Assert.Null(chat.BaiduTimeout);
    }
}
