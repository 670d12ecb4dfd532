namespace Velm.Tolva;

/// <summary>The blow notice: the characters the player's bombs blew away, each listed once.</summary>
public sealed class PlayerBlownUI : BombNoticePanel
{
    /// <summary>A name already on the list changes nothing.</summary>
    public void StartBlown(string name)
    {
        foreach (var text in playerTexts)
        {
            if (!text.GameObject.ActiveSelf) break;
            if (text.Value == name) return;
        }
        Add(name);
    }
}
