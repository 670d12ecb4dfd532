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
    /// <summary>The renderer's own work on the CPU: finding what each camera sees, ordering it, filling the instance buffers.</summary>
    DrawCpu,
    /// <summary>The whole of drawing a frame, the driver's wait for the GPU included.</summary>
    Draw,
}
