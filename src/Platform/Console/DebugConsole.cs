using System.ComponentModel;
using System.Reflection;
using Velm.Engine;

namespace Velm.Platform;

/// <summary>
/// The in-app debug console of debug builds: a small trigger button in the top-right corner that opens a panel of
/// option pages, each a list of fields and actions under their categories. An options container is any object: its
/// public parameterless methods are its actions and its public settable text properties are its fields, listed under
/// their <see cref="CategoryAttribute"/> (or "Default"), a category's fields before its actions.
/// </summary>
public static class DebugConsole
{
    /// <summary>The console's root object, by which the game finds it.</summary>
    public const string RootObjectName = "DebugConsole";

    /// <summary>The trigger button's container, by which the game finds it.</summary>
    public const string TriggerObjectName = "DebugConsoleTrigger";

    public const string DefaultCategory = "Default";

    private static readonly List<ConsoleAction> actions = new();
    private static readonly List<object> containers = new();
    private static ConsolePanel? panel;

    static DebugConsole() => ResetRegistry.Register(static () =>
    {
        actions.Clear();
        containers.Clear();
        panel = null;
    });

    public static bool IsInitialized => panel.Exists();

    public static bool IsPanelShown => panel.Exists() && panel.IsShown;

    /// <summary>The actions listed now, in the panel's order.</summary>
    public static IReadOnlyList<ConsoleAction> Actions => Listed();

    /// <summary>The fields of the option containers, in the order the panel shows them within their categories.</summary>
    public static IReadOnlyList<ConsoleField> Fields => containers.SelectMany(FieldsOf).ToList();

    /// <summary>Makes the console's objects (once): they survive scene changes.</summary>
    public static void Init()
    {
        if (IsInitialized) return;
        panel = ConsolePanel.Build();
        Refresh();
    }

    public static void AddOption(string name, string category, int sortPriority, Action callback)
    {
        actions.Add(new ConsoleAction(name, category, sortPriority, callback));
        Refresh();
    }

    public static void AddOptionContainer(object container)
    {
        if (containers.Contains(container)) return;
        containers.Add(container);
        Refresh();
    }

    public static void RemoveOptionContainer(object container)
    {
        if (containers.Remove(container)) Refresh();
    }

    public static void ShowPanel() => panel?.Show(true);

    public static void HidePanel() => panel?.Show(false);

    private static void Refresh()
    {
        if (panel.Exists()) panel.List(Listed(), Fields);
    }

    /// <summary>Categories in the order they first appear, and inside each the actions by sort priority, then as added.</summary>
    private static List<ConsoleAction> Listed()
    {
        var all = new List<ConsoleAction>(actions);
        foreach (var container in containers) all.AddRange(ActionsOf(container));
        var order = all.Select(a => a.Category).Distinct().ToList();
        return all.Select((a, i) => (a, i)).OrderBy(x => order.IndexOf(x.a.Category)).ThenBy(x => x.a.SortPriority).ThenBy(x => x.i)
            .Select(x => x.a).ToList();
    }

    private static IEnumerable<ConsoleAction> ActionsOf(object container)
    {
        var type = container.GetType();
        var fallback = type.GetCustomAttribute<CategoryAttribute>()?.Category ?? DefaultCategory;
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (method.IsSpecialName || method.GetParameters().Length > 0 || method.ReturnType != typeof(void)) continue;
            var category = method.GetCustomAttribute<CategoryAttribute>()?.Category ?? fallback;
            var sort = method.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName ?? method.Name;
            yield return new ConsoleAction(sort, category, 0, method.CreateDelegate<Action>(container));
        }
    }

    private static IEnumerable<ConsoleField> FieldsOf(object container)
    {
        var type = container.GetType();
        var fallback = type.GetCustomAttribute<CategoryAttribute>()?.Category ?? DefaultCategory;
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (property.PropertyType != typeof(string) || property.GetMethod is not { IsPublic: true } || property.SetMethod is not { IsPublic: true }) continue;
            var category = property.GetCustomAttribute<CategoryAttribute>()?.Category ?? fallback;
            var name = property.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName ?? property.Name;
            yield return new ConsoleField(name, category, () => (string?)property.GetValue(container) ?? "", text => property.SetValue(container, text));
        }
    }
}
