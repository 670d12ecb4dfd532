namespace Velm.Engine;

/// <summary>What a track of a clip poses.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalScale,
    LocalRotation,
    /// <summary>The colour of the first <see cref="IHasColor"/> component of the target (a renderer, a UI graphic).</summary>
    Color,
    /// <summary>Whether the target is active; it switches at each key instead of blending.</summary>
    Active,
}
