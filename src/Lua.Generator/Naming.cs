/*
 * Turns Roslyn symbols into the strings the generator emits: C# type references, dotted full
 * names, module paths, script-facing names and safe identifiers. FullName builds the dotted form
 * that LuaName and DelegatePart flatten into underscores, while ModuleOf runs LuaName over each
 * outer type. The methods keep no state, so they can be called in any order.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Veskar.Lua.Generator
{
    internal static class Naming
    {
        /// <summary>
        /// Gives references such as global::System.Collections.Generic.List&lt;int&gt;. The
        /// global:: prefix keeps generated code from binding to a namesake that happens to be in
        /// scope.
        /// </summary>
        public static readonly SymbolDisplayFormat Code = SymbolDisplayFormat.FullyQualifiedFormat
            .WithMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.UseSpecialTypes);

        /// <summary>
        /// The outer nullable annotation is dropped because typeof(string?) does not compile;
        /// string? and string both come out as string.
        /// </summary>
        public static string TypeCode(ITypeSymbol t) => t.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(Code);

        /// <summary>Namespace and outer types joined with ".", generic arguments as written.</summary>
        public static string FullName(INamedTypeSymbol t)
        {
            // Name carries no arity or type arguments, so List<int> gives
            // System.Collections.Generic.List. Walking outwards and inserting at the front puts
            // the outermost type first: Inner inside Outer in A.B gives A.B.Outer.Inner.
            var parts = new List<string>();
            for (var c = t; c != null; c = c.ContainingType)
            {
                parts.Insert(0, c.Name);
            }
            var ns = t.ContainingNamespace;
            // The global namespace would print as a placeholder text rather than an empty string,
            // so it is skipped.
            if (ns != null && !ns.IsGlobalNamespace)
            {
                parts.Insert(0, ns.ToDisplayString());
            }
            return string.Join(".", parts);
        }

        /// <summary>The module path of a type: its namespace, then its outer types.</summary>
        public static string ModuleOf(INamedTypeSymbol t)
        {
            var parts = new List<string>();
            // Starts at the containing type, so the type's own name is not part of the path. A
            // top-level type in the global namespace gives an empty string.
            for (var c = t.ContainingType; c != null; c = c.ContainingType)
            {
                parts.Insert(0, LuaName(c));
            }
            var ns = t.ContainingNamespace;
            if (ns != null && !ns.IsGlobalNamespace)
            {
                parts.Insert(0, ns.ToDisplayString());
            }
            return string.Join(".", parts);
        }

        /// <summary>Type name without arity; a generic instance adds "_" and each argument's full name with "." as "_".</summary>
        public static string LuaName(INamedTypeSymbol t)
        {
            // An open generic such as Pair<A, B> keeps the bare name, while Pair<int, string>
            // becomes Pair_System_Int32_System_String.
            if (!t.IsGenericType || t.TypeArguments.Any(a => a.TypeKind == TypeKind.TypeParameter))
            {
                return t.Name;
            }
            return t.Name + "_" + string.Join("_", t.TypeArguments.Select(a => a is INamedTypeSymbol n ? FullName(n).Replace(".", "_") : a.Name));
        }

        /// <summary>Delegate-type part of a name: keywords for primitives, "bytes", element name + "s" for arrays.</summary>
        public static string DelegatePart(ITypeSymbol t)
        {
            switch (t.SpecialType)
            {
                case SpecialType.System_Int32: return "int";
                case SpecialType.System_Single: return "float";
                case SpecialType.System_Double: return "double";
                case SpecialType.System_Boolean: return "bool";
                case SpecialType.System_String: return "string";
                case SpecialType.System_UInt32: return "uint";
                case SpecialType.System_Int64: return "long";
                case SpecialType.System_UInt64: return "ulong";
                case SpecialType.System_Object: return "object";
            }
            if (t is IArrayTypeSymbol arr)
            {
                if (arr.ElementType.SpecialType == SpecialType.System_Byte)
                {
                    return "bytes";
                }
                // The element goes through FullName and not the keyword table above, so int[]
                // gives System_Int32s and not ints.
                return (arr.ElementType is INamedTypeSymbol en ? FullName(en).Replace(".", "_") : arr.ElementType.Name) + "s";
            }
            if (t is INamedTypeSymbol n)
            {
                var baseName = FullName(n).Replace(".", "_").Replace("/", "_");
                if (n.IsGenericType)
                {
                    // Arguments recurse through this method and do get keywords: List<int> gives
                    // System_Collections_Generic_List_int.
                    return baseName + "_" + string.Join("_", n.TypeArguments.Select(DelegatePart));
                }
                return baseName;
            }
            return t.Name;
        }

        /// <summary>
        /// Replaces each character that is not a letter, digit or underscore, keeping the length:
        /// A.B becomes A_B. A leading digit stays, so the result needs a prefix such as Wrap_ or M_
        /// to be an identifier.
        /// </summary>
        public static string Ident(string s)
        {
            var chars = s.ToCharArray();
            for (var i = 0; i < chars.Length; i++)
            {
                if (!char.IsLetterOrDigit(chars[i]) && chars[i] != '_')
                {
                    chars[i] = '_';
                }
            }
            return new string(chars);
        }

        /// <summary>
        /// Backslashes are doubled first; in the other order, the ones added before quotes would be
        /// doubled too and the quote would end the literal.
        /// </summary>
        public static string Literal(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
    }
}
