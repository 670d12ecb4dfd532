namespace Velm.Engine;

/// <summary>
/// The members of an engine system (animators, audio sources) in the order they joined, with O(1) removal.
/// A member that leaves while the system walks the set is skipped; one that joins waits for the next walk.
/// </summary>
internal sealed class ActiveSet<T> where T : class, ActiveSet<T>.IMember
{
    internal interface IMember
    {
        int SetIndex { get; set; }
    }

    private readonly List<T?> members = new();
    private bool hasHoles;

    public void Add(T member)
    {
        if (member.SetIndex >= 0) return;
        member.SetIndex = members.Count;
        members.Add(member);
    }

    public void Remove(T member)
    {
        int index = member.SetIndex;
        if (index < 0) return;
        member.SetIndex = -1;
        members[index] = null;
        hasHoles = true;
    }

    /// <summary>Calls <paramref name="visit"/> for each member; an exception is logged and the walk goes on.</summary>
    public void ForEach<TState>(TState state, Action<T, TState> visit)
    {
        if (hasHoles) Compact();
        int count = members.Count;
        for (int i = 0; i < count; i++)
        {
            var member = members[i];
            if (member == null) continue;
            try
            {
                visit(member, state);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    public void Clear()
    {
        foreach (var member in members)
        {
            if (member != null) member.SetIndex = -1;
        }
        members.Clear();
        hasHoles = false;
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < members.Count; i++)
        {
            var member = members[i];
            if (member == null) continue;
            member.SetIndex = kept;
            members[kept++] = member;
        }
        members.RemoveRange(kept, members.Count - kept);
        hasHoles = false;
    }
}
