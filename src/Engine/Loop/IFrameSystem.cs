namespace Veskar.Engine.Loop;

/// <summary>An engine system the player runs once a frame at its phase (animation, cameras, canvases).</summary>
public interface IFrameSystem
{
    /// <summary>Order inside the phase; lower runs first.</summary>
    int Order { get; }

    void Run(Player player);
}
