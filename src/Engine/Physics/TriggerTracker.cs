using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velm.Engine;

/// <summary>
/// The overlaps of trigger pairs. The broad phase names the candidate pairs of a step (their boxes touch);
/// after the step each candidate is tested on the shapes at their new places and the set is compared with the
/// last one. A pair whose bodies are all asleep or static is not a candidate: it keeps its state. A pair that no
/// script on either side hears is not tracked at all until one does (a follower's trigger on the ground it walks
/// over, say): its callbacks would reach nobody.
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

    private static readonly Comparison<(long Key, Collider A, Collider B)> keyOrder = static (x, y) => x.Key.CompareTo(y.Key);

    private readonly Dictionary<long, Pair> pairs = new();
    private readonly List<(ColliderShape A, ColliderShape B)> candidates = new();
    private readonly HashSet<long> candidateKeys = new();
    private readonly List<long> dropped = new();
    private readonly List<(long Key, Collider A, Collider B)> begun = new();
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
            var key = PairKeys.Of(a.Owner, b.Owner);
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
            if (Unsafe.IsNullRef(ref pair))
            {
                if (queue.HearsTriggers(a.Owner, b.Owner) && ShapeOverlap.Test(a, b)) begun.Add((key, a.Owner, b.Owner));
            }
            else if (ShapeOverlap.Test(a, b)) pair.LastOverlap = step;
        }
        // Overlaps that begin in one step are tracked, and later dropped, in the order of their pairs, whatever order
        // the broad phase (or its worker threads) found them in.
        begun.Sort(keyOrder);
        foreach (var (key, a, b) in begun) Track(key, a, b).LastOverlap = step;
        begun.Clear();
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
        foreach (var key in dropped) Forget(key);
        dropped.Clear();
        candidates.Clear();
        candidateKeys.Clear();
    }

    /// <summary>
    /// Ends the overlaps of a collider (all of them, or those the rule rejects), raising their exits in the order
    /// the overlaps began. Only the collider's own pairs are looked at: a blast that turns many followers solid at
    /// once must not scan every pair of the world for each of them.
    /// </summary>
    public void Drop(Collider collider, Func<Collider, Collider, bool>? onlyWhere = null)
    {
        if (collider.TriggerPairs is not { Count: > 0 } keys) return;
        foreach (var key in keys)
        {
            var pair = pairs[key];
            if (onlyWhere != null && !onlyWhere(pair.A, pair.B)) continue;
            queue.Add(new ContactEvent(ContactKind.TriggerExit, pair.A, pair.B));
            dropped.Add(key);
        }
        foreach (var key in dropped) Forget(key);
        dropped.Clear();
    }

    private ref Pair Track(long key, Collider a, Collider b)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out _);
        pair.A = a;
        pair.B = b;
        (a.TriggerPairs ??= new List<long>()).Add(key);
        (b.TriggerPairs ??= new List<long>()).Add(key);
        return ref pair;
    }

    private void Forget(long key)
    {
        pairs.Remove(key, out var pair);
        pair.A.TriggerPairs!.Remove(key);
        pair.B.TriggerPairs!.Remove(key);
    }

    private bool Kept(long key, in Pair pair) =>
        !pair.WasAwake && !candidateKeys.Contains(key) && !IsAwake(pair.A) && !IsAwake(pair.B);

    private static bool IsAwake(Collider c) => c.Body?.JBody is { IsActive: true };
}
