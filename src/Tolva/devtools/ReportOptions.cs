using System.ComponentModel;
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva;

/// <summary>The bug-report page of the debug console: one action, which saves the session so far and the log's last
/// lines into a folder of the data folder.</summary>
public sealed class ReportOptions
{
    public const string Category = "Report";

    [Category(Category)]
    public void SaveBugReport()
    {
        DebugConsole.HidePanel();
        try
        {
            var folder = SessionReport.Save();
            if (folder == null) Debug.LogWarning("This session is not recorded, so it has no bug report.");
            else Debug.Log($"Bug report saved in {folder}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The bug report cannot be saved: {e.Message}");
        }
    }
}
