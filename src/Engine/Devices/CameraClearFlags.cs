namespace Veskar.Engine.Devices;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth, to the background colour.</summary>
    SolidColor,

    /// <summary>The sky material when there is one, else as <see cref="SolidColor"/>.</summary>
    Skybox,

    /// <summary>Depth only: draws over what earlier cameras left.</summary>
    Depth,

    Nothing,
}
