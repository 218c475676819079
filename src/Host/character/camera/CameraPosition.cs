using System.Numerics;

namespace Veska;

/// <summary>The stage camera's pose and the character root's pose, saved before a portrait capture and put back after it.</summary>
public class CameraPosition
{
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public float fov;
    public float aspect;
    public bool animEnable;
    public Vector3 charPosition;
    public Quaternion charRotation = Quaternion.Identity;
    public bool rootMotionEnabled;
}
