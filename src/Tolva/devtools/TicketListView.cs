using QV;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The tracker's tickets on a debug page: number, status, assignee and subject of each, asked for afresh each time
/// the page opens. The call blocks the frame for one round trip, which a page opened by hand can afford.
/// </summary>
public sealed class TicketListView : SceneComponent
{
    public const string TemplateName = "DebugTickets";

    /// <summary>How long the page waits for the tracker: shorter than the client's own limit, the game is frozen meanwhile.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private static TicketListView? instance;

    [SerializeField] internal Text? summary;
    [SerializeField] internal RectTransform? list;
    [SerializeField] internal GameObject? linePrefab;
    [SerializeField] internal Button? closeButton;

    static TicketListView() => ResetRegistry.Register(static () => instance = null);

    public static TicketListView? Instance => instance.Exists() ? instance : null;

    /// <summary>The lines shown now.</summary>
    public IEnumerable<string> Lines => list!.GameObject.GetComponentsInChildren<Text>(true).Select(t => t.Value);

    public string Summary => summary!.Value;

    public static void Open()
    {
        if (!instance.Exists())
        {
            instance = Instantiate(Resources.Load<GameObject>(TemplateName)
                ?? throw new InvalidOperationException($"The template '{TemplateName}' is not registered.")).GetComponent<TicketListView>()!;
            DontDestroyOnLoad(instance.GameObject);
            instance.closeButton!.OnClick.AddListener(() => instance.GameObject.SetActive(false));
        }
        instance.GameObject.SetActive(true);
        instance.Refresh();
    }

    public static string LineOf(Ticket ticket) =>
        $"#{ticket.id}  {ticket.status?.name}  {ticket.assigned_to?.name ?? "-"}  {ticket.subject}";

    private void Refresh()
    {
        summary!.Value = "…";
        Redmine.Instance.Timeout = Timeout;
        Redmine.Instance.GetTicketList(
            tickets =>
            {
                summary.Value = $"{tickets.issues.Length} / {tickets.total_count}";
                Show(tickets.issues.Select(LineOf));
            },
            message =>
            {
                summary.Value = message;
                Show([]);
            });
    }

    private void Show(IEnumerable<string> lines)
    {
        for (var i = list!.ChildCount - 1; i >= 0; i--) Destroy(list.GetChild(i).GameObject);
        foreach (var line in lines) Instantiate(linePrefab!, list, false).GetComponent<Text>()!.Value = line;
    }
}
