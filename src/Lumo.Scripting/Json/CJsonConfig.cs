namespace Lumo.Scripting.Json;

/// <summary>The settings of one cjson module table, with lua-cjson 2.1.0's defaults.</summary>
internal sealed class CJsonConfig
{
    public bool EncodeSparseConvert;
    public int EncodeSparseRatio = 2;
    public int EncodeSparseSafe = 10;
    public int EncodeMaxDepth = 1000;
    public int DecodeMaxDepth = 1000;
    public int EncodeNumberPrecision = 14;
    public bool EncodeKeepBuffer = true;

    /// <summary>0: NaN and Inf are errors; 1: written as nan/inf; 2: written as null.</summary>
    public int EncodeInvalidNumbers;

    public bool DecodeInvalidNumbers = true;
}
