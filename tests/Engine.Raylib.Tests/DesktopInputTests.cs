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
