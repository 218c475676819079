/*
 * Holds one exported type with its options and derives the names its wrapper uses; a given Module
 * or LuaName wins, and only null falls back to Naming.
 */
using Microsoft.CodeAnalysis;

namespace Veskar.Lua.Generator
{
    internal sealed class TypeExport
    {
        public TypeExport(INamedTypeSymbol type, int index)
        {
            Type = type;
            Index = index;
        }

        public INamedTypeSymbol Type { get; }

        public int Index { get; }

        public string? Module { get; set; }

        public string? LuaName { get; set; }

        /// <summary>
        /// Null selects the type's public members; otherwise a list of names split at spaces,
        /// commas and line breaks.
        /// </summary>
        public string? Members { get; set; }

        public bool StaticLibrary { get; set; }

        public bool NoNew { get; set; }

        public bool New { get; set; }

        public bool Preload { get; set; }

        public string Name => LuaName ?? Naming.LuaName(Type);

        public string ModulePath => Module ?? Naming.ModuleOf(Type);

        public string FullName => Naming.FullName(Type);

        public string TypeName => Naming.TypeCode(Type);

        /// <summary>
        /// Hero in module Game.Units gives Wrap_Game_Units_Hero; an empty path adds no stray
        /// underscore.
        /// </summary>
        public string WrapName => "Wrap_" + Naming.Ident(ModulePath.Length == 0 ? Name : ModulePath + "_" + Name);
    }
}
