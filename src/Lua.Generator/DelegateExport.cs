using System.Linq;
using Microsoft.CodeAnalysis;

namespace Veskar.Lua.Generator
{
    internal sealed class DelegateExport
    {
        public DelegateExport(INamedTypeSymbol type)
        {
            Type = type;
        }

        public INamedTypeSymbol Type { get; }

        public string? Module { get; set; }

        public IMethodSymbol Invoke => Type.DelegateInvokeMethod!;

        /// <summary>The type key: full name with "." and "/" as "_", generic arguments appended.</summary>
        public string Key => Naming.Ident(Naming.DelegatePart(Type));

        /// <summary>Constructor name: the type's name, then "_" and a part per generic argument.</summary>
        public string LuaName => Type.IsGenericType
            ? Type.Name + "_" + string.Join("_", Type.TypeArguments.Select(Naming.DelegatePart))
            : Type.Name;

        public string ModulePath => Module ?? Naming.ModuleOf(Type);

        public string TypeName => Naming.TypeCode(Type);
    }
}
