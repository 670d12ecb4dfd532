using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Holds the platform's app-tracking permission request. Made at boot and kept across scene loads; a platform with no
/// such request (this one) answers at once.
/// </summary>
public sealed class ATTManager : SceneComponent
{
    public const string TemplateName = "ATTManager";

    private static ATTManager? instance;

    static ATTManager() => ResetRegistry.Register(static () => instance = null);

    /// <summary>The holder, made from its template on first use.</summary>
    /// <exception cref="InvalidOperationException">When the build has no template of that name.</exception>
    public static ATTManager Instance
    {
        get
        {
            if (instance.Exists()) return instance;
            var template = Resources.Load<GameObject>(TemplateName)?.GetComponent<ATTManager>()
                ?? throw new InvalidOperationException($"There is no '{TemplateName}' template.");
            instance = Instantiate(template);
            instance.GameObject.Name = TemplateName;
            DontDestroyOnLoad(instance.GameObject);
            return instance;
        }
    }

    /// <summary>Asks for the permission where the platform has one; <paramref name="onCompleted"/> runs once it is answered.</summary>
    public void Initialize(Action? onCompleted) => onCompleted?.Invoke();
}
