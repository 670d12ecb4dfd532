using System.Numerics;
using Velm.Engine;

namespace Velm.Platform;

/// <summary>The banner advertisement: a strip of the network's standard banner size at the bottom centre of the screen.</summary>
public sealed class BannerView : SceneComponent
{
    /// <summary>The standard banner, in units of the 1334 × 750 layout.</summary>
    public static readonly Vector2 Size = new(448f, 56f);

    private const int SortingOrder = 1500;

    private RectTransform stripe = null!;
    private float clock;

    internal static BannerView Create()
    {
        var canvas = OverlayUi.Canvas("Banner", SortingOrder);
        var bottom = new Vector2(0.5f, 0f);
        var rect = OverlayUi.Rect(canvas.RectTransform, "BannerAd", Vector2.Zero, Size, bottom);
        var view = canvas.GameObject.AddComponent<BannerView>();
        OverlayUi.Panel(rect, new Color(0.96f, 0.96f, 0.92f)).GameObject.AddComponent<AdClickArea>().banner = view;
        view.stripe = OverlayUi.Rect(rect, "Stripe", Vector2.Zero, new Vector2(10f, Size.Y), Vector2.Zero);
        OverlayUi.Panel(view.stripe, new Color(1f, 0.55f, 0.2f), raycastTarget: false);
        OverlayUi.Label(OverlayUi.Rect(rect, "Badge", new Vector2(6f, 0f), new Vector2(40f, 24f), new Vector2(0f, 1f)), "Ad", 18,
            new Color(0.35f, 0.35f, 0.4f), TextAnchor.UpperLeft);
        OverlayUi.Label(OverlayUi.Stretch(rect, "Text"), "ADVERTISEMENT · sample banner", 24, new Color(0.2f, 0.2f, 0.3f));
        return view;
    }

    /// <summary>A stripe sweeps across the banner, as a live banner's animation would.</summary>
    protected override void Update()
    {
        clock = (clock + Time.UnscaledDeltaTime * 0.5f) % 1f;
        stripe.AnchoredPosition = new Vector2(clock * (Size.X - 10f), 0f);
    }
}
