using System.Globalization;
using QV;
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The result screen over the finished match: the rank with its presentation and the player's character, and the
/// button that starts the next match.
/// </summary>
public sealed class ResultScene : SingletonComponent<ResultScene>
{
    public const string VictoryTrigger = "Victory";
    public const string RankTrigger = "Rank";

    [SerializeField] internal Button? titleButton;
    [SerializeField] internal Image? useCharaImage;
    [SerializeField] internal Animator? rankingAnimator;
    [SerializeField] internal Text? rankText;
    [SerializeField] internal Image? rankImage;
    [SerializeField] internal Sprite? rankUnder2Sprite;

    public Button TitleButton => titleButton ?? throw new InvalidOperationException($"{nameof(ResultScene)} has no next-match button.");

    public Text? RankText => rankText;

    public Image? RankImage => rankImage;

    public Image? UseCharaImage => useCharaImage;

    /// <summary>The rank shown, taken when the screen started.</summary>
    public int Rank { get; private set; }

    public void Init()
    {
        var model = MainGameModel.Instance;
        Rank = model.NumberRankWhenPlayerDied;
        SendResultAnalytics(Rank, model.PlayerModel.Kill, model.EnemyPatterns);
        if (Rank == 1)
        {
            rankingAnimator?.SetTrigger(VictoryTrigger);
        }
        else
        {
            if (rankImage != null) rankImage.Sprite = rankUnder2Sprite;
            rankingAnimator?.SetTrigger(RankTrigger);
        }
        if (rankText != null) rankText.Value = RankTextOf(Rank);
        if (useCharaImage != null) useCharaImage.Sprite = ResultSprite(model.PlayerModel.SkinID);
        TitleButton.OnThrottledClickAsObservable()
            .Subscribe(static _ =>
            {
                AppAnalyticsManager.SendResultNextButtonEvent();
                AnalyticsManager.SendResultNextButton();
                SceneLoader.Instance?.ChangeScene(SceneName.MainGame, null);
            })
            .AddTo(this);
    }

    /// <summary>The rank as shown: the number, a space, and ST, ND, RD or TH (1 ST, 2 ND, 3 RD, 11 TH).</summary>
    public static string RankTextOf(int rank) => string.Format(CultureInfo.InvariantCulture, "{0}{1}", rank, rank switch
    {
        1 => " ST",
        2 => " ND",
        3 => " RD",
        _ => " TH",
    });

    /// <summary>The result events, to the app-analytics service first, with the match's line-up.</summary>
    public static void SendResultAnalytics(int rank, int kill, (int weak, int normal, int strong) lineUp)
    {
        var (weak, normal, strong) = lineUp;
        AppAnalyticsManager.SendResultRank(rank);
        AppAnalyticsManager.SendResultkill(kill);
        AppAnalyticsManager.SendResultAIRankAndKill(rank, kill, weak, normal, strong);
        AnalyticsManager.SendResultRank(rank);
        AnalyticsManager.SendResultkill(kill);
        AnalyticsManager.SendResultAIRankAndKill(rank, kill, weak, normal, strong);
    }

    private static Sprite? ResultSprite(int skinId)
    {
        var skins = CharaAssetDataConfig.Instance.Data;
        return skinId >= 0 && skinId < skins.Length ? skins[skinId].resultSprite : null;
    }
}
