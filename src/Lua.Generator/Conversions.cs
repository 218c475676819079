/*
 * Builds the C# expressions, as strings, that test and fetch one Lua argument for a Roslyn type
 * symbol. Check yields the test, or null when the type has no conversion, and Read yields the
 * fetch, so Read is meant for types that Check accepts. Both walk the same kinds of type, so a
 * case added to one needs its partner in the other. Rank and NumberOrder give sort keys for
 * overloads, because the emitted tests do not tell one number type from another.
 */
using Microsoft.CodeAnalysis;

namespace Veskar.Lua.Generator
{
    /// <summary>How a parameter type is checked and read off the Lua stack in generated code (locals vm, L).</summary>
    internal static class Conversions
    {
        /// <summary>
        /// Spelled with global:: so the emitted names resolve in whatever namespace the generated
        /// class lands.
        /// </summary>
        private const string H = "global::Veskar.Lua.Binding.LuaHost";
        private const string V = "global::Veskar.Lua.Values.LuaValueTypes";

        public static bool IsSupported(ITypeSymbol t) => Check(t, "1") != null;

        /// <summary>
        /// The index is pasted in as text. Null means unsupported and passes up through arrays and
        /// nullables.
        /// </summary>
        public static string? Check(ITypeSymbol t, string i)
        {
            // An enum symbol's SpecialType is None, so IsNumeric misses it. Number types share one
            // text: int and double at index 2 both give IsNumber(L, 2).
            if (IsNumeric(t) || t.TypeKind == TypeKind.Enum)
            {
                return H + ".IsNumber(L, " + i + ")";
            }
            switch (t.SpecialType)
            {
                // Nil (type 0) passes as a bool too; the second test does not match a missing
                // argument, whose type is -1.
                case SpecialType.System_Boolean: return "(" + H + ".IsBoolean(L, " + i + ") || global::Veskar.Lua.Native.LuaApi.lua_type(L, " + i + ") == 0)";
                case SpecialType.System_String: return H + ".IsString(L, " + i + ")";
                case SpecialType.System_Object: return H + ".IsAny(L, " + i + ")";
            }
            if (t is IArrayTypeSymbol arr)
            {
                if (arr.ElementType.SpecialType == SpecialType.System_Byte)
                {
                    return H + ".IsBytes(L, " + i + ")";
                }
                // The recursion accepts nested arrays: int[][] asks about int[], which asks about
                // int.
                return IsSupported(arr.ElementType) ? H + ".IsArray<" + Naming.TypeCode(arr.ElementType) + ">(vm, L, " + i + ")" : null;
            }
            // Type parameters and dynamic are not named types, and ref structs such as Span<int>
            // are turned away as well.
            if (t is not INamedTypeSymbol n || t.TypeKind == TypeKind.Pointer || n.IsRefLikeType)
            {
                return null;
            }
            // Compared before the general branches: Vector2 is a struct and would otherwise end in
            // IsValue.
            var full = n.ToDisplayString();
            switch (full)
            {
                case "System.Numerics.Vector2": return V + ".IsVector2(L, " + i + ")";
                case "System.Numerics.Vector3": return V + ".IsVector3(L, " + i + ")";
                case "System.Numerics.Vector4":
                case "System.Numerics.Quaternion": return V + ".IsVector4(L, " + i + ")";
                case "Veskar.Engine.Mathematics.Color": return V + ".IsColor(L, " + i + ")";
                case "Veskar.Lua.Values.LuaFunctionHandle": return H + ".IsFunction(L, " + i + ")";
                case "Veskar.Lua.Values.LuaTableHandle": return H + ".IsTable(L, " + i + ")";
                case "Veskar.Lua.Values.LuaByteBuffer": return H + ".IsBytes(L, " + i + ")";
            }
            // Asked of OriginalDefinition because a constructed int? has SpecialType None. Must
            // precede the IsValueType branch, which Nullable<T> would also enter.
            if (n.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T)
            {
                // An optional value: nil, or what the value itself accepts.
                var inner = Check(n.TypeArguments[0], i);
                // The test <= 0 covers none (-1) and nil (0), so an argument left out passes. With
                // prefixes dropped, int? at index 2 gives (lua_type(L, 2) <= 0 || IsNumber(L, 2));
                // the outer parentheses hold the || together inside a larger condition.
                return inner == null ? null : "(global::Veskar.Lua.Native.LuaApi.lua_type(L, " + i + ") <= 0 || " + inner + ")";
            }
            if (n.TypeKind == TypeKind.Delegate)
            {
                return H + ".IsDelegate<" + Naming.TypeCode(n) + ">(vm, L, " + i + ")";
            }
            if (n.IsValueType)
            {
                return H + ".IsValue<" + Naming.TypeCode(n) + ">(vm, L, " + i + ")";
            }
            return H + ".Is<" + Naming.TypeCode(n) + ">(vm, L, " + i + ")";
        }

        public static string Read(ITypeSymbol t, string i)
        {
            var code = Naming.TypeCode(t);
            if (t.TypeKind == TypeKind.Enum)
            {
                return "(" + code + ")" + H + ".ToInteger(L, " + i + ")";
            }
            switch (t.SpecialType)
            {
                // Must come before the IsNumeric branch, which is also true for these types but
                // fetches an integer.
                case SpecialType.System_Single:
                case SpecialType.System_Double:
                case SpecialType.System_Decimal:
                    return "(" + code + ")" + H + ".ToNumber(L, " + i + ")";
                case SpecialType.System_Boolean: return H + ".ToBoolean(L, " + i + ")";
                case SpecialType.System_String: return H + ".ToString(L, " + i + ")";
                case SpecialType.System_Object: return H + ".Read<object>(vm, L, " + i + ")";
            }
            if (IsNumeric(t))
            {
                // Only integers and char get here. unchecked makes a value out of range wrap even
                // in a project compiled as checked: 300 cast to byte gives 44.
                return "unchecked((" + code + ")" + H + ".ToInteger(L, " + i + "))";
            }
            if (t is IArrayTypeSymbol arr)
            {
                if (arr.ElementType.SpecialType == SpecialType.System_Byte)
                {
                    return H + ".ToBytes(L, " + i + ")";
                }
                return H + ".ToArray<" + Naming.TypeCode(arr.ElementType) + ">(vm, L, " + i + ")";
            }
            // Holds for what Check accepts, since it returns null for types that are neither
            // arrays nor named; such a type would make this cast throw.
            var n = (INamedTypeSymbol)t;
            if (n.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T)
            {
                // Both arms are cast to the nullable type so the conditional has one type, and the
                // inner read runs only when a value is present.
                return "(global::Veskar.Lua.Native.LuaApi.lua_type(L, " + i + ") <= 0 ? (" + code + ")null : (" + code + ")" + Read(n.TypeArguments[0], i) + ")";
            }
            switch (n.ToDisplayString())
            {
                case "System.Numerics.Vector2": return V + ".ToVector2(L, " + i + ")";
                case "System.Numerics.Vector3": return V + ".ToVector3(L, " + i + ")";
                case "System.Numerics.Vector4": return V + ".ToVector4(L, " + i + ")";
                case "System.Numerics.Quaternion": return V + ".ToQuaternion(L, " + i + ")";
                case "Veskar.Engine.Mathematics.Color": return V + ".ToColor(L, " + i + ")";
                case "Veskar.Lua.Values.LuaFunctionHandle":
                case "Veskar.Lua.Values.LuaTableHandle":
                case "Veskar.Lua.Values.LuaByteBuffer":
                    return H + ".Read<" + code + ">(vm, L, " + i + ")";
            }
            if (n.TypeKind == TypeKind.Delegate)
            {
                return H + ".ToDelegate<" + code + ">(vm, L, " + i + ")";
            }
            if (n.IsValueType)
            {
                return H + ".ToValue<" + code + ">(vm, L, " + i + ")";
            }
            return H + ".To<" + code + ">(vm, L, " + i + ")";
        }

        /// <summary>Lower ranks are tried first: numbers before strings (which also accept numbers) before anything.</summary>
        public static int Rank(ITypeSymbol t)
        {
            // For example int, bool and enums get 0, Vector3 gets 1, string 2 and object 4. int?
            // gets 1, because IsNumeric sees the nullable type and not the int inside.
            if (IsNumeric(t) || t.TypeKind == TypeKind.Enum || t.SpecialType == SpecialType.System_Boolean)
            {
                return 0;
            }
            if (t.SpecialType == SpecialType.System_String)
            {
                return 2;
            }
            if (t.SpecialType == SpecialType.System_Object)
            {
                return 4;
            }
            return 1;
        }

        /// <summary>
        /// Order among overloads that differ only in number types: the widest integer first (an integer
        /// argument keeps its value), then floating point; characters and enums last.
        /// </summary>
        public static int NumberOrder(ITypeSymbol t)
        {
            // Without this test an enum would reach the default and tie with long at 0.
            if (t.TypeKind == TypeKind.Enum)
            {
                return 12;
            }
            switch (t.SpecialType)
            {
                case SpecialType.System_Int64: return 0;
                case SpecialType.System_Int32: return 1;
                case SpecialType.System_UInt64: return 2;
                case SpecialType.System_UInt32: return 3;
                case SpecialType.System_Int16: return 4;
                case SpecialType.System_UInt16: return 5;
                case SpecialType.System_SByte: return 6;
                case SpecialType.System_Byte: return 7;
                case SpecialType.System_Double: return 8;
                case SpecialType.System_Single: return 9;
                case SpecialType.System_Decimal: return 10;
                case SpecialType.System_Char: return 11;
                // Other types share 0 with long, so compare these keys only between numbers and
                // enums.
                default: return 0;
            }
        }

        public static bool IsFloating(ITypeSymbol t) =>
            t.SpecialType == SpecialType.System_Single || t.SpecialType == SpecialType.System_Double || t.SpecialType == SpecialType.System_Decimal;

        /// <summary>
        /// char counts as a number; bool, nint, enums and nullables do not.
        /// </summary>
        public static bool IsNumeric(ITypeSymbol t)
        {
            switch (t.SpecialType)
            {
                case SpecialType.System_Byte:
                case SpecialType.System_SByte:
                case SpecialType.System_Int16:
                case SpecialType.System_UInt16:
                case SpecialType.System_Int32:
                case SpecialType.System_UInt32:
                case SpecialType.System_Int64:
                case SpecialType.System_UInt64:
                case SpecialType.System_Single:
                case SpecialType.System_Double:
                case SpecialType.System_Decimal:
                case SpecialType.System_Char:
                    return true;
            }
            return false;
        }
    }
}
