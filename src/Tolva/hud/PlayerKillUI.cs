namespace Velm.Tolva;

/// <summary>The kill notice: the enemies the player's bombs put out, one after another.</summary>
public sealed class PlayerKillUI : BombNoticePanel
{
    /// <summary>Also drops a pending hide.</summary>
    public override void Init()
    {
        disposable?.Dispose();
        base.Init();
    }

    public void StartKill(string name) => Add(name);
}
