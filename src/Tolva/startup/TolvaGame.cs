using QV;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Starts the game on a host that has just been made.</summary>
public static class TolvaGame
{
    /// <summary>
    /// Registers the content and loads the first scene; once it is there, the persistent objects are created, and
    /// the scene loader among them loads it afresh through itself (as a platform would, whose first scene is
    /// loaded before any keyed load can complete).
    /// </summary>
    public static void Start()
    {
        // A seed must replay the same match in every process (autoplayed runs, reports, replays).
        Physics.AllowSleeping = false;
        PrepareData();
        GameContent.Register();
        SaveNotice.Watch();
        SceneManager.LoadSceneAsync(nameof(SceneName.Boot)).Completed += static _ => RuntimeInitializer.InitializeBeforeSceneLoad();
    }

    /// <summary>Reads the game's data assets and saved records with the metadata compiled for them; <see cref="Start"/>
    /// does it too, and more than once does nothing.</summary>
    public static void PrepareData()
    {
        Resources.AddJsonMetadata(DataAssetJsonContext.Default);
        SaveDataMetadata.Add(SaveDataJsonContext.Default);
    }
}
