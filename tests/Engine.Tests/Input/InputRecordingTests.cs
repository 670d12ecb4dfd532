/*
 * Shows that input recorded in one run and played back in another gives the same state in each
 * frame. Run steps a fresh host through a fixed number of frames, lets Act feed scripted input
 * before a frame if asked, and has Snapshot write the visible input state as one line after it.
 * The test compares the lines of a live, recorded run with those of a run fed by the playback
 * alone.
 */
using System.Numerics;
using Velm.Testing;

namespace Velm.Engine.Tests.Input;

[Collection(HostCollection.Name)]
public sealed class InputRecordingTests
{
    /// <summary>
    /// The script ends at frame 7; the frames after it show that late taps and released keys settle
    /// alike.
    /// </summary>
    private const int Frames = 12;

    /// <summary>What a person does before each frame: presses and releases that land in one frame, keys tapped faster
    /// than the frames, text, the wheel, the pointer over a spot and the screen resized.</summary>
    private static void Act(HeadlessHost host, int frame)
    {
        switch (frame)
        {
            case 1:
                host.Touch.Press(new Vector2(10.25f, 20.5f));
                host.Touch.Move(new Vector2(11f, 21f));
                break;
            case 2:
                host.Touch.Move(new Vector2(40.125f, 60f));
                host.Touch.Release();
                host.Touch.Press(new Vector2(5f, 5f));
                break;
            case 4:
                host.PressKey(KeyCode.A);
                // Two taps before one frame: the first shows in frame 4, the second in frame 6, as
                // the test checks.
                host.PressKey(KeyCode.A);
                host.TypeText("aé漢");
                break;
            case 5:
                host.Scroll(new Vector2(0, -2));
                // Written in full because plain Input would mean this test namespace.
                Velm.Engine.Input.SetPointerPosition(new Vector2(300, 200));
                host.HoldKey(KeyCode.LeftShift, true);
                break;
            case 7:
                Screen.Width = 800;
                Screen.Height = 600;
                host.Touch.Release();
                host.HoldKey(KeyCode.LeftShift, false);
                break;
        }
    }

    private static string Snapshot()
    {
        var touches = string.Join(";", Enumerable.Range(0, Velm.Engine.Input.TouchCount).Select(i => Velm.Engine.Input.GetTouch(i)));
        var keys = string.Join(",", Velm.Engine.Input.KeyboardEvents);
        // The order of the parts matters: the test splits at the bars and reads index 5,
        // GetKeyDown(A).
        return $"{Time.FrameCount}|{touches}|{keys}|{Velm.Engine.Input.InputString}|{Velm.Engine.Input.GetKey(KeyCode.LeftShift)}"
            + $"|{Velm.Engine.Input.GetKeyDown(KeyCode.A)}|{Velm.Engine.Input.MouseScrollDelta}|{Velm.Engine.Input.MousePosition}|{Screen.Width}x{Screen.Height}";
    }

    private static List<string> Run(Func<HeadlessHost, InputRecorder?> setUp, bool act)
    {
        using var host = new TestHost();
        var snapshots = new List<string>();
        // The recorder or playback must be attached before the first frame. The returned value
        // isn't used here.
        setUp(host.Host);
        for (var frame = 1; frame <= Frames; frame++)
        {
            if (act) Act(host.Host, frame);
            host.RunFrames(1);
            snapshots.Add(Snapshot());
        }
        return snapshots;
    }

    [Fact]
    public void Recorded_input_played_back_gives_every_frame_the_same_touches_keys_text_wheel_pointer_and_screen()
    {
        InputRecorder? recorder = null;
        var live = Run(host => recorder = host.RecordInput(), act: true);
        var events = recorder!.Events.ToList();
        Assert.Equal(Frames, recorder.Frames);

        var replayed = Run(host =>
        {
            host.Play(new InputPlayback(events));
            return null;
        }, act: false);

        Assert.Equal(live, replayed);
        // The second tap of A in frame 4 waits for the frames after, and is replayed so.
        Assert.Equal([4, 6], live.Select((s, i) => (s, i + 1)).Where(x => x.s.Split('|')[5] == "True").Select(x => x.Item2));
        // An idle run must differ from the live one, or the equality above would prove nothing.
        Assert.NotEqual(Run(_ => null, act: false), live);
    }
}
