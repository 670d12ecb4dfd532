/*
 * Defines three arenas as plain data, built once when the class is initialised. Each builder works
 * out piece sizes and offsets, lists the sections from the middle outwards, then adds start points
 * and a revive point. The order of the section list matters: the index becomes the section's ID in
 * StageTemplates.Build, so reordering entries changes which piece falls when. PlayerSpots supplies
 * the first three start points of each layout, and the spots that are not for the player follow.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The shipped stage layouts. Sections sit 0.25 apart; the centre is section 0 and the outer pieces fall first.</summary>
public static class StageLayouts
{
    private const float Gap = 0.25f;

    /// <summary>
    /// The same instances are handed out on every read, so callers must treat their arrays as
    /// read-only. Each Name also becomes a template path through StageTemplates.PathOf, so two
    /// layouts must not share one.
    /// </summary>
    public static IReadOnlyList<StageLayout> All { get; } = [Field(), Cross(), Bridge()];

    /// <summary>Twelve square tiles in a 3 × 4 grid; the tiles furthest from the middle go first.</summary>
    private static StageLayout Field()
    {
        const float tile = 9f;
        const float step = tile + Gap;
        var light = new Color(0.36f, 0.78f, 0.62f);
        var dark = new Color(0.25f, 0.64f, 0.55f);
        var tiles = new List<(Vector3 Top, Color Color)>();
        for (var column = -1; column <= 1; column++)
        {
            for (var row = 0; row < 4; row++)
            {
                // Four rows have no middle row, so 1.5 is subtracted to centre them: z is -13.875,
                // -4.625, 4.625 or 13.875, and x is -9.25, 0 or 9.25.
                var top = new Vector3(column * step, 0f, (row - 1.5f) * step);
                // Column -1 can give a remainder of -1, which still counts as odd because the test
                // is only against 0.
                tiles.Add((top, (column + row) % 2 == 0 ? light : dark));
            }
        }
        // The sort decides the section IDs. The two middle tiles tie at a squared distance of
        // 21.39, and the angle (0 for z = 4.625, π for z = -4.625) makes the positive one section
        // 0. The factor of 100 keeps the angle from ever outweighing a real difference in
        // distance. List.Sort is unstable, so equal keys would have no guaranteed order.
        tiles.Sort(static (a, b) => Order(a.Top).CompareTo(Order(b.Top)));
        var sections = tiles.ConvertAll(t => new StageLayout.Section(t.Top, new Vector2(tile, tile), t.Color)).ToArray();
        // No tile lies on the origin here, so the player spots must be taken from section 0 after
        // sorting.
        var starts = PlayerSpots(sections[0].Top, 2.5f);
        for (var i = 1; i < sections.Length; i++) starts.Add(new StageLayout.StartSpot(sections[i].Top, false));
        return new StageLayout("Field", 5f, sections, starts.ToArray(), sections[0].Top + Vector3.UnitY);
    }

    /// <summary>A plus sign: a centre square and four arms of two pieces; the arm ends go first.</summary>
    private static StageLayout Cross()
    {
        const float centre = 10f;
        const float arm = 8f;
        var middle = new Color(0.95f, 0.73f, 0.33f);
        var inner = new Color(0.91f, 0.55f, 0.35f);
        var outer = new Color(0.84f, 0.42f, 0.45f);
        // Half the centre, the gap and half an arm piece: 5 + 0.25 + 4 = 9.25. The outer pieces
        // sit another 8.25 out, at 17.5.
        var innerOffset = centre / 2 + Gap + arm / 2;
        var outerOffset = innerOffset + arm + Gap;
        Vector3[] axes = [Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX];
        var sections = new List<StageLayout.Section> { new(Vector3.Zero, new Vector2(centre, centre), middle) };
        foreach (var axis in axes) sections.Add(new StageLayout.Section(axis * innerOffset, new Vector2(arm, arm), inner));
        // A second loop keeps the rings apart: inner pieces are IDs 1 to 4 and outer ones 5 to 8.
        // A single loop adding both would mix them.
        foreach (var axis in axes) sections.Add(new StageLayout.Section(axis * outerOffset, new Vector2(arm, arm), outer));
        var starts = PlayerSpots(Vector3.Zero, 2.5f);
        foreach (var axis in axes) starts.Add(new StageLayout.StartSpot(axis * innerOffset, false));
        foreach (var axis in axes) starts.Add(new StageLayout.StartSpot(axis * outerOffset, false));
        // Two extra spots share the z arm ends with the spots at their centres. At (2.5, 0, 19.5)
        // the first is still on its piece, which reaches x = 4 and z = 21.5.
        starts.Add(new StageLayout.StartSpot(axes[0] * outerOffset + new Vector3(2.5f, 0f, 2f), false));
        starts.Add(new StageLayout.StartSpot(axes[2] * outerOffset + new Vector3(-2.5f, 0f, -2f), false));
        return new StageLayout("Cross", 5f, sections.ToArray(), starts.ToArray(), new Vector3(0f, 1f, 0f));
    }

    /// <summary>A centre with two ledges, and narrow bridges out to two far platforms, which go first.</summary>
    private static StageLayout Bridge()
    {
        const float centre = 10f;
        const float far = 12f;
        var middle = new Color(0.45f, 0.62f, 0.95f);
        var ledge = new Color(0.55f, 0.52f, 0.92f);
        var bridge = new Color(0.95f, 0.6f, 0.55f);
        var platform = new Color(0.38f, 0.8f, 0.9f);
        var ledgeOffset = centre / 2 + Gap + 4f;
        var bridgeOffset = centre / 2 + Gap + 4f;
        // Past the bridge's outer half, the gap and half a platform: 9.25 + 4 + 0.25 + 6 = 19.5.
        var farOffset = bridgeOffset + 4f + Gap + far / 2;
        // Sizes are x by z, so the ledges run 8 along z and the bridges 8 along x, which is where
        // the 4 in both offsets comes from.
        StageLayout.Section[] sections =
        [
            new(Vector3.Zero, new Vector2(centre, centre), middle),
            new(new Vector3(0f, 0f, ledgeOffset), new Vector2(6f, 8f), ledge),
            new(new Vector3(0f, 0f, -ledgeOffset), new Vector2(6f, 8f), ledge),
            new(new Vector3(bridgeOffset, 0f, 0f), new Vector2(8f, 5f), bridge),
            new(new Vector3(-bridgeOffset, 0f, 0f), new Vector2(8f, 5f), bridge),
            new(new Vector3(farOffset, 0f, 0f), new Vector2(far, far), platform),
            new(new Vector3(-farOffset, 0f, 0f), new Vector2(far, far), platform),
        ];
        var starts = PlayerSpots(Vector3.Zero, 2.5f);
        // Each far platform takes three spots; the shifts of 3 stay well inside its half width of
        // 6.
        starts.AddRange(
        [
            new(new Vector3(0f, 0f, ledgeOffset), false),
            new(new Vector3(0f, 0f, -ledgeOffset), false),
            new(new Vector3(bridgeOffset, 0f, 0f), false),
            new(new Vector3(-bridgeOffset, 0f, 0f), false),
            new(new Vector3(farOffset - 3f, 0f, 3f), false),
            new(new Vector3(farOffset + 3f, 0f, -3f), false),
            new(new Vector3(farOffset, 0f, 0f), false),
            new(new Vector3(-farOffset + 3f, 0f, -3f), false),
            new(new Vector3(-farOffset - 3f, 0f, 3f), false),
            new(new Vector3(-farOffset, 0f, 0f), false),
        ]);
        return new StageLayout("Bridge", 5f, sections, starts.ToArray(), new Vector3(0f, 1f, 0f));
    }

    /// <summary>Three places for the player around <paramref name="centre"/> on section 0, the one that never falls.</summary>
    private static List<StageLayout.StartSpot> PlayerSpots(Vector3 centre, float spread) =>
    [
        new(centre + new Vector3(-spread, 0f, -spread), true),
        new(centre + new Vector3(spread, 0f, -spread), true),
        new(centre + new Vector3(0f, 0f, spread), true),
    ];

    /// <summary>Nearest the middle first; ties by angle, so the order is the same on every run.</summary>
    private static float Order(Vector3 top) => top.LengthSquared() * 100f + MathF.Atan2(top.X, top.Z);
}
