/*
 * Runs the desktop game in a window of several sizes and checks that the player's character is
 * drawn wholly inside it and overlaps none of the title's widgets. The test starts the game
 * together with a Framing component, which takes its measurements inside the running scene and
 * then asks the application to quit. Once the host's run has returned and the host is disposed,
 * the assertions read the plain values left in the component's fields.
 */
using System.Numerics;
using Velm.Engine;
using Velm.Engine.Raylib;

namespace Velm.Tolva.Desktop.Tests;

[Collection(HostCollection.Name)]
public sealed class TitleFramingTests
{
    /// <summary>
    /// Looked up by object name while the title is up; a name that is not found there makes the
    /// measurement throw.
    /// </summary>
    private static readonly string[] Widgets = ["Logo", "NameCaption", "NameField", "StartButton"];

    [Theory]
    [InlineData(1334, 750)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    public void On_the_title_the_players_character_stands_whole_on_screen_and_clear_of_the_title(int width, int height)
    {
        // A folder for each case keeps data saved at one window size from reaching the next.
        var folder = Directory.CreateTempSubdirectory("tolva-title-");
        try
        {
            Framing? framing = null;
            using (var host = new DesktopHost(
                new EngineHostOptions { PersistentDataPath = folder.FullName, LogToConsole = false, Seed = 2 },
                new DesktopOptions { Width = width, Height = height, Frames = 600, Audio = false }))
            {
                host.Run(() =>
                {
                    TolvaGame.Start();
                    framing = new GameObject("framing").AddComponent<Framing>();
                    // Keeps the component through scene loads, so that it is still there when the
                    // title comes up.
                    GameObject.DontDestroyOnLoad(framing.GameObject);
                });
            }

            // Still false if the run ended before the title had waited long enough; the rectangles
            // would then be unset defaults.
            Assert.True(framing!.Measured, "the title came up");
            Assert.Equal((width, height), framing.Screen);
            var player = framing.Player;
            Assert.True(player.XMin >= 0 && player.YMin >= 0 && player.XMax <= width && player.YMax <= height,
                $"the character ({player}) is inside the {width} x {height} window");
            foreach (var (name, rect) in framing.WidgetRects)
                Assert.False(Overlap(player, rect), $"the character ({player}) is clear of {name} ({rect})");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, such as one ending at x =
    /// 100 and one starting there, do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>
    /// Once the title waits for its start button, notes on the real window where the player's character is drawn (the
    /// screen box of its renderers) and where the title's widgets are, then quits.
    /// </summary>
    private sealed class Framing : SceneComponent
    {
        public bool Measured;
        public (int, int) Screen;
        public Rect Player;
        public readonly List<(string, Rect)> WidgetRects = new();
        private int waited;

        protected override void LateUpdate()
        {
            // The count goes up only in frames that pass the first two tests, so nine frames of
            // the waiting title go by and the tenth is measured. With no scene object yet, the
            // null state differs from WaitUntilPress and the method returns.
            if (Measured || EngineObject.FindObjectOfType<MainGameScene>()?.NowState != MainGameScene.State.WaitUntilPress || ++waited < 10) return;
            var player = EngineObject.FindObjectOfType<PlayerController>()!;
            var camera = Camera.Main!;
            Player = ScreenBox(player.GameObject.GetComponentsInChildren<Renderer>().Where(r => r.Enabled).Select(r => r.Bounds), camera);
            var corners = new Vector3[4];
            foreach (var name in Widgets)
            {
                ((RectTransform)GameObject.Find(name)!.Transform).GetWorldCorners(corners);
                // The corners are taken as pixels with no camera projection, which relies on a
                // canvas laid straight over the screen.
                WidgetRects.Add((name, Rect.MinMax(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y))));
            }
            Screen = (Velm.Engine.Screen.Width, Velm.Engine.Screen.Height);
            // Set once all values are in; it also stops a later frame from adding the widgets
            // again.
            Measured = true;
            Application.Quit();
        }

        private static Rect ScreenBox(IEnumerable<Bounds> bounds, Camera camera)
        {
            // Starts inside out, so the first projected corner replaces all four limits.
            float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
            foreach (var b in bounds)
                for (var i = 0; i < 8; i++)
                {
                    // The three low bits of i pick the minimum or maximum of each axis: i = 5
                    // gives Max.X, Min.Y, Max.Z. Under perspective any of the eight corners may be
                    // the outermost on screen.
                    var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                    var p = camera.WorldToScreenPoint(corner);
                    (xMin, yMin, xMax, yMax) = (MathF.Min(xMin, p.X), MathF.Min(yMin, p.Y), MathF.Max(xMax, p.X), MathF.Max(yMax, p.Y));
                }
            return Rect.MinMax(xMin, yMin, xMax, yMax);
        }
    }
}
