using Velm.Engine;

namespace Velm.Platform;

/// <summary>A tap on an advertisement's body (not its close button), reported as the network's click.</summary>
internal sealed class AdClickArea : SceneComponent, IPointerClickHandler
{
    internal AdOverlay? overlay;
    internal BannerView? banner;

    public void OnPointerClick(PointerEventData eventData)
    {
        overlay?.OnClicked();
        if (banner != null) AdMediation.OnBannerClicked();
    }
}
