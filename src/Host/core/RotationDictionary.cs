using System.Numerics;

/// <summary>Rotations by name, kept in driven-key frame data.</summary>
public class RotationDictionary : SerializedDict<string, Quaternion>
{
}
