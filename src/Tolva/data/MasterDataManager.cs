using QV.Excel;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Holds the master tables on a persistent object made from the template "MasterDataManager" on first use.</summary>
public sealed class MasterDataManager : SceneComponent
{
    public const string TemplateName = nameof(MasterDataManager);

    private static MasterDataManager? instance;

    public WorldMaster? worldMaster;

    static MasterDataManager() => ResetRegistry.Register(static () => instance = null);

    /// <exception cref="InvalidOperationException">When the template is missing or does not carry the component.</exception>
    public static MasterDataManager Instance
    {
        get
        {
            if (instance.Exists()) return instance!;
            var template = Resources.Load<GameObject>(TemplateName)?.GetComponent<MasterDataManager>()
                ?? throw new InvalidOperationException($"There is no template '{TemplateName}' with a {nameof(MasterDataManager)}.");
            instance = Instantiate(template);
            DontDestroyOnLoad(instance);
            return instance;
        }
    }

    public IReadOnlyList<WorldMaster.Param> WorldMaster => worldMaster?.param ?? [];
}
