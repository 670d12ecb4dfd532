namespace Velm.Engine;

/// <summary>The parts of a frame that <see cref="FrameProfile"/> times.</summary>
internal enum FramePhase
{
    /// <summary>Transforms moved by the program and pending moves handed to the physics world.</summary>
    PoseSync,
    PhysicsStep,
    /// <summary>Trigger overlaps found, contact changes sorted and delivered to scripts.</summary>
    Contacts,
    /// <summary>Stepped bodies written back to their transforms.</summary>
    Transforms,
    Scripts,
    Animators,
    /// <summary>What the window host does on the CPU to draw a frame, up to handing it to the driver.</summary>
    DrawCpu,
    /// <summary>The whole of drawing a frame, the driver's wait for the GPU included.</summary>
    Draw,
}
