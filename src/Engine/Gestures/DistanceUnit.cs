namespace Veskar.Engine.Gestures;

/// <summary>Unit of the distances recognisers are configured in.</summary>
public enum DistanceUnit
{
    Pixels,
    Inches,
    Centimeters,
}
