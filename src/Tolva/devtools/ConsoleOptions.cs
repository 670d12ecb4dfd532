using System.ComponentModel;
using Velm.Platform;

namespace Velm.Tolva;

/// <summary>The game's page of the debug console: one action, which opens the tuning menu.</summary>
public sealed class ConsoleOptions : DebugConsoleOptionGroup
{
    public const string Category = "表示";

    public override string ButtonCategory => "表示カテゴリ";

    [Category(Category)]
    public void ShowDebugMenu()
    {
        DebugMenuBase.Show(DebugMenuBase.TemplateName);
        DebugConsole.HidePanel();
    }
}
