namespace Velm.Tolva;

/// <summary>Knock-back of a blast or a direct bomb hit; characters and soldiers each have one.</summary>
public abstract class BlownConfig
{
    public float exproPower = 0.8f;
    public float exproPowerY = 0.8f;
    public float addBombPower = 0.35f;
    public float addBombPowerY = 0.5f;
    public float damping = 0.87f;
    public int canBlownFrame;

    protected BlownConfig(int canBlownFrame) => this.canBlownFrame = canBlownFrame;
}
