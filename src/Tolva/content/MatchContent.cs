namespace Velm.Tolva;

/// <summary>Registers the match's scenes (MainGame, MainGameUi) and its templates (stage layouts, deadly volume).</summary>
public static class MatchContent
{
    public static void Register()
    {
        StageTemplates.Register();
        MainGameSceneBuilder.Register();
        MainGameUiSceneBuilder.Register();
    }
}
