using System.Diagnostics.CodeAnalysis;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Base of everything the physics manager pools: a use count and the key in its pool.</summary>
public class VskPhysicsObject
{
    public int referrence;
    public int GUID;

    public VskPhysicsObject()
    {
        referrence = 1;
    }

    /// <summary>True when the transform is set and its object has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] Transform? t) => t is not null && t.Owner.IsAlive;
}
