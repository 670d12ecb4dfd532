using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Tells the player, once, that what they change cannot be kept: a short line over everything when a save fails.
/// The game plays on, and the next save that can be written clears the way for another notice.
/// </summary>
public sealed class SaveNotice : SceneComponent
{
    public const string TemplateName = "Initialize/SaveNotice";
    public const string Prefix = "Cannot save: ";
    public const float ShowSeconds = 5f;

    private static SaveNotice? instance;
    private static bool told;

    [SerializeField] internal Text? label;
    private float hideAt;

    static SaveNotice() => ResetRegistry.Register(static () =>
    {
        instance = null;
        told = false;
    });

    /// <summary>The notice last shown; null before any.</summary>
    public static SaveNotice? Current => instance.Exists() ? instance : null;

    public string Message => label?.Value ?? "";

    /// <summary>Listens to the preference store for the rest of the run.</summary>
    public static void Watch()
    {
        PlayerPrefs.SaveFailed += OnSaveFailed;
        PlayerPrefs.Saved += static () => told = false;
    }

    private static void OnSaveFailed(string reason)
    {
        if (told) return;
        told = true;
        var notice = Current ?? Create();
        notice.Show(Prefix + Messages.OneLine(reason));
    }

    private void Show(string message)
    {
        label!.Value = message;
        hideAt = Time.UnscaledTime + ShowSeconds;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (Time.UnscaledTime >= hideAt) GameObject.SetActive(false);
    }

    private static SaveNotice Create()
    {
        var template = Templates.Get(TemplateName) ?? throw new InvalidOperationException($"The template '{TemplateName}' is not registered.");
        var notice = Instantiate(template);
        DontDestroyOnLoad(notice);
        instance = notice.GetComponent<SaveNotice>()!;
        return instance;
    }
}
