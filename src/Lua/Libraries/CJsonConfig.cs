namespace Veskar.Lua.Libraries;

/// <summary>
/// Settings of one cjson instance (the module, or one made by <c>cjson.new()</c>). It lives inside a
/// Lua userdata shared by the instance's functions, so it is freed with them by Lua's collector.
/// </summary>
internal struct CJsonConfig
{
    public bool SparseConvert;
    public int SparseRatio;
    public int SparseSafe;
    public int EncodeMaxDepth;
    public int DecodeMaxDepth;
    public int NumberPrecision;

    /// <summary>0 off, 1 on, 2 "null".</summary>
    public int EncodeInvalidNumbers;
    public bool DecodeInvalidNumbers;
    public bool KeepBuffer;

    /// <summary>The <c>cjson.safe</c> flavour: encode and decode return nil and the message instead of raising.</summary>
    public bool Safe;

    public static CJsonConfig Defaults(bool safe) => new()
    {
        SparseRatio = 2,
        SparseSafe = 10,
        EncodeMaxDepth = 1000,
        DecodeMaxDepth = 1000,
        NumberPrecision = 14,
        DecodeInvalidNumbers = true,
        KeepBuffer = true,
        Safe = safe,
    };
}
