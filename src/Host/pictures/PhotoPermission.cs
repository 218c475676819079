namespace Veska;

/// <summary>What a photo gallery answers about its permission to save.</summary>
public enum PhotoPermission
{
    Denied = 0,
    Granted = 1,
    ShouldAsk = 2,
}
