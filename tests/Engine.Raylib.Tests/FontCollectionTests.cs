/*
 * Checks FontCollection.ExtractFace against a 96-byte font collection built by hand. Collection
 * writes the header, has Directory write the two face directories, and fills the two tables with
 * different bytes so that a copy of the wrong one shows. One test extracts the second face and
 * compares its bytes; the other asks for faces that do not exist, misplaces the second table or
 * cuts the file short, and expects InvalidDataException.
 */
using System.Buffers.Binary;

namespace Velm.Engine.Raylib.Tests;

public sealed class FontCollectionTests
{
    /// <summary>A collection of two one-table faces: directories at 20 and 48, table data after them.</summary>
    private static byte[] Collection(uint secondTableOffset = 80)
    {
        // The header is 12 bytes and two 4-byte offsets, hence 20; a directory is 12 bytes and one
        // 16-byte record, hence 48 and then 76 for the data.
        var file = new byte[96];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12), 20);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(16), 48);
        Directory(file, 20, 76);
        Directory(file, 48, secondTableOffset);
        file.AsSpan(76, 4).Fill(0xAA);
        file.AsSpan(80, 4).Fill(0xBB);
        return file;
    }

    private static void Directory(byte[] file, int at, uint tableOffset)
    {
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at), 0x4F54544F); // "OTTO"
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(at + 4), 1);
        "head"u8.CopyTo(file.AsSpan(at + 12));
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at + 20), tableOffset);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at + 24), 4);
    }

    [Fact]
    public void A_face_comes_out_with_its_directory_first_and_its_tables_where_they_were()
    {
        var file = Collection();
        var face = FontCollection.ExtractFace(file, 1);
        Assert.False(FontCollection.IsCollection(face));
        Assert.Equal(file.AsSpan(48, 28).ToArray(), face.AsSpan(0, 28).ToArray());
        Assert.Equal(0x4F54544Fu, BinaryPrimitives.ReadUInt32BigEndian(face));
        // The offset is still the one from the collection, which holds only because the table data
        // stays at byte 80.
        Assert.Equal(80u, BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(20)));
        Assert.Equal([0xBB, 0xBB, 0xBB, 0xBB], face.AsSpan(80, 4).ToArray());
        var single = face;
        // A file that is already a single face must come back as the same array, not a copy.
        Assert.Same(single, FontCollection.ExtractFace(single, 0));
    }

    [Fact]
    public void A_missing_face_or_a_table_under_the_directory_is_an_error()
    {
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(Collection(), 2));
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(Collection(), -1));
        // Offset 8 falls inside the 28 bytes that the directory takes at the start of the
        // extracted face.
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(Collection(secondTableOffset: 8), 1));
        // 94 plus the table's 4 bytes is 98, past the end of the 96-byte file.
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(Collection(secondTableOffset: 94), 1));
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(Collection()[..30], 1));
    }
}
