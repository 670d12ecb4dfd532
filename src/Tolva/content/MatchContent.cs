using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Registers the match's scenes (MainGame, MainGameUi) and the templates they use (stage layouts, deadly
/// volume, soldier, name labels).</summary>
public static class MatchContent
{
    public static void Register()
    {
        StageTemplates.Register();
        Templates.Register(SoldierTemplate.Path, SoldierTemplate.Build);
        CharaNameTemplates.Register();
        MainGameSceneBuilder.Register();
        MainGameUiSceneBuilder.Register();
    }
}
