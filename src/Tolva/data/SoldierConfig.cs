namespace Velm.Tolva;

/// <summary>Soldiers, the followers.</summary>
public sealed class SoldierConfig
{
    /// <summary>Read once when the soldiers are created, so a change applies from the next match.</summary>
    public int maxCount = 50;
    public float distance = 8f;
    public float moveSpeed = 6f;
    public float nearEndPoint = 10f;
    public float chaseSpeed = 10f;
    public float moveTime = 1f;
    public float moveMinValue = 10f;
    public float moveMaxValue = 10f;
    public float bombLargeValue = 0.1f;
    public int backMinFrame;
    public int backMaxFrame;
}
