/*
 * Opens the tuning menu in the middle of an autoplayed match, drags several values to extremes and
 * lets the match go on for 240 frames. The debug variant is chosen before the game starts, and the
 * menu has to be shown through its console action before Row can find a slider in it. Afterwards
 * the match must still be running without a fatal error and with the same number of soldiers.
 */
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva.Desktop.Tests;

/// <summary>The tuning menu over a match the autoplay player plays in a debug build.</summary>
[Collection(HostCollection.Name)]
public sealed class DebugMatchTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tolva-debug-");

    public void Dispose() => folder.Delete(recursive: true);

    private static MainGameScene? Match => EngineObject.FindObjectOfType<MainGameScene>();

    /// <summary>
    /// Labels carry two leading spaces in the menu, which are added here. A label that is missing
    /// or occurs twice in its group throws.
    /// </summary>
    private static T Row<T>(string group, string label) where T : DebugMenuContentBase =>
        DebugMenuBase.Instance!.ContentGroups[group].OfType<T>().Single(r => r.Label!.Value == "  " + label);

    [Fact]
    public void Values_out_of_their_ranges_set_during_a_match_do_not_stop_it_and_the_soldiers_number_waits_for_the_next()
    {
        using var host = new HeadlessHost(new EngineHostOptions { PersistentDataPath = folder.FullName, LogToConsole = false, Seed = 2 });
        Resources.Variant = Program.DebugVariant;
        TolvaGame.Start();
        AutoPlayer.Begin(host.Touch, seed: 2);
        host.RunUntil(() => Match?.NowState == MainGameScene.State.InGame, 900);
        Assert.True(DebugConsole.IsInitialized);
        Assert.Single(DebugConsole.Actions, a => a.Name == nameof(ConsoleOptions.ShowDebugMenu)).Invoke();
        host.RunFrames(1);
        var soldiers = EngineObject.FindObjectsOfType<SoldierController>().Length;

        Row<DebugMenuFloatContent>("プレイヤー", "前の座標から[この数値]移動したら一番早い回転になる").Slider!.Value = 0f;
        Row<DebugMenuFloatContent>("プレイヤーと敵の共通項目", "回転").Slider!.Value = 0f;
        Row<DebugMenuFloatContent>("地面", "落下速度").Slider!.Value = 0f;
        Row<DebugMenuIntContent>("小人", "最大人数(リスタート)").Slider!.Value = 3f;
        host.RunFrames(240);

        Assert.Equal(0f, GameConfig.Instance.Player.turning);
        Assert.Equal(soldiers, EngineObject.FindObjectsOfType<SoldierController>().Length);
        var player = EngineObject.FindObjectOfType<PlayerController>()!;
        // Dividing a float by zero gives infinity or NaN without an exception, so a broken
        // position would show only here.
        Assert.True(float.IsFinite(player.Transform.Position.X) && float.IsFinite(player.Transform.Position.Z));
        Assert.Null(Application.FatalError);
    }
}
