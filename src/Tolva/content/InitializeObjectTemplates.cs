using System.Numerics;
using QV.Excel;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The templates of the objects that live for the whole run: the scene loader with its loading view, the holder of
/// the master tables, the notice shown when a save fails, the banner's strip; and the tracking-permission holder that
/// boot makes.
/// </summary>
public static class InitializeObjectTemplates
{
    public const string SceneLoaderPath = "Initialize/SceneLoader";
    public const string BannerAreaPath = "Initialize/BannerAreaCanvas";

    private const float LoadingSeconds = 1f;
    private const int LoadingSortingOrder = 1000;
    private const int SaveNoticeSortingOrder = 2000;
    private const int BannerAreaSortingOrder = 5;

    /// <summary>The strip's heights are measured on this layout: 160 units are a twelfth of the screen's height.</summary>
    private static readonly Vector2 BannerAreaLayout = new(2668f, 2000f);

    public static void Register()
    {
        Templates.Register(SceneLoaderPath, BuildSceneLoader);
        Templates.Register(MasterDataManager.TemplateName, BuildMasterDataManager);
        Templates.Register(SaveNotice.TemplateName, BuildSaveNotice);
        Templates.Register(BannerAreaPath, BuildBannerArea);
        Templates.Register(ATTManager.TemplateName, static () => new GameObject(ATTManager.TemplateName, typeof(ATTManager)));
    }

    /// <summary>
    /// A dark strip along the bottom, under the title and the interface (touches go through it); the banner itself is
    /// drawn over it.
    /// </summary>
    private static GameObject BuildBannerArea()
    {
        var canvas = UiBuild.OverlayCanvas(nameof(BannerAreaCanvas), BannerAreaSortingOrder);
        var scaler = canvas.GameObject.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = BannerAreaLayout;
        scaler.MatchWidthOrHeight = 1f;
        var area = canvas.GameObject.AddComponent<BannerAreaCanvas>();
        var strip = UiBuild.Rect(canvas.RectTransform, "BannerArea", Vector2.Zero, new Vector2(0f, 160f), Vector2.Zero, new Vector2(1f, 0f),
            new Vector2(0.5f, 0f));
        UiBuild.Panel(strip, new Color(0.04f, 0.05f, 0.08f, 0.85f)).RaycastTarget = false;
        area.bannerAreaImageTr = strip;
        return canvas.GameObject;
    }

    /// <summary>A red bar with one line of text at the bottom, over everything.</summary>
    private static GameObject BuildSaveNotice()
    {
        var canvas = UiBuild.OverlayCanvas(nameof(SaveNotice), SaveNoticeSortingOrder);
        var bar = UiBuild.Rect(canvas.RectTransform, "Bar", new Vector2(0f, 24f), new Vector2(1200f, 56f),
            new Vector2(0.5f, 0f), pivot: new Vector2(0.5f, 0f));
        UiBuild.Panel(bar, new Color(0.35f, 0.08f, 0.08f, 0.9f)).RaycastTarget = false;
        var notice = canvas.GameObject.AddComponent<SaveNotice>();
        notice.label = UiBuild.Label(UiBuild.Stretch(bar, "Text"), "", 26, TextAnchor.MiddleCenter, Color.White);
        return canvas.GameObject;
    }

    private static GameObject BuildSceneLoader()
    {
        var root = new GameObject(nameof(SceneLoader));
        var loader = root.AddComponent<SceneLoader>();
        loader.shouldLoading = true;
        loader.loadingTime = LoadingSeconds;
        loader.loadingSceneList = [SceneName.MainGame];
        loader.loadingView = BuildLoadingView(root.Transform);
        return root;
    }

    private static GameObject BuildMasterDataManager()
    {
        var root = new GameObject(MasterDataManager.TemplateName);
        root.AddComponent<MasterDataManager>().worldMaster = Resources.Load<WorldMaster>(nameof(WorldMaster));
        return root;
    }

    private static LoadingView BuildLoadingView(Transform parent)
    {
        var canvas = UiBuild.OverlayCanvas("LoadingView", LoadingSortingOrder);
        canvas.Transform.SetParent(parent, false);
        var rect = canvas.RectTransform;
        UiBuild.Panel(UiBuild.Stretch(rect, "Screen"), new Color(0.05f, 0.06f, 0.1f));
        UiBuild.Label(UiBuild.Rect(rect, "Title", new Vector2(0f, 40f), new Vector2(800f, 120f)), GameInfo.Title, 96, TextAnchor.MiddleCenter, Color.White);
        var view = canvas.GameObject.AddComponent<LoadingView>();
        view.loadingAnimationText = UiBuild.Label(UiBuild.Rect(rect, "Dots", new Vector2(0f, -70f), new Vector2(300f, 80f)), "", 64,
            TextAnchor.MiddleCenter, Color.White);
        view.errorText = UiBuild.Label(UiBuild.Rect(rect, "Error", new Vector2(0f, -140f), new Vector2(1100f, 220f)), "", 30,
            TextAnchor.UpperCenter, new Color(1f, 0.75f, 0.7f));
        view.errorText.GameObject.SetActive(false);
        canvas.GameObject.SetActive(false);
        return view;
    }
}
