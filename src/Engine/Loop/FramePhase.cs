namespace Veskar.Engine.Loop;

/// <summary>Where in the frame a system registered with the player runs.</summary>
public enum FramePhase
{
    /// <summary>After input is read, before first-enabled handlers.</summary>
    Input,

    /// <summary>After routines: animation players and other systems that pose objects.</summary>
    Animation,

    /// <summary>After late handlers: cameras by depth with their effects, then canvases.</summary>
    Render,

    /// <summary>After the GUI pass, before end-of-frame routines.</summary>
    AfterGui,

    /// <summary>After each fixed step's handlers and routines: physics passes.</summary>
    FixedStep,
}
