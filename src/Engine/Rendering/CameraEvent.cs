namespace Veskar.Engine.Rendering;

/// <summary>Moments in a camera's draw where command buffers run.</summary>
public enum CameraEvent
{
    /// <summary>After the clear, before the opaque queues.</summary>
    BeforeForwardOpaque,

    /// <summary>After the opaque queues, before the transparent ones.</summary>
    AfterForwardOpaque,

    /// <summary>After the transparent queues, before the image effects.</summary>
    BeforeImageEffects,

    /// <summary>After the image effects, before the post-render hooks.</summary>
    AfterEverything,
}
