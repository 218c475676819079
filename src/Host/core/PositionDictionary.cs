using System.Numerics;

/// <summary>Positions by name, kept in driven-key frame data.</summary>
public class PositionDictionary : SerializedDict<string, Vector3>
{
}
