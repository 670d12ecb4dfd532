using System.Runtime.InteropServices;

namespace Velm.Engine;

/// <summary>
/// The overlaps of trigger pairs. The broad phase names the candidate pairs of a step (their boxes touch);
/// after the step each candidate is tested on the shapes at their new places and the set is compared with the
/// last one. A pair whose bodies are all asleep or static is not a candidate: it keeps its state.
/// </summary>
internal sealed class TriggerTracker(ContactQueue queue)
{
    private struct Pair
    {
        public Collider A;
        public Collider B;
        public int LastOverlap;
        public bool Entered;
        public bool WasAwake;
    }

    private readonly Dictionary<long, Pair> pairs = new();
    private readonly List<(ColliderShape A, ColliderShape B)> candidates = new();
    private readonly HashSet<long> candidateKeys = new();
    private readonly List<long> dropped = new();
    private int step;

    /// <summary>Called from the broad phase, during the step.</summary>
    public void AddCandidate(ColliderShape a, ColliderShape b)
    {
        lock (candidates)
            if (candidateKeys.Add(PairKeys.Of(a.Owner, b.Owner))) candidates.Add((a, b));
    }

    public void BeginStep()
    {
        step++;
        foreach (var key in pairs.Keys)
        {
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
            pair.WasAwake = IsAwake(pair.A) || IsAwake(pair.B);
        }
    }

    public void EndStep()
    {
        foreach (var (a, b) in candidates)
        {
            if (!ShapeOverlap.Test(a, b)) continue;
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, PairKeys.Of(a.Owner, b.Owner), out var existed);
            if (!existed)
            {
                pair.A = a.Owner;
                pair.B = b.Owner;
            }
            pair.LastOverlap = step;
        }
        foreach (var key in pairs.Keys)
        {
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
            if (pair.LastOverlap == step || Kept(key, pair))
            {
                var e = new ContactEvent(pair.Entered ? ContactKind.TriggerStay : ContactKind.TriggerEnter, pair.A, pair.B);
                if (e.Kind != ContactKind.TriggerStay || queue.Heard(e)) queue.Add(e);
                pair.Entered = true;
            }
            else
            {
                queue.Add(new ContactEvent(ContactKind.TriggerExit, pair.A, pair.B));
                dropped.Add(key);
            }
        }
        foreach (var key in dropped) pairs.Remove(key);
        dropped.Clear();
        candidates.Clear();
        candidateKeys.Clear();
    }

    /// <summary>Ends the overlaps of a collider (all of them, or those the rule rejects), raising their exits.</summary>
    public void Drop(Collider collider, Func<Collider, Collider, bool>? onlyWhere = null)
    {
        foreach (var (key, pair) in pairs)
        {
            if (pair.A != collider && pair.B != collider) continue;
            if (onlyWhere != null && !onlyWhere(pair.A, pair.B)) continue;
            queue.Add(new ContactEvent(ContactKind.TriggerExit, pair.A, pair.B));
            dropped.Add(key);
        }
        foreach (var key in dropped) pairs.Remove(key);
        dropped.Clear();
    }

    private bool Kept(long key, in Pair pair) =>
        !pair.WasAwake && !candidateKeys.Contains(key) && !IsAwake(pair.A) && !IsAwake(pair.B);

    private static bool IsAwake(Collider c) => c.Body?.JBody is { IsActive: true };
}
