using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>Saves what the window shows as a PNG file.</summary>
public static unsafe class ScreenCapture
{
    /// <summary>
    /// Reads the frame just drawn (call after EndDrawing) and writes it to <paramref name="path"/>, through a
    /// temporary file so that no half-written image is left behind. Only a regular or a new file in a folder that
    /// exists is written (see <see cref="OutputFile"/>).
    /// </summary>
    /// <exception cref="IOException">The path may not or cannot be written.</exception>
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
            var png = PngEncoder.Encode(pixels, width, height);
            OutputFile.WriteAtomically(path, stream => stream.Write(png));
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
