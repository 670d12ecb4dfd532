using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Receives the animation events of a skin's character model.</summary>
public sealed class CharaAnimationEvent : SceneComponent;
