/*
 * Checks when a button's click sound plays, by sending touches through the host and looking for
 * the click clip among the SoundManager's pool sources. The constructor builds the button on a
 * canvas and plays the click once in advance, so that later clicks find the clip loaded. The sound
 * is short, so the number of frames run between a tap and an assertion matters.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva.Tests.Services;

[Collection(HostCollection.Name)]
public sealed class UISelectableSoundHelperTests : IDisposable
{
    /// <summary>
    /// Half of 1334 by 750, the point where the button, built at zero offset, is tapped.
    /// </summary>
    private static readonly Vector2 Centre = new(667f, 375f);

    private readonly TestHost host = new();
    private readonly SoundManager sound;
    private readonly Button button;
    private readonly UISelectableSoundHelper helper;

    public UISelectableSoundHelperTests()
    {
        GameContent.Register();
        new GameObject(nameof(EventSystem), typeof(EventSystem));
        sound = EngineObject.Instantiate(Templates.Get(InitializeObjectTemplates.SoundManagerPath)!).GetComponent<SoundManager>()!;
        var canvas = UiBuild.OverlayCanvas("Canvas", 0);
        button = UiBuild.Button(UiBuild.Rect(canvas.RectTransform, "Button", Vector2.Zero, new Vector2(300f, 120f)), "OK", Color.Gray);
        helper = button.GetComponent<UISelectableSoundHelper>()!;
        // Frames short beside the click's 60 ms, and the clip loaded, so that a click's sound is seen while it plays.
        Application.TargetFrameRate = 240;
        sound.PlaySE(SoundSE.ButtonClick);
        host.RunFrames(2);
        // Ends the warm-up play, so that a test doesn't count it as a click of its own.
        sound.StopSE();
    }

    public void Dispose() => host.Dispose();

    private AudioSource[] Clicks() =>
        sound.SeSourceList.Where(s => s.IsPlaying && s.Clip?.Name == nameof(SoundSE.ButtonClick)).ToArray();

    /// <summary>
    /// Press and release are both queued before the frames run, and the two frames let the button
    /// handle them.
    /// </summary>
    private void Tap()
    {
        host.Touch.Press(Centre);
        host.Touch.Release();
        host.RunFrames(2);
    }

    [Fact]
    public void A_second_quick_click_stops_the_first_click_sound_and_plays_it_again_from_the_start()
    {
        Tap();
        // One more frame moves the sound past 0, which lets the check after the second tap tell a
        // restart from a sound that just went on.
        host.RunFrames(1);
        var first = Assert.Single(Clicks());
        Assert.True(first.Time > 0f);

        Tap();

        var again = Assert.Single(Clicks());
        Assert.Same(sound.SeSourceList[0], again);
        Assert.Equal(0f, again.Time);
    }

    [Fact]
    public void Take_one_sounds_on_the_first_accepted_click_only_and_refused_clicks_do_not_use_it_up()
    {
        // The first tap is refused because the button isn't interactable, the second because
        // DisableCall is set. Neither uses up the single sound, so the third is heard.
        helper.isTakeOne = true;
        button.Interactable = false;
        Tap();
        helper.DisableCall = true;
        button.Interactable = true;
        Tap();
        Assert.Empty(Clicks());

        helper.DisableCall = false;
        Tap();
        Assert.Single(Clicks());

        // 30 frames at 240 per second last 125 ms, longer than the 60 ms click, so the silence
        // after the next taps isn't confused with the first sound.
        host.RunFrames(30);
        Assert.Empty(Clicks());
        Tap();
        Tap();
        Assert.Empty(Clicks());
    }

    [Fact]
    public void A_control_switched_off_never_sounds()
    {
        // Switches off the button component itself, a separate case from Interactable, which the
        // test above covers.
        button.Enabled = false;
        Tap();
        Assert.Empty(Clicks());
    }
}
