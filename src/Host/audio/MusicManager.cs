using Veskar.Engine.Objects;

namespace Veska.Manager;

/// <summary>The music and sound manager on the boot object; the boot only adds it.</summary>
public class MusicManager : Component
{
}
