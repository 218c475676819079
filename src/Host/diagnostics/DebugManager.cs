using Veskar.Engine.Objects;

namespace Veska.Manager;

/// <summary>The developer tools' manager on the boot object; the boot only adds it.</summary>
public class DebugManager : Component
{
}
