using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>Saves what the window shows as a PNG file.</summary>
public static unsafe class ScreenCapture
{
    /// <summary>
    /// Reads the frame just drawn (call after EndDrawing) and writes it to <paramref name="path"/>, through a
    /// temporary file so that no half-written image is left behind. Folders are created as needed.
    /// </summary>
    public static void Save(string path)
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            var width = image.Width;
            var height = image.Height;
            var pixels = new Color32[width * height];
            var source = (byte*)image.Data;
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                {
                    var s = source + ((height - 1 - y) * width + x) * 4;
                    pixels[y * width + x] = new Color32(s[0], s[1], s[2], 255);
                }
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var temporary = full + ".tmp";
            try
            {
                File.WriteAllBytes(temporary, PngEncoder.Encode(pixels, width, height));
                File.Move(temporary, full, overwrite: true);
            }
            catch
            {
                File.Delete(temporary);
                throw;
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
