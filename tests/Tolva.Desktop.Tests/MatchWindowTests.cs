/*
 * Runs the program in a window with autoplay and judges the match by its last frame's screenshot.
 * The pixels are sorted into void and not void, and their shares and the middle pixel show whether
 * the arena is in view around the player. The report is read first, to make sure the match was
 * under way.
 */
using Velm.Engine;

namespace Velm.Tolva.Desktop.Tests;

[Collection(HostCollection.Name)]
public sealed class MatchWindowTests
{
    [Fact]
    public void InAWindowTheAutoplayedMatchShowsTheArenaAroundThePlayer()
    {
        var folder = Directory.CreateTempSubdirectory("tolva-match-shot-");
        try
        {
            var shot = Path.Combine(folder.FullName, "match.png");
            var report = Path.Combine(folder.FullName, "report.jsonl");
            Assert.Equal(0, Program.Main(["--autoplay", "--window", "667x375", "--frames", "240", "--seed", "1", "--no-audio",
                "--screenshot", shot, "--screenshot-frame", "240", "--report", report, "--data-dir", folder.FullName]));

            Assert.Contains("\"state\":\"InGame\"", File.ReadAllText(report));
            var image = new Texture2D(1, 1);
            Assert.True(image.LoadImage(File.ReadAllBytes(shot)));
            // The match camera clears to the dark void (0.05, 0.06, 0.1); the lit sections are bright.
            var pixels = image.GetPixels32();
            // The clear colour is about 13, 15 and 26 out of 255, so these limits leave some room
            // above it.
            static bool IsVoid(Color32 p) => p.R < 40 && p.G < 40 && p.B < 50;
            var arena = pixels.Count(p => !IsVoid(p));
            Assert.True(arena > pixels.Length / 3, $"{arena} of {pixels.Length} pixels show something other than the void");
            Assert.False(IsVoid(pixels[(image.Height / 2) * image.Width + image.Width / 2]), "the player stands on the arena in the middle");
            // Together with the check for a third above, this keeps a single bright colour over
            // the whole picture from passing.
            Assert.True(pixels.Count(IsVoid) > pixels.Length / 20, "the arena has edges");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
