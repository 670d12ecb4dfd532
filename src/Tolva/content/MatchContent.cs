using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Registers the match's scenes (MainGame, MainGameUi, Result) and the templates they use (the player, stage layouts,
/// deadly volume, soldier, enemy, name labels, the bomb and its explosion effects).</summary>
public static class MatchContent
{
    public static void Register()
    {
        PlayerTemplate.Register();
        StageTemplates.Register();
        Templates.Register(SoldierTemplate.Path, SoldierTemplate.Build);
        CharaNameTemplates.Register();
        EnemyTargetTemplates.Register();
        EnemyTemplate.Register();
        ExplosionEffectTemplates.Register();
        BombTemplate.Register();
        MainGameSceneBuilder.Register();
        MainGameUiSceneBuilder.Register();
        ResultSceneBuilder.Register();
    }
}
