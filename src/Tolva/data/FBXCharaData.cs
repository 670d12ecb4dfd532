/*
 * Carries references to the parts of a skin's model in public fields, each read through a matching
 * property. The null-forgiving properties check nothing at run time, so a field left unset comes
 * back as null to the caller.
 */
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The parts of a skin's character model that the character code drives.</summary>
public sealed class FBXCharaData : SceneComponent
{
    public SkinnedMeshRenderer[] skinnedMeshRenderers = [];
    public CharaAnimationEvent? animationEvent;
    public Animator? animator;
    public GameObject? appearPosBombObj;
    public CharacterGroundDecision? groundDecision;
    public GameObject? blownEffect;

    public SkinnedMeshRenderer[] SkinnedMeshRenderers => skinnedMeshRenderers;
    public CharaAnimationEvent AnimationEvent => animationEvent!;
    public Animator Animator => animator!;
    public GameObject AppearPosBombObj => appearPosBombObj!;
    public CharacterGroundDecision GroundDecision => groundDecision!;
    public GameObject BlownEffect => blownEffect!;
}
