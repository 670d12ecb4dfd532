using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Creates the persistent objects before the first scene loads.</summary>
public static class RuntimeInitializer
{
    public static readonly string Asset_Path = AssetPath.DataAsset.Common("Initialize Object Data");

    private static IDisposable? disposable;

    static RuntimeInitializer() => ResetRegistry.Register(static () => disposable = null);

    /// <summary>Run once at application start, before the first scene is loaded.</summary>
    public static void InitializeBeforeSceneLoad()
    {
        Forget();
        disposable = KeyedAssetManager.LoadAsObservable<InitializeObjectData>(Asset_Path).Subscribe(
            static data =>
            {
                if (data.IsLoad) CreateInstance(data.InitializeObjectList);
            },
            static result =>
            {
                Forget();
                if (result.Exception is { } failure) Application.Fail($"The persistent objects could not be loaded: {failure.Message}");
            });
    }

    /// <summary>Instantiates each template in order and keeps every copy across scene changes.</summary>
    public static void CreateInstance(IReadOnlyList<GameObject> templates)
    {
        foreach (var template in templates)
        {
            EngineObject.DontDestroyOnLoad(EngineObject.Instantiate(template));
        }
    }

    private static void Forget()
    {
        disposable?.Dispose();
        disposable = null;
    }
}
