/*
 * Shows the advertisements in a real desktop window and judges them by the colours of one
 * screenshot. Each test calls Shoot, which lets the host run Build as its start-up code, saves a
 * late frame as a PNG and hands the decoded pixels back. The tests then sample single points or
 * count pixels by colour, against a plain grey view that stands for the game. A display is needed.
 */
using R3;
using Velm.Engine;
using Velm.Engine.Raylib;
using Velm.Platform;

namespace Velm.Tolva.Desktop.Tests;

/// <summary>The advertisement stand-in as a window shows it: the banner at the bottom, an interstitial over everything.</summary>
[Collection(HostCollection.Name)]
public sealed class AdWindowTests
{
    private const int Width = 667;
    private const int Height = 375;
    private const int Frames = 12;

    /// <summary>
    /// The pixels come back as one flat array, so the width goes with them: pixel (x, y) is at y *
    /// width + x, and the height is the length divided by the width.
    /// </summary>
    private static Color32[] Shoot(bool interstitial, out int width)
    {
        Assert.True(DesktopHost.HasDisplay(), "The window tests need a display; ./test.sh starts a virtual one.");
        var folder = Directory.CreateTempSubdirectory("tolva-ad-shot-");
        try
        {
            var shot = Path.Combine(folder.FullName, "ad.png");
            // The inner block disposes the host before the picture is read; the folder, which is
            // also the host's data folder, is deleted only after both.
            using (var host = new DesktopHost(
                new EngineHostOptions { PersistentDataPath = folder.FullName, LogToConsole = false },
                new DesktopOptions { Width = Width, Height = Height, Frames = Frames, ScreenshotPath = shot, ScreenshotFrame = Frames }))
            {
                host.Run(() => Build(interstitial));
            }
            // The 1 by 1 size is only a start: LoadImage gives the texture the size of the PNG, so
            // the width must be read after it.
            var image = new Texture2D(1, 1);
            Assert.True(image.LoadImage(File.ReadAllBytes(shot)), "The screenshot is no readable PNG.");
            width = image.Width;
            return image.GetPixels32();
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>A mid-grey view; the network loads at once, and the interstitial is shown as soon as it is ready.</summary>
    private static void Build(bool interstitial)
    {
        Application.TargetFrameRate = 30;
        GameLayers.Register();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.5f, 0.5f, 0.5f);
        // With no loading time the advertisements can be ready within the 12 frames the window
        // lives.
        AdMediation.Settings = new AdSettings { loadSeconds = 0f };
        AdMediation.ForcedFill = AdFill.Fill;
        AdMediation.Init("window-test");
        AdMediation.LoadBanner();
        if (!interstitial) return;
        AdMediation.LoadInterstitial();
        // Waiting 4 frames leaves the interstitial time to load, and still several frames to be
        // drawn before the screenshot at frame 12.
        Observable.TimerFrame(4).Subscribe(static _ => AdMediation.ShowInterstitial());
    }

    /// <summary>
    /// Half grey is about 128 of 255; each channel may be 126 to 130, which allows for rounding.
    /// </summary>
    private static bool IsGrey(Color32 p) => Math.Abs(p.R - 128) < 3 && Math.Abs(p.G - 128) < 3 && Math.Abs(p.B - 128) < 3;

    [Fact]
    public void The_banner_is_a_light_strip_at_the_bottom_centre_and_leaves_the_rest_of_the_view()
    {
        var pixels = Shoot(interstitial: false, out var width);
        var height = pixels.Length / width;
        // Rows run from the bottom of the picture, as screen coordinates do.
        var bottomCentre = pixels[8 * width + width / 2];
        Assert.True(bottomCentre.R > 200 && bottomCentre.G > 200, $"the bottom centre shows {bottomCentre}, not the banner");
        // Same row as the banner sample, but 8 pixels from the left edge, where the view must
        // still show.
        Assert.True(IsGrey(pixels[8 * width + 8]), "the banner spans the whole bottom edge");
        Assert.True(IsGrey(pixels[(height / 2) * width + width / 2]), "the banner covers the middle of the view");
    }

    [Fact]
    public void An_interstitial_covers_the_whole_view_and_the_banner_with_its_advertisement_caption()
    {
        var pixels = Shoot(interstitial: true, out var width);
        var height = pixels.Length / width;
        var covered = pixels.Count(p => p.R < 40 && p.G < 40 && p.B < 50);
        Assert.True(covered > pixels.Length * 3 / 4, $"only {covered} of {pixels.Length} pixels are the advertisement's backdrop");
        // One grey pixel would mean that the view shows through somewhere.
        Assert.DoesNotContain(pixels, IsGrey);
        // The caption, top left, is drawn in yellow.
        var caption = 0;
        // Rows count upwards, so the top eighth has the highest numbers: at 667 by 375, rows 329
        // to 374 and columns 0 to 221.
        for (var y = height - height / 8; y < height; y++)
            for (var x = 0; x < width / 3; x++)
                if (pixels[y * width + x] is { R: > 180, G: > 140, B: < 120 }) caption++;
        Assert.True(caption > 50, $"{caption} yellow pixels where the caption should be");
    }
}
