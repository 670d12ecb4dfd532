using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Velm.Engine;

/// <summary>
/// The shapes of the crowd's layers (<see cref="CollisionMatrix.CrowdLayers"/>): layers that touch neither themselves
/// nor one another, so none of these shapes ever pairs with another. They are kept out of Jitter's tree, where every
/// one that left its box would visit every crowd shape near it before the layer rule dropped the pair: in a dense
/// crowd that visit grew with the crowd's density as well as its size. Here they sit in a grid over the ground plane,
/// made again from their boxes whenever it is asked for after a box changed, and the other shapes (ground,
/// characters, volumes) look up the crowd shapes their boxes touch. The boxes and layers are copied into arrays of
/// the grid's own, so that making the grid and passing over shapes of other layers read no shape's object.
/// </summary>
internal sealed class CrowdBroadPhase
{
    /// <summary>Cells per shape at most, so that a crowd spread far apart or a huge shape does not make a huge grid.</summary>
    private const int CellsPerShape = 4;
    private const int SpareCells = 64;
    private const float SmallestCell = 0.05f;

    /// <summary>Shapes put somewhere since the grid was made, looked at one by one, before the grid is made again.</summary>
    private const int MovedBeforeRebuild = 64;

    /// <summary>
    /// Crowds of at most this many shapes are paired by a pass over their boxes: the grid, made again every step since
    /// the awake shapes move, costs more than it saves when the shapes are few (a match's fifty soldiers).
    /// </summary>
    private const int LargestScanned = 128;

    private readonly List<ColliderShape> shapes = new();
    private JBoundingBox[] boxes = new JBoundingBox[64];
    private uint[] layerBits = new uint[64];
    private CrowdFacts[] facts = new CrowdFacts[64];
    private bool[] isMoved = new bool[64];
    private readonly List<int> moved = new();
    private int[] cellStart = new int[SpareCells + 1];
    private int[] entries = new int[256];
    private float minX;
    private float minZ;
    private float cellSize = 1f;
    private int columns;
    private int rows;
    private bool current;

    /// <summary>The layers whose shapes are kept here.</summary>
    public uint Layers { get; set; }

    public int Count => shapes.Count;

    public bool Holds(int layer) => (Layers & (1u << layer)) != 0;

    public ColliderShape this[int index] => shapes[index];

    /// <summary>What the pairing reads of the shape at <paramref name="index"/>, kept beside its box.</summary>
    public ref readonly CrowdFacts Facts(int index) => ref facts[index];

    public void Add(ColliderShape shape)
    {
        var index = shapes.Count;
        if (boxes.Length == index)
        {
            Array.Resize(ref boxes, 2 * index);
            Array.Resize(ref layerBits, 2 * index);
            Array.Resize(ref facts, 2 * index);
            Array.Resize(ref isMoved, 2 * index);
        }
        shape.InCrowd = true;
        shape.CrowdIndex = index;
        shapes.Add(shape);
        Refresh(shape);
    }

    public void Remove(ColliderShape shape)
    {
        var index = shape.CrowdIndex;
        var last = shapes.Count - 1;
        if (index != last)
        {
            shapes[index] = shapes[last];
            shapes[index].CrowdIndex = index;
            boxes[index] = boxes[last];
            layerBits[index] = layerBits[last];
            facts[index] = facts[last];
        }
        facts[last] = default;
        shapes.RemoveAt(last);
        shape.InCrowd = false;
        shape.CrowdIndex = -1;
        current = false;
    }

    /// <summary>
    /// The shape's body was put somewhere, or the shape changed its size or its layer. The grid is not made again for
    /// it: scripts that put soldiers in place one by one and look around after each would otherwise remake it every time.
    /// </summary>
    public void Refresh(ColliderShape shape)
    {
        var index = shape.CrowdIndex;
        shape.KeepBox();
        boxes[index] = shape.WorldBoundingBox;
        layerBits[index] = 1u << shape.Layer;
        facts[index] = CrowdFacts.Of(shape);
        if (!current || isMoved[index]) return;
        if (moved.Count == MovedBeforeRebuild)
        {
            current = false;
            return;
        }
        isMoved[index] = true;
        moved.Add(index);
    }

    /// <summary>The shape's collider changed what the pairing reads of it but not its box (its trigger flag).</summary>
    public void RefreshFacts(ColliderShape shape) => facts[shape.CrowdIndex] = CrowdFacts.Of(shape);

    /// <summary>The end of a step: the shapes of awake bodies have moved.</summary>
    public void AfterStep()
    {
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!shape.Carrier.IsActive) continue;
            shape.KeepBox();
            boxes[i] = shape.WorldBoundingBox;
        }
        current = false;
    }

    /// <summary>
    /// Adds to <paramref name="found"/> the index of each crowd shape of the given layers whose box touches
    /// <paramref name="box"/>, once, in an order that depends only on the shapes and their places. The layer is read
    /// from the grid's own copy: a shape the layers leave out costs no visit to its object.
    /// </summary>
    public void Overlapping(in JBoundingBox box, uint layers, List<int> found)
    {
        if (shapes.Count == 0) return;
        if (!current) Build();
        var x0 = Column(box.Min.X);
        var x1 = Column(box.Max.X);
        var z0 = Row(box.Min.Z);
        var z1 = Row(box.Max.Z);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cell = z * columns + x;
                for (var e = cellStart[cell]; e < cellStart[cell + 1]; e++)
                {
                    var i = entries[e];
                    ref var other = ref boxes[i];
                    if (isMoved[i] || (layerBits[i] & layers) == 0 || JBoundingBox.Disjoint(box, other)) continue;
                    // A pair is reported from one cell only: the one holding the low corner of where the boxes meet.
                    if (Column(MathF.Max(box.Min.X, other.Min.X)) != x || Row(MathF.Max(box.Min.Z, other.Min.Z)) != z) continue;
                    found.Add(i);
                }
            }
        }
        foreach (var i in moved)
            if ((layerBits[i] & layers) != 0 && !JBoundingBox.Disjoint(box, boxes[i])) found.Add(i);
    }

    /// <summary>
    /// What <see cref="Overlapping"/> finds, in index order (the order the shapes were made, about the order their
    /// objects lie in memory): the pass that pairs each step's shapes.
    /// </summary>
    public void OverlappingInOrder(in JBoundingBox box, uint layers, List<int> found)
    {
        if (shapes.Count > LargestScanned)
        {
            var first = found.Count;
            Overlapping(box, layers, found);
            found.Sort(first, found.Count - first, null);
            return;
        }
        var count = shapes.Count;
        var bits = layerBits;
        var kept = boxes;
        for (var i = 0; i < count; i++)
            if ((bits[i] & layers) != 0 && !Apart(box, kept[i])) found.Add(i);
    }

    /// <summary><see cref="JBoundingBox.Disjoint"/>, which is not always inlined into this loop over every shape.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Apart(in JBoundingBox a, in JBoundingBox b) =>
        a.Max.X < b.Min.X || a.Min.X > b.Max.X || a.Max.Y < b.Min.Y || a.Min.Y > b.Max.Y || a.Max.Z < b.Min.Z || a.Min.Z > b.Max.Z;

    /// <summary>The index of every crowd shape, in the order of the list.</summary>
    public void All(List<int> found)
    {
        for (var i = 0; i < shapes.Count; i++) found.Add(i);
    }

    /// <summary>The kept boxes of every shape, sorted into cells over x and z.</summary>
    private void Build()
    {
        current = true;
        foreach (var i in moved) isMoved[i] = false;
        moved.Clear();
        var count = shapes.Count;
        var min = new JVector(float.MaxValue);
        var max = new JVector(float.MinValue);
        var extent = 0f;
        for (var i = 0; i < count; i++)
        {
            ref var box = ref boxes[i];
            min = JVector.Min(min, box.Min);
            max = JVector.Max(max, box.Max);
            extent += MathF.Max(box.Max.X - box.Min.X, box.Max.Z - box.Min.Z);
        }
        minX = min.X;
        minZ = min.Z;
        var spanX = max.X - min.X;
        var spanZ = max.Z - min.Z;
        var cells = CellsPerShape * count + SpareCells;
        // About one shape across a cell, or larger where that would take too many cells.
        cellSize = MathF.Max(MathF.Max(extent / count, SmallestCell), MathF.Sqrt(spanX * spanZ / cells));
        columns = Math.Clamp((int)(spanX / cellSize) + 1, 1, cells);
        rows = Math.Clamp((int)(spanZ / cellSize) + 1, 1, Math.Max(1, cells / columns));
        Sort(count, columns * rows);
    }

    /// <summary>Fills the cells by counting: each shape's index in every cell its box covers, in index order.</summary>
    private void Sort(int count, int cells)
    {
        if (cellStart.Length < cells + 1) cellStart = new int[Math.Max(cells + 1, 2 * cellStart.Length)];
        Array.Clear(cellStart, 0, cells + 1);
        var total = 0;
        for (var i = 0; i < count; i++)
        {
            ref var box = ref boxes[i];
            for (var z = Row(box.Min.Z); z <= Row(box.Max.Z); z++)
                for (var x = Column(box.Min.X); x <= Column(box.Max.X); x++)
                {
                    cellStart[z * columns + x + 1]++;
                    total++;
                }
        }
        for (var c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        if (entries.Length < total) entries = new int[Math.Max(total, 2 * entries.Length)];
        for (var i = 0; i < count; i++)
        {
            ref var box = ref boxes[i];
            for (var z = Row(box.Min.Z); z <= Row(box.Max.Z); z++)
                for (var x = Column(box.Min.X); x <= Column(box.Max.X); x++)
                    entries[cellStart[z * columns + x]++] = i;
        }
        // Each start has moved on to the next cell's: shift them back.
        for (var c = cells; c > 0; c--) cellStart[c] = cellStart[c - 1];
        cellStart[0] = 0;
    }

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - minX) / cellSize), 0, columns - 1);

    private int Row(float z) => Math.Clamp((int)MathF.Floor((z - minZ) / cellSize), 0, rows - 1);
}
