namespace Velm.Tolva;

/// <summary>The game's scenes; a scene is loaded by its enumerator's name.</summary>
public enum SceneName
{
    Boot = 0,
    Title = 1,
    MainGame = 2,
    MainGameUi = 3,
    Result = 4,
}
