/*
 * Pins the order in which CharacterStateBase.Change calls OnExit and OnEnter and assigns the
 * current state. Recording states write each call into their Owner's log, along with what Current
 * held at that moment, and the tests compare the whole log.
 */
namespace Velm.Tolva.Tests.Characters;

public sealed class CharacterStateTests
{
    private sealed class Owner
    {
        public readonly List<string> Log = new();
        public CharacterStateBase<Owner> Current = null!;
    }

    private sealed class Recording(string name, Func<CharacterStateBase<Owner>?>? onEnter = null) : CharacterStateBase<Owner>
    {
        public override void OnEnter(Owner owner, CharacterStateBase<Owner>? prevBase)
        {
            owner.Log.Add($"enter {name} from {(prevBase as Recording)?.Name} while {(owner.Current as Recording)?.Name}");
            // The nested change runs while the outer one has not yet assigned Current, so it still
            // exits the old state.
            if (onEnter?.Invoke() is { } inner) Change(owner, ref owner.Current, inner);
        }

        public override void OnExit(Owner owner, CharacterStateBase<Owner> nextState) =>
            owner.Log.Add($"exit {name} to {(nextState as Recording)?.Name}");

        public string Name => name;
    }

    [Fact]
    public void ChangeExitsThenEntersThenMakesCurrent()
    {
        var a = new Recording("a");
        var b = new Recording("b");
        var owner = new Owner { Current = a };

        CharacterStateBase<Owner>.Change(owner, ref owner.Current, b);

        Assert.Equal(["exit a to b", "enter b from a while a"], owner.Log);
        Assert.Same(b, owner.Current);
    }

    [Fact]
    public void AChangeInsideAnEntryRunsFullyAndIsThenOverwritten()
    {
        var moving = new Recording("moving");
        var waiting = new Recording("waiting", () => moving);
        var blown = new Recording("blown");
        var owner = new Owner { Current = blown };

        CharacterStateBase<Owner>.Change(owner, ref owner.Current, waiting);

        // The inner change sees Current as blown, exits it a second time and sets moving; the
        // outer one then returns from OnEnter and assigns waiting over it.
        Assert.Equal(["exit blown to waiting", "enter waiting from blown while blown",
            "exit blown to moving", "enter moving from blown while blown"], owner.Log);
        Assert.Same(waiting, owner.Current);
    }
}
