/*
 * Searches the game assembly by reflection for public fields marked with SerializeField and fails
 * if there are any.
 */
using System.Reflection;
using Velm.Engine;

namespace Velm.Tolva.Tests;

public sealed class WiredFieldTests
{
    [Fact]
    public void The_games_wired_fields_are_internal_not_public()
    {
        // DeclaredOnly reports an inherited field once, under the type that declares it.
        const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly;
        var publicWired = typeof(GameInfo).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(Fields))
            .Where(f => f.IsDefined(typeof(SerializeFieldAttribute)))
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}")
            .Order()
            .ToList();
        // A plain condition with a message lists the offending fields in the failure.
        Assert.True(publicWired.Count == 0, "[SerializeField] public fields (make them internal): " + string.Join(", ", publicWired));
    }
}
