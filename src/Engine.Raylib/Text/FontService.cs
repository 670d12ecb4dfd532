using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>
/// Draws and measures text with a system font (Japanese included when the system has such a font). Atlases hold
/// only the characters in use and are built again when a new one appears; a few sizes are kept so large text
/// stays sharp. A character the face has no glyph for (an emoji, say) shows as a replacement mark rather than
/// nothing. Without a usable font, raylib's built-in font serves (ASCII only), and that is logged once.
/// Positions are pixels from the top left of the window, as everything drawn after the cameras.
/// </summary>
public sealed unsafe class FontService : IDisposable
{
    private static readonly int[] AtlasSizes = [24, 48, 96];
    private const float LineSpacing = 1.25f;

    private byte[]? face;
    private readonly HashSet<int> inUse = new();
    private readonly Atlas?[] atlases = new Atlas?[AtlasSizes.Length];
    private int charactersVersion;
    private Atlas? fallback;
    private bool disposed;

    /// <summary>Loads the face <paramref name="choice"/> names; null or an unreadable font uses raylib's font.</summary>
    public FontService(FontChoice? choice)
    {
        Choice = choice;
        for (var c = 32; c < 127; c++) inUse.Add(c);
        foreach (var mark in Atlas.ReplacementMarks) inUse.Add(mark);
        if (choice == null)
        {
            Debug.LogWarning("No system font found; text uses raylib's built-in font, which has no Japanese.");
            return;
        }
        try
        {
            face = FontCollection.ExtractFace(File.ReadAllBytes(choice.Path), choice.Index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogWarning($"The font {choice.Path} cannot be read ({e.Message}); text uses raylib's built-in font.");
            face = null;
        }
    }

    /// <summary>The font found on the system, or null when raylib's built-in font is used.</summary>
    public FontChoice? Choice { get; }

    /// <summary>True when text is drawn with a system font rather than raylib's built-in one.</summary>
    public bool HasSystemFont => face != null;

    /// <summary>Finds a system font and loads it; the window must be open.</summary>
    public static FontService Load() => new(FontLocator.Find());

    /// <summary>The distance from one line's top to the next.</summary>
    public static float LineHeight(float size) => size * LineSpacing;

    /// <summary>Draws <paramref name="text"/> with its top left at <paramref name="position"/>; '\n' starts a new line.</summary>
    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var atlas = AtlasFor(text, size);
        var tint = new Raylib_cs.Color(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
        var scale = size / atlas.Font.BaseSize;
        var spacing = atlas.Spacing(size);
        float x = 0, y = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                x = 0;
                y += LineHeight(size);
                continue;
            }
            var glyph = atlas.Glyph(rune.Value);
            if (rune.Value != ' ' && rune.Value != '\t')
                RL.DrawTextCodepoint(atlas.Font, atlas.Font.Glyphs[glyph].Value, new Vector2(position.X + x, position.Y + y), size, tint);
            x += atlas.Advance(glyph, scale) + spacing;
        }
    }

    /// <summary>The width of the widest line and the height of all lines.</summary>
    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        var atlas = AtlasFor(text, size);
        var scale = size / atlas.Font.BaseSize;
        var spacing = atlas.Spacing(size);
        float width = 0, line = 0;
        var lines = 1;
        var first = true;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                first = true;
                continue;
            }
            line += atlas.Advance(atlas.Glyph(rune.Value), scale) + (first ? 0 : spacing);
            first = false;
        }
        return new Vector2(MathF.Max(width, line), size + (lines - 1) * LineHeight(size));
    }

    private Atlas AtlasFor(string text, float size)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && inUse.Add(rune.Value)) charactersVersion++;
        if (face == null) return fallback ??= Atlas.Fallback();
        var slot = 0;
        while (slot < AtlasSizes.Length - 1 && AtlasSizes[slot] < size) slot++;
        var atlas = atlases[slot];
        if (atlas != null && atlas.Version == charactersVersion) return atlas;
        atlas?.Dispose();
        atlases[slot] = null;
        atlas = Atlas.Build(face, AtlasSizes[slot], inUse, charactersVersion);
        if (atlas == null)
        {
            Debug.LogWarning($"The font {Choice?.Path} could not be loaded by raylib; text uses raylib's built-in font.");
            face = null;
            return fallback ??= Atlas.Fallback();
        }
        atlases[slot] = atlas;
        return atlas;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    /// <summary>Frees the atlases; call before the window closes.</summary>
    public void Dispose()
    {
        disposed = true;
        foreach (var atlas in atlases) atlas?.Dispose();
        Array.Clear(atlases);
    }

    /// <summary>A raylib font of the characters in use at one size.</summary>
    private sealed class Atlas : IDisposable
    {
        /// <summary>What stands for a missing glyph, the first the face has: the replacement character, a white square, '?'.</summary>
        public static readonly int[] ReplacementMarks = [0xFFFD, 0x25A1, '?'];

        private readonly Dictionary<int, int> glyphs = new();
        private readonly bool owned;
        private readonly int replacement;

        private Atlas(Raylib_cs.Font font, int version, bool owned)
        {
            Font = font;
            Version = version;
            this.owned = owned;
            // raylib keeps an entry, with no ink, for a character the face lacks: such entries are left out.
            for (var i = 0; i < font.GlyphCount; i++)
                if (!owned || HasInk(i) || DrawsNothing(font.Glyphs[i].Value)) glyphs.TryAdd(font.Glyphs[i].Value, i);
            replacement = 0;
            foreach (var mark in ReplacementMarks)
                if (glyphs.TryGetValue(mark, out var i))
                {
                    replacement = i;
                    break;
                }
        }

        public Raylib_cs.Font Font { get; }
        public int Version { get; }

        public static Atlas? Build(byte[] face, int size, HashSet<int> characters, int version)
        {
            if (AtlasFont.Load(face, size, characters.Order().ToArray()) is not { } font) return null;
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return new Atlas(font, version, true);
        }

        public static Atlas Fallback() => new(RL.GetFontDefault(), 0, false);

        public int Glyph(int codepoint) => glyphs.TryGetValue(codepoint, out var i) ? i : replacement;

        private bool HasInk(int glyph) => Font.Recs[glyph].Width > 0 && Font.Recs[glyph].Height > 0;

        /// <summary>Spaces, joiners and variation selectors have no ink of their own and need no replacement.</summary>
        private static bool DrawsNothing(int codepoint) =>
            !Rune.IsValid(codepoint) || Rune.GetUnicodeCategory(new Rune(codepoint)) is
                UnicodeCategory.SpaceSeparator or UnicodeCategory.Format or UnicodeCategory.Control or UnicodeCategory.NonSpacingMark;

        public float Advance(int glyph, float scale)
        {
            var info = Font.Glyphs[glyph];
            return (info.AdvanceX != 0 ? info.AdvanceX : Font.Recs[glyph].Width) * scale;
        }

        /// <summary>raylib's built-in font needs space between letters; outline fonts carry it in their advances.</summary>
        public float Spacing(float size) => owned ? 0 : size / 10;

        public void Dispose()
        {
            if (!owned) return;
            // Text queued earlier in the frame still samples this texture: draw it before the texture goes.
            Rlgl.DrawRenderBatchActive();
            RL.UnloadFont(Font);
        }
    }
}
