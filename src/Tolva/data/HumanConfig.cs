namespace Velm.Tolva;

/// <summary>Values shared by the player and the enemies.</summary>
public sealed class HumanConfig
{
    public float moveSpeed = 300f;
    public float rotateSpeed = 10f;
    public float throwPower = 200f;
}
