namespace Velm.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class DesktopInputTests
{
    [Fact]
    public void A_key_and_a_wheel_notch_that_arrive_while_a_frame_draws_reach_the_engine_once()
    {
        using var fake = new FakeInput();
        Feeler? feeler = null;
        WindowRun.Capture(320, 200, _ =>
        {
            feeler = new GameObject("feeler").AddComponent<Feeler>();
            feeler.Fake = fake;
        }, frames: 16);

        Assert.Equal([4], feeler!.KeyDownFrames);
        Assert.Equal([8], feeler.KeyUpFrames);
        Assert.Equal(1f, feeler.Scrolled);
    }

    [Fact]
    public void A_burst_of_keys_several_to_a_frame_edits_a_field_in_the_order_typed()
    {
        using var fake = new FakeInput();
        InputField? field = null;
        Typist? typist = null;
        WindowRun.Capture(320, 200, _ =>
        {
            field = new GameObject("field").AddComponent<InputField>();
            field.ActivateInputField();
            typist = new GameObject("typist").AddComponent<Typist>();
            typist.Fake = fake;
        }, frames: 12);

        Assert.True(typist!.Done, "the burst was typed");
        Assert.Equal("Kaito", field!.Text);
    }

    /// <summary>
    /// Types "Player", ten Backspaces and "Kaito", four keystrokes in each late update, so they all arrive in one poll.
    /// The presses come a few milliseconds apart: the window library drops a second press of a key in the same
    /// millisecond, which no hand can type.
    /// </summary>
    private sealed class Typist : SceneComponent
    {
        private const ulong Shift = 0xffe1;
        private const ulong BackSpace = 0xff08;
        private static readonly (ulong Key, bool Shifted)[] Strokes = Build();
        public FakeInput? Fake;
        public bool Done;
        private int next;

        protected override void LateUpdate()
        {
            for (var i = 0; i < 4 && next < Strokes.Length; i++, next++)
            {
                var (key, shifted) = Strokes[next];
                if (shifted) Fake!.Key(Shift, true);
                Fake!.Key(key, true, delayMs: 3);
                Fake.Key(key, false);
                if (shifted) Fake.Key(Shift, false);
            }
            Done = next == Strokes.Length;
        }

        private static (ulong, bool)[] Build()
        {
            var strokes = new List<(ulong, bool)>();
            foreach (var c in "Player") strokes.Add((char.ToLowerInvariant(c), char.IsUpper(c)));
            for (var i = 0; i < 10; i++) strokes.Add((BackSpace, false));
            foreach (var c in "Kaito") strokes.Add((char.ToLowerInvariant(c), char.IsUpper(c)));
            return strokes.ToArray();
        }
    }

    /// <summary>
    /// Sends events in the late update, so that they wait in the window's queue while the frame draws, and notes
    /// what the engine makes of them.
    /// </summary>
    private sealed class Feeler : SceneComponent
    {
        public FakeInput? Fake;
        public readonly List<int> KeyDownFrames = new();
        public readonly List<int> KeyUpFrames = new();
        public float Scrolled;

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.A)) KeyDownFrames.Add(Time.FrameCount);
            if (Input.GetKeyUp(KeyCode.A)) KeyUpFrames.Add(Time.FrameCount);
            Scrolled += Input.MouseScrollDelta.Y;
        }

        protected override void LateUpdate()
        {
            var window = Raylib_cs.Raylib.GetWindowPosition();
            switch (Time.FrameCount)
            {
                case 1: Fake!.MovePointer((int)window.X + 160, (int)window.Y + 100); break;
                case 3: Fake!.KeyA(true); break;
                case 7: Fake!.KeyA(false); break;
                case 10: Fake!.WheelNotchUp(); break;
            }
        }
    }
}
