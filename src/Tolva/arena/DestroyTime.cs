using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Destroys its object a set time after the object is created.</summary>
public sealed class DestroyTime : SceneComponent
{
    public float deadTime;

    protected override void Awake() => Destroy(GameObject, deadTime);
}
