namespace Velm.Tolva;

/// <summary>
/// One state of a character. A state object is shared by every character of its controller class, so
/// per-character data lives in the controller, which is handed to each call.
/// </summary>
public abstract class CharacterStateBase<T> where T : class
{
    public virtual void OnEnter(T owner, CharacterStateBase<T>? prevBase) { }

    public virtual void OnUpdate(T owner) { }

    public virtual void OnFixedUpdate(T owner) { }

    public virtual void OnExit(T owner, CharacterStateBase<T> nextState) { }

    /// <summary>
    /// Exits <paramref name="current"/>, enters <paramref name="nextState"/> while <paramref name="current"/> still
    /// names the old state, then makes the new one current. A change made inside the entry therefore runs in full
    /// and is then overwritten by the outer one.
    /// </summary>
    public static void Change(T owner, ref CharacterStateBase<T> current, CharacterStateBase<T> nextState)
    {
        current.OnExit(owner, nextState);
        nextState.OnEnter(owner, current);
        current = nextState;
    }
}
