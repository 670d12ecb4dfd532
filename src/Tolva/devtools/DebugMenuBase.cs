using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// A scrolling menu of collapsible groups of rows, each row bound to a value. Made once from its template on the
/// first <see cref="Show"/>, kept across scenes, and only hidden and shown after that. Destroying it puts every value
/// back as it was when the menu was made.
/// </summary>
public class DebugMenuBase : SceneComponent
{
    public const string TemplateName = "DebugMenu";

    /// <summary>The close and reset buttons take one tap and ignore more for this long.</summary>
    public static readonly TimeSpan ButtonThrottle = TimeSpan.FromSeconds(0.5);

    private static DebugMenuBase? instance;

    [SerializeField] internal bool isContentExpand;
    [SerializeField] internal GameObject? headerPrefab;
    [SerializeField] internal GameObject? intContentPrefab;
    [SerializeField] internal GameObject? floatContentPrefab;
    [SerializeField] internal GameObject? boolContentPrefab;
    [SerializeField] internal ScrollRect? scrollRect;
    [SerializeField] internal Button? closeButton;
    [SerializeField] internal Button? resetButton;

    private readonly Dictionary<string, List<DebugMenuContentBase>> contentGroupDictionary = new();

    static DebugMenuBase() => ResetRegistry.Register(static () => instance = null);

    public static DebugMenuBase? Instance => instance.Exists() ? instance : null;

    /// <summary>The rows of each group, in the order added.</summary>
    public IReadOnlyDictionary<string, List<DebugMenuContentBase>> ContentGroups => contentGroupDictionary;

    /// <summary>Shows the menu, making it from its template the first time; <paramref name="path"/> is not used.</summary>
    public static void Show(string path)
    {
        if (!instance.Exists())
        {
            var template = Resources.Load<GameObject>(TemplateName)
                ?? throw new InvalidOperationException($"The template '{TemplateName}' is not registered.");
            instance = Instantiate(template).GetComponent<DebugMenuBase>()!;
            instance.Init();
            DontDestroyOnLoad(instance.GameObject);
        }
        instance.GameObject.SetActive(true);
    }

    public virtual void Init()
    {
        closeButton!.OnClickAsObservable().ThrottleFirst(ButtonThrottle, GameTime.Unscaled)
            .Subscribe(this, static (_, self) => self.GameObject.SetActive(false)).AddTo(this);
        resetButton!.OnClickAsObservable().ThrottleFirst(ButtonThrottle, GameTime.Unscaled)
            .Subscribe(this, static (_, self) => self.ResetValue()).AddTo(this);
    }

    public string AddGroup(string label)
    {
        var items = new List<DebugMenuContentBase>();
        contentGroupDictionary.Add(label, items);
        var header = Instantiate(headerPrefab!, scrollRect!.Content, false).GetComponent<DebugMenuHeader>()!;
        header.label!.Value = "■" + label;
        header.OnClickAsObservable.Subscribe(items, static (_, list) => ToggleGroup(list)).AddTo(header);
        return label;
    }

    public void AddBoolContent(string key, string label, DebugMenuBoolContent.GetParamDelegate getDelegate,
        DebugMenuBoolContent.SetParamDelegate setDelegate) =>
        Add<DebugMenuBoolContent>(key, boolContentPrefab).Init(label, getDelegate, setDelegate);

    public void AddFloatContent(string key, string label, DebugMenuFloatContent.GetParamDelegate getDelegate,
        DebugMenuFloatContent.SetParamDelegate setDelegate, float min, float max) =>
        Add<DebugMenuFloatContent>(key, floatContentPrefab).Init(label, getDelegate, setDelegate, min, max);

    public void AddIntContent(string key, string label, DebugMenuIntContent.GetParamDelegate getDelegate,
        DebugMenuIntContent.SetParamDelegate setDelegate, int min, int max) =>
        Add<DebugMenuIntContent>(key, intContentPrefab).Init(label, getDelegate, setDelegate, min, max);

    public void ResetValue()
    {
        foreach (var items in contentGroupDictionary.Values)
        {
            foreach (var item in items) item.ResetValue();
        }
    }

    protected override void OnDestroy()
    {
        ResetValue();
        if (instance == this) instance = null;
    }

    private T Add<T>(string key, GameObject? template) where T : DebugMenuContentBase
    {
        var item = Instantiate(template!, scrollRect!.Content, false).GetComponent<T>()!;
        item.GameObject.SetActive(isContentExpand);
        contentGroupDictionary[key].Add(item);
        return item;
    }

    /// <summary>All of a group's rows show when its first is hidden, and hide when it shows.</summary>
    private static void ToggleGroup(List<DebugMenuContentBase> items)
    {
        if (items.Count == 0) return;
        var show = !items[0].GameObject.ActiveSelf;
        foreach (var item in items) item.GameObject.SetActive(show);
    }
}
