namespace Veskar.Lua;

/// <summary>
/// Reads Lua scripts by module name for <c>require</c> and for runs by name. The host installs one
/// reader for the whole process; a VM can also be given its own.
/// </summary>
public class LuaFileReader
{
    private static LuaFileReader? s_instance;

    /// <summary>The process-wide reader, set when a reader is installed.</summary>
    public static LuaFileReader? Instance
    {
        get => Volatile.Read(ref s_instance);
        protected set => Volatile.Write(ref s_instance, value);
    }

    /// <summary>True when scripts come from zipped packages; readers that cannot read them refuse.</summary>
    public bool beZip { get; set; }

    /// <summary>Returns the bytes of the script, or null when it does not exist.</summary>
    public virtual byte[]? ReadFile(string fileName) => null;
}
