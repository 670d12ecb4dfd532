/*
 * Drives the kill and blow panels of the MainGameUi scene and reads back the names a player would
 * see. The two panels exclude each other: starting a notice on one hides the other and clears its
 * list. The content is registered before the scene loads, and the notices are initialised once the
 * scene is up.
 */
using Velm.Engine;

namespace Velm.Tolva.Tests.Hud;

/// <summary>The kill and blow notices of the interface scene.</summary>
[Collection(HostCollection.Name)]
public sealed class BombNoticeTests : IDisposable
{
    /// <summary>
    /// Turns a panel's time in seconds into a number of frames to run, so it has to match the
    /// host's frame rate.
    /// </summary>
    private const int Fps = 30;

    private readonly TestHost host = new();
    private readonly PlayerBombPaformanceUI notices;

    public BombNoticeTests()
    {
        GameLayers.Register();
        SkinTemplates.Register();
        MatchContent.Register();
        SceneManager.LoadSceneAsync(nameof(SceneName.MainGameUi), LoadSceneMode.Additive);
        // The scene loads asynchronously, so frames have to run before its Instance can be used.
        host.RunFrames(2);
        notices = MainGameUIScene.Instance!.BombPaformance;
        notices.Init();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A hidden panel counts as empty even if its texts are still active themselves.
    /// </summary>
    private static string[] Shown(BombNoticePanel panel) =>
        panel.GameObject.ActiveSelf ? [.. panel.PlayerTexts.Where(t => t.GameObject.ActiveSelf).Select(t => t.Value)] : [];

    [Fact]
    public void A_kill_notice_replaces_the_blow_notice_and_the_reverse_starting_each_list_afresh()
    {
        notices.StartBlown("Aoi");
        notices.StartBlown("Ren");
        Assert.Equal(["Aoi", "Ren"], Shown(notices.Blown));

        notices.StartKill("Aoi");
        Assert.Empty(Shown(notices.Blown));
        Assert.Equal(["Aoi"], Shown(notices.Kill));

        notices.StartBlown("Kai");
        Assert.Empty(Shown(notices.Kill));
        Assert.Equal(["Kai"], Shown(notices.Blown));
    }

    [Fact]
    public void The_same_character_blown_twice_is_listed_once_but_kills_of_the_same_name_each_take_a_slot()
    {
        notices.StartBlown("Aoi");
        notices.StartBlown("Aoi");
        Assert.Equal(["Aoi"], Shown(notices.Blown));

        notices.StartKill("Aoi");
        notices.StartKill("Aoi");
        Assert.Equal(["Aoi", "Aoi"], Shown(notices.Kill));
    }

    [Fact]
    public void Names_beyond_the_slots_are_dropped_but_keep_the_panel_up_until_its_time_after_the_last()
    {
        var time = notices.Kill.time;
        for (var i = 0; i < BombNoticeTemplate.Slots + 2; i++) notices.StartKill("N" + i);
        Assert.Equal(BombNoticeTemplate.Slots, Shown(notices.Kill).Length);

        // With a time of 3 seconds, for example, "Late" comes at frame 85 and the check at frame
        // 170, well past the 90 frames of the first names but 5 short of the 90 counted from
        // "Late". Ten more frames pass that end. "Late" finds no free slot and still restarts the
        // time.
        host.RunFrames((int)(time * Fps) - 5);
        notices.StartKill("Late");
        host.RunFrames((int)(time * Fps) - 5);
        Assert.True(notices.Kill.GameObject.ActiveSelf);
        host.RunFrames(10);

        Assert.False(notices.Kill.GameObject.ActiveSelf);
        notices.StartKill("Next");
        Assert.Equal(["Next"], Shown(notices.Kill));
    }

    [Fact]
    public void A_blow_announced_by_a_character_reaches_the_notice_and_the_end_of_the_game_hides_both_panels()
    {
        MainGameUIScene.Instance!.StartBlown("Riku");
        Assert.Equal(["Riku"], Shown(notices.Blown));

        MainGameUIScene.Instance.EndGame();
        Assert.False(notices.Blown.GameObject.ActiveSelf);
        Assert.False(notices.Kill.GameObject.ActiveSelf);
    }
}
