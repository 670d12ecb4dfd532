namespace Velm.Tolva;

/// <summary>Registers what a scene editor would have made: layers, object templates and scenes.</summary>
public static class GameContent
{
    public static void Register()
    {
        GameLayers.Register();
        SkinTemplates.Register();
        InitializeObjectTemplates.Register();
        DebugMenuTemplates.Register();
        GameScenes.Register();
        MatchContent.Register();
    }
}
