using Velm.Platform;

namespace Velm.Tolva;

/// <summary>A page of console options with a switch that adds it to the console or takes it out.</summary>
public abstract class DebugConsoleOptionGroup
{
    public const string SwitchName = "表示ON/OFF";

    private bool isShow;

    public abstract string ButtonCategory { get; }

    public bool IsShow => isShow;

    /// <summary>Gives each page its switch, under the page's own category.</summary>
    public static void Add(IEnumerable<DebugConsoleOptionGroup> groups)
    {
        foreach (var group in groups)
        {
            DebugConsole.AddOption(SwitchName, group.ButtonCategory, 0, group.Toggle);
        }
    }

    private void Toggle()
    {
        if (isShow) DebugConsole.RemoveOptionContainer(this);
        else DebugConsole.AddOptionContainer(this);
        isShow = !isShow;
    }
}
