using Veskar.Engine.Objects;

namespace Veska.Manager;

/// <summary>The voice-chat manager on the boot object; the boot only adds it.</summary>
public class ChatManager : Component
{
    /// <summary>Called by the restart; there is nothing to release yet.</summary>
    public void Unload()
    {
    }
}
