/*
 * Checks Texture2D's pixels, image decoding and change counter, and the limits on a Sprite's
 * rectangle. Texture rows count from the bottom while image files store the top row first, so the
 * PNG and JPEG tests use images that differ between top and bottom to catch a missing flip.
 * Version rises with Apply, not with single edits, and a failed load must leave it alone.
 */
namespace Velm.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void A_png_round_trip_keeps_size_pixels_and_the_bottom_left_origin()
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(2, 1, new Color(0, 0, 1, 0.5f));
        texture.Apply();

        // The 1 × 1 size is a placeholder, as LoadImage resizes the texture to the decoded image.
        var copy = new Texture2D(1, 1);
        Assert.True(copy.LoadImage(texture.EncodeToPng()));
        Assert.Equal((3, 2), (copy.Width, copy.Height));
        Assert.Equal(texture.GetPixels32(), copy.GetPixels32());
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)copy.GetPixel(0, 0));
        // An alpha of 0.5 is 127.5 out of 255 and is stored as 128.
        Assert.Equal(new Color32(0, 0, 255, 128), (Color32)copy.GetPixel(2, 1));
    }

    /// <summary>
    /// A baseline JPEG written by hand: 8 × 16 grey pixels, one block of 64 on top of one of 192 (each block only
    /// its DC term, quantised by 1, with the smallest Huffman tables that code it).
    /// </summary>
    private static readonly byte[] TwoGreysJpeg = Convert.FromHexString(
        "ffd8ffdb0043000101010101010101010101010101010101010101010101010101010101010101010101010101010101010101010101"
        + "0101010101010101010101010101010101ffc0000b080010000801011100ffc4001500000200000000000000000000000000000a0b"
        + "ffc40014100100000000000000000000000000000000ffda0008010100003f001ff3001fffd9");

    [Fact]
    public void A_jpeg_loads_with_its_size_and_its_top_rows_at_the_top()
    {
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(TwoGreysJpeg));
        Assert.Equal((8, 16), (texture.Width, texture.Height));
        // Row 0 is the lowest, so y = 0 falls in the lighter block and y = 15 in the darker one.
        Color32 bottom = texture.GetPixel(3, 0), top = texture.GetPixel(3, 15);
        // JPEG decoders may round differently, so the greys may be off by 2.
        Assert.InRange(bottom.R, 190, 194);
        Assert.InRange(top.R, 62, 66);
        // A greyscale image fills all three colour channels alike and is fully opaque.
        Assert.Equal((bottom.R, bottom.R, (byte)255), (bottom.G, bottom.B, bottom.A));
    }

    [Fact]
    public void Bytes_that_are_no_image_are_refused_and_the_texture_stays_as_it_was()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(1, 1, Color.Green);
        texture.Apply();
        // Taken after Apply, so any later rise would come from the refused loads.
        var version = texture.Version;
        var png = texture.EncodeToPng();
        Assert.False(texture.LoadImage([1, 2, 3, 4, 5]));
        // Half a PNG still begins with a valid signature, so the decoder has to fail partway
        // without having touched the texture. Both refusals return false and do not throw.
        Assert.False(texture.LoadImage(png[..(png.Length / 2)]));
        Assert.Equal((2, 2, version), (texture.Width, texture.Height, texture.Version));
        Assert.Equal(Color.Green, texture.GetPixel(1, 1));
    }

    [Fact]
    public void Edits_count_once_applied_and_bad_coordinates_or_sizes_are_errors()
    {
        var texture = new Texture2D(4, 4);
        var version = texture.Version;
        texture.SetPixels32(new Color32[16]);
        // Writing pixels leaves the version as it is; Apply then raises it by exactly one, however
        // many pixels were set.
        Assert.Equal(version, texture.Version);
        texture.Apply();
        Assert.Equal(version + 1, texture.Version);
        // Valid coordinates run from 0 to 3 in a 4 × 4 texture, and a full set of pixels has to
        // hold 16 entries.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(4, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(0, -1, Color.Red));
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new Color[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 5));
    }

    [Fact]
    public void A_sprite_must_lie_inside_its_texture()
    {
        var texture = new Texture2D(64, 32);
        var sprite = Sprite.Create(texture, new Rect(0, 0, 32, 32), new System.Numerics.Vector2(0.5f, 0.5f));
        Assert.Same(texture, sprite.Texture);
        // The rectangle would end at x = 40 + 32 = 72, past the texture's width of 64.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Rect(40, 0, 32, 32), default));
    }
}
