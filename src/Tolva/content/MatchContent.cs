namespace Velm.Tolva;

/// <summary>Registers the match's scenes (MainGame, MainGameUi) and the templates they use (stage layouts, deadly
/// volume, name labels, enemies, soldiers).</summary>
public static class MatchContent
{
    public static void Register()
    {
        StageTemplates.Register();
        CharaNameTemplates.Register();
        EnemyTemplate.Register();
        SoldierTemplate.Register();
        MainGameSceneBuilder.Register();
        MainGameUiSceneBuilder.Register();
    }
}
