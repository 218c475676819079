using Veskar.Lua.Export;

namespace Veskar.Lua.Tests.Fixtures;

[LuaExportList]
[LuaExport(typeof(SampleKind))]
[LuaExport(typeof(LateBaseChild))]
[LuaExport(typeof(SampleBase))]
[LuaExport(typeof(Sample))]
[LuaExport(typeof(SampleLib))]
[LuaExport(typeof(SampleComponent))]
[LuaExport(typeof(LateBase))]
[LuaExport(typeof(Outer))]
[LuaExport(typeof(Outer.Mode))]
[LuaExport(typeof(Deferred), Preload = true)]
[LuaDelegate(typeof(Action))]
[LuaDelegate(typeof(Action<int>))]
[LuaDelegate(typeof(Func<int, int, int>))]
[LuaDelegate(typeof(Outer.Check))]
internal static partial class TestExports
{
}
