/*
 * Turns a Replay into the bytes of a replay file and back. Encode deflates what WriteBody writes
 * and wraps it in header and digest; Decode checks that wrapping from the outside in, then
 * inflates the body and has ReadBody rebuild the replay through small helpers that check each
 * value. WriteBody and ReadBody must agree field by field, since the body carries no names or tags
 * except each event's kind. Problems with a file's content surface as ReplayFileException, whose
 * message continues a sentence that Read opens with the file's path.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva.Desktop;

/// <summary>
/// The replay file: a magic word, the format's version, the length of the compressed body, the body (deflated) and its
/// SHA-256. Reading checks each in turn and every count and value of the body against bounds before it is used, so
/// that a cut, oversized, damaged or made-up file gives one clear error and nothing else.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Stored in a single byte, so it must stay within 0 to 255. Decode accepts this value alone,
    /// so raising it makes files of the earlier format unreadable.
    /// </summary>
    public const int FormatVersion = 1;
    /// <summary>Far above a long session's size (a minute and a half of play takes a few kilobytes).</summary>
    public const int MaxFileBytes = 8 << 20;
    /// <summary>
    /// Limits the inflated size separately from the file size, because a small deflated body can
    /// unpack to something far larger.
    /// </summary>
    private const int MaxBodyBytes = 64 << 20;
    private const int MaxEvents = 10_000_000;
    private const int MaxConfigValues = 100_000;
    /// <summary>
    /// Counted in UTF-8 bytes, not characters: 4096 ASCII letters fit, but only 2048 letters of two
    /// bytes each.
    /// </summary>
    private const int MaxText = 4096;
    private const int MaxFinger = 15;
    private const int MinScreenSide = 1;
    private const int MaxScreenSide = 16384;
    private const int HashBytes = 32;
    private static readonly byte[] Magic = "TRPL"u8.ToArray();
    /// <summary>
    /// Magic word, version byte and four-byte length: 4 + 1 + 4 = 9. Static fields are initialised
    /// in the order they are written, so Magic has to stay above this one.
    /// </summary>
    private static readonly int PrefixBytes = Magic.Length + 1 + 4;

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> whole or not at all.</summary>
    /// <exception cref="IOException">When the file may not or cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">When the folder may not be written.</exception>
    public static void Write(string path, Replay replay) => OutputFile.WriteAtomically(path, stream => stream.Write(Encode(replay)));

    /// <summary>
    /// The body is built first because its compressed length precedes it in the file. A body of
    /// 1000 compressed bytes gives a file of 9 + 1000 + 32 = 1041 bytes.
    /// </summary>
    public static byte[] Encode(Replay replay)
    {
        var body = new MemoryStream();
        // Both must be disposed before the body is taken, as the deflate stream writes its last
        // block only then.
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var writer = new BinaryWriter(deflate, Encoding.UTF8))
            WriteBody(writer, replay);
        var bytes = body.ToArray();
        var file = new MemoryStream();
        file.Write(Magic);
        file.WriteByte(FormatVersion);
        file.Write(BitConverter.GetBytes(bytes.Length));
        file.Write(bytes);
        // The digest covers the compressed body only; the header is checked by value when read.
        file.Write(SHA256.HashData(bytes));
        return file.ToArray();
    }

    /// <summary>Reads and checks the replay at <paramref name="path"/>.</summary>
    /// <exception cref="ReplayFileException">When the file cannot be read or is not a whole, sound replay.</exception>
    public static Replay Read(string path)
    {
        byte[] bytes;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // A pipe or similar has no length to check, so it is refused before Length is asked
            // for.
            if (!file.CanSeek) throw new ReplayFileException($"the replay '{path}' is not a regular file");
            // Tested before the array is allocated, so an enormous file costs no memory.
            if (file.Length > MaxFileBytes) throw new ReplayFileException($"the replay '{path}' is too large ({file.Length} bytes; a replay has at most {MaxFileBytes})");
            bytes = new byte[file.Length];
            // Throws an EndOfStreamException, which is an IOException, if the file turns out
            // shorter than its length said; the catch below reports it as unreadable.
            file.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"the replay '{path}' cannot be read: {e.Message}");
        }
        try
        {
            return Decode(bytes);
        }
        catch (ReplayFileException e)
        {
            throw new ReplayFileException($"the replay '{path}' {e.Message}");
        }
    }

    /// <exception cref="ReplayFileException">With a message that follows the file's name ("is cut short ...").</exception>
    public static Replay Decode(byte[] bytes)
    {
        if (bytes.Length > MaxFileBytes) throw new ReplayFileException($"is too large ({bytes.Length} bytes; a replay has at most {MaxFileBytes})");
        // Comes before the header length check, so a short file of another sort is called no
        // replay rather than a cut one.
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) throw new ReplayFileException("is not a replay file");
        if (bytes.Length < PrefixBytes) throw new ReplayFileException("is cut short (it ends inside its header)");
        if (bytes[Magic.Length] != FormatVersion)
            throw new ReplayFileException($"is in replay format {bytes[Magic.Length]}; this build reads format {FormatVersion}");
        var length = BitConverter.ToInt32(bytes, Magic.Length + 1);
        // Added as a long because the length comes from the file: 2147483647 + 41 would overflow
        // an int and could pass the test below as a negative number.
        var whole = (long)PrefixBytes + length + HashBytes;
        if (length < 0 || whole > MaxFileBytes) throw new ReplayFileException("is damaged (its length is impossible)");
        if (bytes.Length < whole) throw new ReplayFileException($"is cut short ({bytes.Length} of its {whole} bytes)");
        if (bytes.Length > whole) throw new ReplayFileException($"is damaged ({bytes.Length - whole} bytes follow its end)");
        var body = bytes.AsSpan(PrefixBytes, length);
        // Compared before inflating, so accidental damage is reported as such instead of as some
        // odd decompression or parsing error.
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(PrefixBytes + length, HashBytes)))
            throw new ReplayFileException("is damaged (its checksum does not match)");
        try
        {
            using var reader = new BinaryReader(new MemoryStream(Inflate(body)), Encoding.UTF8);
            var replay = ReadBody(reader);
            // The body has to be used up exactly; bytes left over mean that its counts and its
            // content disagree.
            if (reader.BaseStream.Position != reader.BaseStream.Length) throw new ReplayFileException("is damaged (data follows its last event)");
            return replay;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or DecoderFallbackException or IOException)
        {
            // The library's message loses its final full stop because a closing bracket follows
            // it.
            throw new ReplayFileException($"is damaged ({e.Message.TrimEnd('.')})");
        }
    }

    /// <summary>
    /// Unpacks in pieces and tests the total before each piece is stored, so the output never grows
    /// past MaxBodyBytes however far the data would expand.
    /// </summary>
    private static byte[] Inflate(ReadOnlySpan<byte> body)
    {
        using var inflate = new DeflateStream(new MemoryStream(body.ToArray()), CompressionMode.Decompress);
        var output = new MemoryStream();
        var buffer = new byte[81920];
        for (int n; (n = inflate.Read(buffer)) > 0;)
        {
            if (output.Length + n > MaxBodyBytes) throw new ReplayFileException($"is damaged (its body unpacks to more than {MaxBodyBytes} bytes)");
            output.Write(buffer, 0, n);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Field order here is the format: a field added, dropped or moved needs the same change in
    /// ReadBody and a new FormatVersion.
    /// </summary>
    private static void WriteBody(BinaryWriter w, Replay r)
    {
        w.Write(r.BuildVersion);
        w.Write(r.Seed);
        w.Write(r.Debug);
        w.Write(r.Ads);
        w.Write7BitEncodedInt(r.Settings.Count);
        foreach (var s in r.Settings) w.Write(s);
        w.Write(r.ConfigHash);
        w.Write7BitEncodedInt(r.Config.Count);
        foreach (var (path, value) in r.Config)
        {
            w.Write(path);
            w.Write(value);
        }
        w.Write7BitEncodedInt(r.Frames);
        w.Write7BitEncodedInt(r.Events.Count);
        var frame = 0;
        foreach (var e in r.Events)
        {
            // Frames are stored as the distance from the previous event, which keeps most numbers
            // to one byte: frames 3, 3 and 10 are written as 3, 0 and 7. Events must therefore be
            // in frame order, as a negative distance is refused on reading.
            w.Write7BitEncodedInt(e.Frame - frame);
            frame = e.Frame;
            w.Write((byte)e.Kind);
            switch (e.Kind)
            {
                case InputEventKind.Press or InputEventKind.Move:
                    w.Write((byte)e.Finger);
                    WriteVector(w, e.Value);
                    break;
                case InputEventKind.Release:
                    w.Write((byte)e.Finger);
                    break;
                case InputEventKind.KeyDown or InputEventKind.KeyUp:
                    w.Write7BitEncodedInt((int)e.Key);
                    break;
                case InputEventKind.Text:
                    // Null text is written as an empty string and comes back as one.
                    w.Write(e.Text ?? "");
                    break;
                // Takes scroll, pointer and screen size events, which carry two floats. A new kind
                // with other data needs its own case here and in ReadEvent, which refuses kinds it
                // does not list.
                default:
                    WriteVector(w, e.Value);
                    break;
            }
        }
    }

    private static void WriteVector(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    private static Replay ReadBody(BinaryReader r)
    {
        var version = Text(r, "build version");
        var seed = r.ReadInt32();
        var debug = r.ReadBoolean();
        var ads = Text(r, "advertisement fill");
        // An empty fill is valid and stands for the configured one; other text must be a fill that
        // AdSettings can parse.
        if (ads.Length > 0 && AdSettings.ParseFill(ads) == null) throw new ReplayFileException($"is damaged (it names no advertisement fill '{ads}')");
        var settings = new List<string>();
        for (var i = Count(r, 1000, "settings"); i > 0; i--) settings.Add(Text(r, "setting"));
        var hash = Text(r, "configuration digest");
        var config = new List<KeyValuePair<string, string>>();
        var paths = new HashSet<string>(StringComparer.Ordinal);
        for (var i = Count(r, MaxConfigValues, "configuration values"); i > 0; i--)
        {
            var path = Text(r, "configuration path");
            // ReplayCheck puts these values in a dictionary by path, which would throw on a
            // repeated key.
            if (!paths.Add(path)) throw new ReplayFileException($"is damaged (it gives the configuration value {path} twice)");
            config.Add(new(path, Text(r, "configuration value")));
        }
        var frames = Count(r, int.MaxValue, "frames");
        var count = Count(r, MaxEvents, "events");
        // The count is only a claim until the events are read, so at most 65536 places are
        // reserved up front and the list grows from there.
        var events = new List<InputEvent>(Math.Min(count, 1 << 16));
        var frame = 0;
        for (var i = 0; i < count; i++)
        {
            // The largest distance allowed is what still fits in an int, so the sum cannot
            // overflow.
            frame += Count(r, int.MaxValue - frame, "frames between events");
            // Frames count from 1, so a first event with distance 0 is refused, as is one beyond
            // the recorded length.
            if (frame < 1 || frame > frames) throw new ReplayFileException($"is damaged (event {i + 1} is in frame {frame}, outside its {frames} frames)");
            events.Add(ReadEvent(r, frame, i + 1));
        }
        return new Replay(version, seed, debug, ads, settings, hash, config, frames, events);
    }

    /// <summary>
    /// Reads what WriteBody wrote for one event after its frame distance. The number is the event's
    /// place counted from 1 and serves the error messages only.
    /// </summary>
    private static InputEvent ReadEvent(BinaryReader r, int frame, int number)
    {
        var kind = (InputEventKind)r.ReadByte();
        switch (kind)
        {
            case InputEventKind.Press or InputEventKind.Move:
                var finger = Finger(r, number);
                return new InputEvent(frame, kind, finger, Vector(r, number));
            case InputEventKind.Release:
                return new InputEvent(frame, kind, Finger(r, number));
            case InputEventKind.KeyDown or InputEventKind.KeyUp:
                var key = (KeyCode)r.Read7BitEncodedInt();
                // A cast accepts any integer as a KeyCode, so undefined values have to be turned
                // away here.
                if (key == KeyCode.None || !Enum.IsDefined(key)) throw new ReplayFileException($"is damaged (event {number} names no key)");
                return new InputEvent(frame, kind, Key: key);
            case InputEventKind.Text:
                return new InputEvent(frame, kind, Text: Text(r, "typed text"));
            case InputEventKind.Scroll or InputEventKind.Pointer:
                return new InputEvent(frame, kind, Value: Vector(r, number));
            case InputEventKind.ScreenSize:
                var size = Vector(r, number);
                if (!IsSide(size.X) || !IsSide(size.Y)) throw new ReplayFileException($"is damaged (event {number} sizes the screen {size.X} by {size.Y})");
                return new InputEvent(frame, kind, Value: size);
            default:
                throw new ReplayFileException($"is damaged (event {number} is of no known kind)");
        }
    }

    /// <summary>
    /// Sides must be whole numbers, so the casts to int in Replay.FirstScreen lose nothing: 1334
    /// passes, while 0 and 1334.5 do not.
    /// </summary>
    private static bool IsSide(float v) => v >= MinScreenSide && v <= MaxScreenSide && v == MathF.Floor(v);

    private static int Finger(BinaryReader r, int number)
    {
        var finger = r.ReadByte();
        return finger <= MaxFinger ? finger : throw new ReplayFileException($"is damaged (event {number} names finger {finger})");
    }

    private static Vector2 Vector(BinaryReader r, int number)
    {
        // Arguments are evaluated left to right, so X is read before Y, as WriteVector wrote them.
        var v = new Vector2(r.ReadSingle(), r.ReadSingle());
        return float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : throw new ReplayFileException($"is damaged (event {number} holds a figure that is not finite)");
    }

    /// <summary>
    /// Reads a number and holds it to 0 to max. With int.MaxValue as the maximum, only negative
    /// numbers are refused.
    /// </summary>
    private static int Count(BinaryReader r, int max, string what)
    {
        var n = r.Read7BitEncodedInt();
        return n >= 0 && n <= max ? n : throw new ReplayFileException($"is damaged (its count of {what}, {n}, is impossible)");
    }

    /// <summary>
    /// Reads the layout BinaryWriter uses for a string, a 7-bit encoded byte length and then UTF-8,
    /// by hand, so that the length is checked before any bytes are read.
    /// </summary>
    private static string Text(BinaryReader r, string what)
    {
        var length = r.Read7BitEncodedInt();
        if (length < 0 || length > MaxText) throw new ReplayFileException($"is damaged (its {what} is {length} bytes long)");
        var bytes = r.ReadBytes(length);
        // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so the
        // shortfall is detected here.
        if (bytes.Length < length) throw new EndOfStreamException("it ends inside its " + what);
        // Strict decoding throws on invalid UTF-8, which Decode reports as damage, where the
        // default would put in replacement characters.
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
    }
}
