/*
 * Checks the cursors that point at enemies outside the view, first as plain geometry and then in a
 * running match. The geometry tests call static functions with numbers on a 1334 by 750 canvas and
 * need no host. The last test boots the game, waits for the match to reach its start prompt, then
 * moves the first enemy around the camera and runs at least one frame before each check, since the
 * cursor reacts only when a frame runs.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva.Tests.Hud;

[Collection(HostCollection.Name)]
public sealed class EnemyTargetTests
{
    private static readonly Vector2 Size = new(1334f, 750f);
    private static readonly Vector2 Centre = Size / 2f;

    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(1334f, 750f, true)]
    [InlineData(667f, 0f, false)]
    [InlineData(-0.5f, 300f, false)]
    [InlineData(1334.5f, 300f, false)]
    [InlineData(667f, 750.5f, false)]
    public void A_point_is_on_screen_inside_the_canvas_but_not_on_its_bottom_edge(float x, float y, bool inside) =>
        Assert.Equal(inside, EnemyTargetCursor.IsInScreen(new Vector2(x, y), Size));

    /// <summary>
    /// For (1667, 875) the offset from the centre is (1000, 500); scaling it by 667/1000 reaches
    /// the right edge at y = 375 + 333.5 = 708.5. With the camera flag set, the point itself is
    /// negated first: (-2000, -600) becomes (2000, 600), whose offset (1333, 225) meets the right
    /// edge at about y = 487.6.
    /// </summary>
    [Theory]
    [InlineData(2000f, 375f, false, 1334f, 375f)]
    [InlineData(667f, -1000f, false, 667f, 0f)]
    [InlineData(1667f, 875f, false, 1334f, 375f + 500f * 667f / 1000f)]
    [InlineData(-2000f, -600f, true, 1334f, 375f + 225f * 667f / 1333f)]
    [InlineData(667f, 375f, false, 667f, 375f)]
    public void An_off_screen_point_is_clamped_to_the_canvas_edge_on_the_line_from_the_centre(float x, float y, bool back, float ex, float ey)
    {
        var clamped = EnemyTargetCursor.ClampInScreen(new Vector2(x, y), back, Centre);
        Assert.Equal(ex, clamped.X, 0.01f);
        Assert.Equal(ey, clamped.Y, 0.01f);
    }

    /// <summary>
    /// Left and right both give 90, so the angle alone does not tell the sides apart. The zero
    /// vector must give 0 rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(0f, 0f, 0f)]
    public void The_arrow_angle_is_unsigned_from_up(float x, float y, float degrees) =>
        Assert.Equal(degrees, EnemyTargetCursor.Angle(new Vector2(x, y)), 0.01f);

    [Fact]
    public void A_point_behind_the_camera_points_the_other_way()
    {
        Assert.Equal(new Vector2(-1f, 0f), EnemyTargetCursor.Direction(new Vector2(2000f, 375f), Centre, isCameraBack: true));
        Assert.Equal(new Vector2(1f, 0f), EnemyTargetCursor.Direction(new Vector2(2000f, 375f), Centre, isCameraBack: false));
    }

    [Fact]
    public void Each_enemy_gets_a_cursor_in_its_skin_colour_shown_only_while_it_is_off_screen_and_gone_for_good_once_it_is_out()
    {
        using var host = new TestHost(seed: 3);
        TolvaGame.Start();
        host.RunUntil(() => EngineObject.FindObjectOfType<MainGameScene>() is { NowState: MainGameScene.State.WaitUntilPress }, 200);
        var models = MainGameModel.Instance.EnemyModels;
        var cursors = MainGameUIScene.Instance!.EnemyTarget!.Cursors;
        Assert.Equal(models.Length, cursors.Count);
        Assert.Equal(models[0].Name, cursors[0].enemyName!.Value);
        Assert.Equal(CharaAssetDataConfig.Instance.Data[models[0].SkinID].uiColor, cursors[0].cursolImage!.Color);

        var camera = CameraManager.Instance!.MainCamera;
        var cursor = cursors[0];
        models[0].SetWorldPosition(camera.Transform.Position + camera.Transform.Forward * 10f);
        host.RunFrames(1);
        Assert.False(cursor.Root!.ActiveSelf);

        models[0].SetWorldPosition(camera.Transform.Position + camera.Transform.Forward * 10f + camera.Transform.Right * 200f);
        host.RunFrames(1);
        Assert.True(cursor.Root!.ActiveSelf);
        var at = cursor.RectTransform!.AnchoredPosition;
        Assert.Equal(cursor.ScreenSize.X, at.X, 1f);
        Assert.InRange(at.Y, 0f, cursor.ScreenSize.Y);
        // The arrow points up when unrotated, so pointing right is 270 degrees about Z, which is
        // the unsigned 90 turned clockwise.
        Assert.Equal(270f, Euler.FromQuaternion(cursor.RectTransform.LocalRotation).Z, 3f);

        // Straight behind the camera, the mirrored screen point is the middle of the canvas: on screen, no cursor.
        models[0].SetWorldPosition(camera.Transform.Position - camera.Transform.Forward * 10f + camera.Transform.Right * 0.5f);
        host.RunFrames(1);
        Assert.False(cursor.Root!.ActiveSelf);

        models[0].Lose();
        host.RunFrames(1);
        Assert.False(cursor.Root.ActiveSelf);
        // The cursor was already hidden before the loss, so only moving the enemy far to the side
        // shows that the loss itself keeps it off.
        models[0].SetWorldPosition(camera.Transform.Position - camera.Transform.Right * 300f);
        host.RunFrames(3);
        Assert.False(cursor.Root.ActiveSelf);
    }
}
