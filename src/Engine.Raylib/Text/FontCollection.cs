using System.Buffers.Binary;

namespace Velm.Engine.Raylib;

/// <summary>
/// Reads one face out of a TrueType or OpenType collection (.ttc), which raylib cannot open: the face's table
/// directory is copied to the start of the bytes. Table offsets count from the start of the file, so the tables
/// are found where they are.
/// </summary>
public static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    public static bool IsCollection(ReadOnlySpan<byte> file) =>
        file.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(file) == CollectionTag;

    /// <summary>The face at <paramref name="index"/> as a single font file; a single font is returned as it is.</summary>
    /// <exception cref="InvalidDataException">The bytes are no collection with such a face.</exception>
    public static byte[] ExtractFace(byte[] file, int index)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (!IsCollection(file)) return file;
        var faces = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8));
        if (index < 0 || index >= faces || 12 + 4 * (long)faces > file.Length)
            throw new InvalidDataException($"The collection has {faces} faces; there is no face {index}.");
        var directory = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12 + 4 * index));
        if (directory < 0 || directory + 12 > file.Length) throw new InvalidDataException($"Face {index} lies outside the file.");
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(directory + 4));
        var length = 12 + 16 * tables;
        if (directory + length > file.Length) throw new InvalidDataException($"The table directory of face {index} is cut off.");
        for (var i = 0; i < tables; i++)
        {
            var record = file.AsSpan(directory + 12 + 16 * i);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var size = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // The copied directory overwrites the start of the file, so no table may live there.
            if (offset < length || offset + (long)size > file.Length)
                throw new InvalidDataException($"Table {i} of face {index} is not where a single font can keep it.");
        }
        var face = (byte[])file.Clone();
        file.AsSpan(directory, length).CopyTo(face);
        return face;
    }
}
