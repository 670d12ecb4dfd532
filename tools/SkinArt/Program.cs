/*
 * Goes through SkinLooks.All once and saves two PNGs for each look: a texture filled pixel by
 * pixel in memory, and a frame captured from a small engine window. The loop index selects the
 * same look for both. For the frame, each skin gets its own DesktopHost; Stage builds the model,
 * camera and light inside it, the host saves a screenshot to a temporary file, and those bytes are
 * read back and stored under the final name.
 */
using System.Numerics;
using Velm.Engine;
using Velm.Engine.Raylib;
using Velm.Tolva;

namespace Velm.SkinArt;

/// <summary>
/// Writes each skin's pictures into <c>assets/Resources/Skins/</c>: the soldier texture (the skin's colour with a
/// lighter band), and the result picture, a portrait of the model drawn by the game's renderer in a window (run it
/// under a display, Xvfb will do): <c>dotnet run --project tools/SkinArt -- assets/Resources/Skins</c>.
/// </summary>
public static class Program
{
    private const int Portrait = 256;
    private const int SoldierTexture = 64;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SkinArt OUTPUT_FOLDER");
            return 2;
        }
        var folder = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(folder);
        for (var i = 0; i < SkinLooks.All.Length; i++)
        {
            var look = SkinLooks.All[i];
            File.WriteAllBytes(Path.Combine(folder, look.Name + "_Soldier.png"), SoldierPattern(look.Color).EncodeToPng());
            File.WriteAllBytes(Path.Combine(folder, look.Name + "_Result.png"), RenderPortrait(i));
        }
        Console.WriteLine($"SkinArt: wrote {SkinLooks.All.Length * 2} pictures to {folder}");
        return 0;
    }

    private static Texture2D SoldierPattern(Color color)
    {
        var texture = new Texture2D(SoldierTexture, SoldierTexture);
        // Moves each channel just over halfway to white: a channel of 0.2 becomes 0.2 + 0.55 * 0.8
        // = 0.64.
        var light = Color.Lerp(color, Color.White, 0.55f);
        for (var y = 0; y < SoldierTexture; y++)
        {
            for (var x = 0; x < SoldierTexture; x++)
            {
                // With 64 rows the band covers y 24 to 39, the middle quarter, across the full
                // width.
                var band = y is >= SoldierTexture * 3 / 8 and < SoldierTexture * 5 / 8;
                texture.SetPixel(x, y, band ? light : color);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Draws one skin before a plain background and returns the frame as a PNG.</summary>
    private static byte[] RenderPortrait(int skin)
    {
        // The process id and skin index keep runs at the same time, and skins within a run, from
        // sharing a file.
        var shot = Path.Combine(Path.GetTempPath(), $"skinart-{Environment.ProcessId}-{skin}.png");
        // The screenshot is taken on the third and last frame; keep ScreenshotFrame within Frames,
        // because the read below needs the file.
        var host = new DesktopHost(new EngineHostOptions { ApplicationName = GameInfo.Title, LogToConsole = false }, new DesktopOptions
        {
            Title = "SkinArt",
            Width = Portrait,
            Height = Portrait,
            Audio = false,
            Frames = 3,
            ScreenshotPath = shot,
            ScreenshotFrame = 3,
        });
        try
        {
            host.Run(() => Stage(skin));
        }
        finally
        {
            // Closes this skin's host even when staging throws, and before the next skin opens
            // another.
            host.Dispose();
        }
        var bytes = File.ReadAllBytes(shot);
        File.Delete(shot);
        return bytes;
    }

    private static void Stage(int skin)
    {
        // Templates.Get looks the model up by path, so registration has to come first.
        SkinTemplates.Register();
        var template = Templates.Get(SkinTemplates.PathOf(SkinLooks.All[skin]))!;
        var model = EngineObject.Instantiate(template);
        model.Transform.EulerAngles = new Vector3(0f, 20f, 0f);

        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1.2f, 3.3f);
        camera.Transform.LookAt(new Vector3(0f, 0.88f, 0f));
        camera.FieldOfView = 40f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.96f, 0.93f, 0.86f);

        var light = new GameObject("Light").AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Transform.EulerAngles = new Vector3(40f, 150f, 0f);
    }
}
