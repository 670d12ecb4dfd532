using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Switches between the kill notice and the blow notice: at most one of the two is up at a time.</summary>
public sealed class PlayerBombPaformanceUI : SceneComponent
{
    [SerializeField] internal PlayerKillUI? kill;
    [SerializeField] internal PlayerBlownUI? blown;

    public PlayerKillUI Kill => kill ?? throw new InvalidOperationException($"{nameof(PlayerBombPaformanceUI)} has no kill notice.");

    public PlayerBlownUI Blown => blown ?? throw new InvalidOperationException($"{nameof(PlayerBombPaformanceUI)} has no blow notice.");

    public void Init()
    {
        Kill.Init();
        Blown.Init();
    }

    public void StartKill(string name)
    {
        Blown.Init();
        Kill.GameObject.SetActive(true);
        Kill.StartKill(name);
    }

    public void StartBlown(string name)
    {
        Kill.Init();
        Blown.GameObject.SetActive(true);
        Blown.StartBlown(name);
    }

    public void EndGame()
    {
        Kill.GameObject.SetActive(false);
        Blown.GameObject.SetActive(false);
    }
}
