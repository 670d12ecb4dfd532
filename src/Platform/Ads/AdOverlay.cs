using System.Globalization;
using System.Numerics;
using Velm.Engine;

namespace Velm.Platform;

/// <summary>
/// An interstitial or a rewarded video on screen: a full-screen panel, clearly marked as an advertisement, with a
/// short animated placeholder, a countdown and, once the countdown has run out, a close button. It covers the game,
/// so touches do not reach what is under it.
/// </summary>
public sealed class AdOverlay : SceneComponent
{
    public enum Kind
    {
        Interstitial = 0,
        RewardedVideo = 1,
    }

    public const string Caption = "ADVERTISEMENT";
    private const int SortingOrder = 2000;

    private Kind kind;
    private float remaining;
    private bool opened;
    private bool watched;
    private Text countdown = null!;
    private Button closeButton = null!;
    private RectTransform shape = null!;
    private Image shapeImage = null!;
    private float clock;
    private int shownSeconds = -1;

    public Kind AdKind => kind;

    /// <summary>The button that closes the advertisement; shown once the countdown has run out.</summary>
    public Button CloseButton => closeButton;

    public bool IsClosable => closeButton.GameObject.ActiveSelf;

    /// <summary>The countdown as shown; empty once the advertisement can be closed.</summary>
    public string Countdown => countdown.Value;

    internal static AdOverlay Open(Kind kind, float seconds)
    {
        var canvas = OverlayUi.Canvas(kind == Kind.Interstitial ? "Interstitial" : "RewardedVideo", SortingOrder);
        var root = canvas.RectTransform;
        var overlay = canvas.GameObject.AddComponent<AdOverlay>();
        overlay.kind = kind;
        overlay.remaining = MathF.Max(0f, seconds);
        overlay.Build(root);
        return overlay;
    }

    private void Build(RectTransform root)
    {
        var backdrop = OverlayUi.Panel(OverlayUi.Stretch(root, "Backdrop"), new Color(0.08f, 0.08f, 0.12f, 0.97f));
        backdrop.GameObject.AddComponent<AdClickArea>().overlay = this;
        var top = new Vector2(0f, 1f);
        OverlayUi.Label(OverlayUi.Rect(root, "Caption", new Vector2(30f, -20f), new Vector2(600f, 60f), top), Caption, 40,
            new Color(1f, 0.85f, 0.3f), TextAnchor.MiddleLeft);
        var centre = new Vector2(0.5f, 0.5f);
        OverlayUi.Label(OverlayUi.Rect(root, "Kind", new Vector2(0f, 200f), new Vector2(900f, 60f), centre),
            kind == Kind.Interstitial ? "Sample advertisement" : "Sample rewarded video", 44, Color.White);
        shape = OverlayUi.Rect(root, "Placeholder", Vector2.Zero, new Vector2(180f, 180f), centre);
        shapeImage = OverlayUi.Panel(shape, Color.White, raycastTarget: false);
        OverlayUi.Label(OverlayUi.Rect(root, "Note", new Vector2(0f, -220f), new Vector2(900f, 50f), centre),
            "This is a stand-in: no advertisement network is contacted.", 28, new Color(0.75f, 0.78f, 0.85f));
        var topRight = Vector2.One;
        countdown = OverlayUi.Label(OverlayUi.Rect(root, "Countdown", new Vector2(-30f, -20f), new Vector2(400f, 60f), topRight), "", 36,
            Color.White, TextAnchor.MiddleRight);
        closeButton = OverlayUi.Button(OverlayUi.Rect(root, "Close", new Vector2(-30f, -20f), new Vector2(200f, 70f), topRight), "CLOSE",
            new Color(0.85f, 0.25f, 0.2f), 34);
        closeButton.OnClick.AddListener(Close);
        closeButton.GameObject.SetActive(false);
        ShowCountdown();
    }

    protected override void Update()
    {
        if (!opened)
        {
            opened = true;
            AdMediation.OnOverlayOpened(kind);
        }
        Animate(Time.UnscaledDeltaTime);
        if (watched) return;
        remaining -= Time.UnscaledDeltaTime;
        if (remaining > 0f)
        {
            ShowCountdown();
            return;
        }
        watched = true;
        countdown.Value = "";
        closeButton.GameObject.SetActive(true);
        AdMediation.OnOverlayWatched(kind);
    }

    /// <summary>The placeholder spins, swells and shifts its hue, so that a still frame shows something is playing.</summary>
    private void Animate(float dt)
    {
        clock += dt;
        shape.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, clock * 1.5f);
        shape.LocalScale = new Vector3(1f + 0.15f * MathF.Sin(clock * 3f));
        shapeImage.Color = new Color(Wave(0f), Wave(2.1f), Wave(4.2f));
    }

    private float Wave(float phase) => 0.55f + 0.45f * MathF.Sin(clock * 1.2f + phase);

    /// <summary>Writes the whole seconds left, only when they change: the countdown runs every frame.</summary>
    private void ShowCountdown()
    {
        var whole = (int)MathF.Ceiling(remaining);
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        var seconds = whole.ToString(CultureInfo.InvariantCulture);
        countdown.Value = kind == Kind.Interstitial ? $"Close in {seconds}" : $"Reward in {seconds}";
    }

    private void Close()
    {
        if (IsDestroyed) return;
        Destroy(GameObject);
        AdMediation.OnOverlayClosed(kind, watched);
    }

    internal void OnClicked() => AdMediation.OnOverlayClicked(kind);
}
