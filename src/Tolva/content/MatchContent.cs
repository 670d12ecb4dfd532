namespace Velm.Tolva;

/// <summary>Registers the match's scenes (MainGame, MainGameUi) and the templates they use (the player, stage layouts,
/// deadly volume, name labels, the bomb and its explosion effects).</summary>
public static class MatchContent
{
    public static void Register()
    {
        PlayerTemplate.Register();
        StageTemplates.Register();
        CharaNameTemplates.Register();
        ExplosionEffectTemplates.Register();
        BombTemplate.Register();
        MainGameSceneBuilder.Register();
        MainGameUiSceneBuilder.Register();
    }
}
