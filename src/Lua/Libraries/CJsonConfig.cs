namespace Veskar.Lua.Libraries;

/// <summary>Settings of one cjson instance (the module, or one made by <c>cjson.new()</c>).</summary>
internal sealed class CJsonConfig
{
    public bool SparseConvert;
    public int SparseRatio = 2;
    public int SparseSafe = 10;
    public int EncodeMaxDepth = 1000;
    public int DecodeMaxDepth = 1000;
    public int NumberPrecision = 14;
    public int EncodeInvalidNumbers;
    public bool DecodeInvalidNumbers = true;
    public bool KeepBuffer = true;
}
