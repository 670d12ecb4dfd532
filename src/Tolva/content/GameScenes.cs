using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Names the builders of the start-up scenes (the match's own are <see cref="MatchContent"/>'s).</summary>
public static class GameScenes
{
    public static void Register()
    {
        SceneManager.Register(nameof(SceneName.Boot), BootSceneBuilder.Build);
        SceneManager.Register(nameof(SceneName.Title), TitleSceneBuilder.Build);
    }
}
