namespace Veskar.Lua;

/// <summary>The code part of a script file, read as Lua's own file loader reads it.</summary>
public static class ScriptText
{
    /// <summary>
    /// Skips a UTF-8 byte-order mark and a first line starting with '#' (a "#!" line); the line's
    /// newline is kept so that error messages still give the file's line numbers.
    /// </summary>
    public static ReadOnlySpan<byte> Code(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 3 && file[0] == 0xEF && file[1] == 0xBB && file[2] == 0xBF)
        {
            file = file[3..];
        }
        if (file.Length == 0 || file[0] != (byte)'#')
        {
            return file;
        }
        var newline = file.IndexOf((byte)'\n');
        return newline < 0 ? ReadOnlySpan<byte>.Empty : file[newline..];
    }
}
