using System.Reflection;
using System.Runtime.InteropServices;

namespace Velm.Tolva.Desktop.Tests;

/// <summary>A test of the game's ahead-of-time compiled build: skipped, saying why, where the build compiles none (a
/// Debug build, a host other than linux-x64).</summary>
public sealed class PrecompiledFactAttribute : FactAttribute
{
    public PrecompiledFactAttribute()
    {
        var configuration = typeof(Program).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration;
        if (configuration != "Release" || RuntimeInformation.RuntimeIdentifier != "linux-x64")
            Skip = $"Only a Release build on linux-x64 is precompiled (this is {configuration} on {RuntimeInformation.RuntimeIdentifier}).";
    }
}
