/*
 * Works the debug menu as a user would and checks what reaches GameConfig.Instance. Open shows the
 * menu and lets it run, Row finds a control by group and label, and Tap touches the middle of a
 * rectangle. Edits made through a slider, toggle or text field are read from the configuration
 * after a frame or more. Starting values that a test relies on must be set before Open, because
 * the menu takes its slider ranges and its reset values when it is made.
 */
using System.Numerics;
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva.Tests.Devtools;

[Collection(HostCollection.Name)]
public sealed class DebugMenuTests : IDisposable
{
    /// <summary>
    /// The expected group names in display order. They are compared in sequence with the keys of
    /// ContentGroups and, with a leading ■, with the header labels, so moving a group in the menu
    /// means moving it here.
    /// </summary>
    private static readonly string[] Groups =
    [
        "広告", "プレイヤーと敵の共通項目", "プレイヤー", "敵共通", "敵強さ弱", "敵強さ中", "敵強さ強", "敵動かない", "小人", "カメラ",
        "ボム 爆弾爆風", "ボム スケール", "着弾点", "地面",
    ];

    private readonly TestHost host = new();

    public DebugMenuTests()
    {
        GameContent.Register();
        new GameObject(nameof(EventSystem), typeof(EventSystem));
    }

    public void Dispose() => host.Dispose();

    private static GameConfig Config => GameConfig.Instance;

    private DebugMenuBase Open()
    {
        DebugMenuBase.Show(DebugMenuBase.TemplateName);
        host.RunFrames(2);
        return DebugMenuBase.Instance!;
    }

    /// <summary>
    /// Row labels in the menu start with two spaces, added here so that callers pass the bare text.
    /// Single makes a missing row, or two of the same type and label, fail the test.
    /// </summary>
    private static T Row<T>(DebugMenuBase menu, string group, string label) where T : DebugMenuContentBase =>
        menu.ContentGroups[group].OfType<T>().Single(r => r.Label!.Value == "  " + label);

    private void Tap(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so half their sum is the centre: (0, 0) and
        // (100, 40) give (50, 20). That point is in world space and goes through the canvas's
        // event camera to become a touch position.
        var at = RectTransformUtility.WorldToScreenPoint(rect.GetComponentInParent<Canvas>()?.EventCamera, (corners[0] + corners[2]) * 0.5f);
        host.Touch.Press(at);
        host.Touch.Release();
        host.RunFrames(2);
    }

    [Fact]
    public void The_menu_lists_the_fourteen_groups_in_order_with_every_row_of_each()
    {
        var menu = Open();

        Assert.Equal(Groups, menu.ContentGroups.Keys);
        // The counts follow the order of Groups. The 6 in third place is プレイヤー, whose six labels
        // are spelled out next.
        Assert.Equal([1, 5, 6, 3, 5, 7, 6, 3, 9, 6, 10, 5, 9, 3], menu.ContentGroups.Values.Select(g => g.Count));
        Assert.Equal(
            ["  当たり判定の有無", "  復活した際の無敵時間", "  復活した際の点滅間隔", "  目的の位置に回転する割合", "  矢印の表示の有無",
                "  前の座標から[この数値]移動したら一番早い回転になる"],
            menu.ContentGroups["プレイヤー"].Select(r => r.Label!.Value));
        Assert.IsType<DebugMenuIntContent>(menu.ContentGroups["敵強さ中"][0]);
        // Passing true includes inactive objects, so the search does not depend on what is folded.
        var headers = menu.scrollRect!.Content!.GameObject.GetComponentsInChildren<DebugMenuHeader>(true);
        Assert.Equal(Groups.Select(g => "■" + g), headers.Select(h => h.Label!.Value));
        Assert.Same(menu, DebugMenuBase.Instance);
    }

    [Fact]
    public void A_value_beyond_a_range_widens_the_slider_and_a_slider_move_reaches_the_configuration_within_a_frame()
    {
        Config.Human.moveSpeed = 300f;
        var menu = Open();
        var move = Row<DebugMenuFloatContent>(menu, "プレイヤーと敵の共通項目", "移動");
        // A configured value above the row's own range moves the maximum up to it, so opening the
        // menu does not cut 300 down to the slider's limit.
        Assert.Equal((0f, 300f, 300f), (move.Slider!.MinValue, move.Slider.MaxValue, move.Slider.Value));
        Assert.Equal("300.0000", move.InputField!.Text);

        move.Slider.Value = 12.5f;
        host.RunFrames(1);

        Assert.Equal(12.5f, Config.Human.moveSpeed);
        Assert.Equal("12.5000", move.InputField.Text);
        var count = Row<DebugMenuIntContent>(menu, "敵強さ弱", "敵の数");
        // An integer row rounds to the nearest whole number: 7.8 becomes 8, where truncation would
        // give 7.
        count.Slider!.Value = 7.8f;
        host.RunFrames(1);
        Assert.Equal(8, Config.Enemy.type[0].count);
    }

    [Theory]
    [InlineData("abc", 4.5f, "4.5000")]
    [InlineData("NaN", 4.5f, "4.5000")]
    [InlineData("2.25", 2.25f, "2.2500")]
    public void A_typed_value_that_is_a_number_is_taken_and_any_other_text_shows_the_value_again(string typed, float value, string shown)
    {
        var menu = Open();
        var move = Row<DebugMenuFloatContent>(menu, "プレイヤーと敵の共通項目", "移動");
        // Groups start folded with their rows inactive, and an inactive field cannot be tapped, so
        // the rows are switched on directly.
        foreach (var row in menu.ContentGroups["プレイヤーと敵の共通項目"]) row.GameObject.SetActive(true);
        host.RunFrames(2);

        Tap(move.InputField!.RectTransform);
        host.Host.TypeText(typed);
        host.Host.PressKey(KeyCode.Return);
        host.RunFrames(2);

        // "NaN" parses as a float yet must be turned down like "abc": the configuration keeps 4.5
        // and the field goes back to showing "4.5000".
        Assert.Equal(value, Config.Human.moveSpeed);
        Assert.Equal(shown, move.InputField.Text);
    }

    [Fact]
    public void Tapping_a_header_twice_folds_and_unfolds_its_group()
    {
        var menu = Open();
        var header = menu.scrollRect!.Content!.GameObject.GetComponentsInChildren<DebugMenuHeader>(true).First(h => h.Label!.Value == "■プレイヤー");
        var rows = menu.ContentGroups["プレイヤー"];
        Assert.All(rows, r => Assert.False(r.GameObject.ActiveSelf));

        Tap((RectTransform)header.Transform);
        Assert.All(rows, r => Assert.True(r.GameObject.ActiveSelf));
        host.RunFrames(20);
        Tap((RectTransform)header.Transform);
        Assert.All(rows, r => Assert.False(r.GameObject.ActiveSelf));
    }

    [Fact]
    public void Reset_puts_every_group_back_to_the_values_read_when_the_menu_was_made_and_ignores_a_second_tap_within_half_a_second()
    {
        // Set before Open, so (1, 2, 3) becomes the camera value that reset returns to. The slider
        // below changes y alone.
        Config.Camera.dis = new Vector3(1f, 2f, 3f);
        var menu = Open();
        Row<DebugMenuFloatContent>(menu, "カメラ", "座標 y").Slider!.Value = -40f;
        Row<DebugMenuBoolContent>(menu, "広告", "見る？").Toggle!.IsOn = false;
        Row<DebugMenuIntContent>(menu, "小人", "最大人数(リスタート)").Slider!.Value = 900f;
        host.RunFrames(1);
        Assert.Equal((-40f, false, 900), (Config.Camera.dis.Y, Config.IsAdvertisement, Config.Soldier.maxCount));

        Tap(menu.resetButton!.RectTransform);
        Assert.Equal((new Vector3(1f, 2f, 3f), true, 50), (Config.Camera.dis, Config.IsAdvertisement, Config.Soldier.maxCount));

        Row<DebugMenuFloatContent>(menu, "カメラ", "座標 y").Slider!.Value = 5f;
        host.RunFrames(1);
        // Tap runs two frames itself, so this second tap comes 3 frames after the first and is
        // ignored, leaving the 5 in place. The 15 frames run afterwards put the third tap 20
        // frames after the first, when reset works again and y returns to 2.
        Tap(menu.resetButton.RectTransform);
        Assert.Equal(5f, Config.Camera.dis.Y);
        host.RunFrames(15);
        Tap(menu.resetButton.RectTransform);
        Assert.Equal(2f, Config.Camera.dis.Y);
    }

    [Fact]
    public void The_console_action_opens_the_menu_and_hides_the_panel_and_close_hides_the_menu_which_opens_again_as_it_was()
    {
        Resources.Variant = "Debug";
        DebugConsoleSupporter.Initialize();
        DebugConsole.ShowPanel();
        var action = Assert.Single(DebugConsole.Actions, a => a.Category == ConsoleOptions.Category);
        Assert.Equal(nameof(ConsoleOptions.ShowDebugMenu), action.Name);

        action.Invoke();
        host.RunFrames(2);
        var menu = DebugMenuBase.Instance!;
        Assert.True(menu.GameObject.ActiveSelf);
        Assert.False(DebugConsole.IsPanelShown);

        Tap(menu.closeButton!.RectTransform);
        Assert.False(menu.GameObject.ActiveSelf);
        // No frame runs after this Invoke, so the hidden menu has to be shown again at once, and
        // as the same object rather than a new one.
        action.Invoke();
        Assert.Same(menu, DebugMenuBase.Instance);
        Assert.True(menu.GameObject.ActiveSelf);
    }
}
