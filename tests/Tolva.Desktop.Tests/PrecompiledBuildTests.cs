using System.Reflection.PortableExecutable;

namespace Velm.Tolva.Desktop.Tests;

public sealed class PrecompiledBuildTests
{
    /// <summary>The executable's own assembly, as the build leaves it (the test folder has the game's copy): without
    /// native code a process spends its first seconds compiling.</summary>
    [PrecompiledFact]
    public void The_game_is_built_with_native_code_beside_its_IL()
    {
        using var pe = new PEReader(File.OpenRead(typeof(Program).Assembly.Location));
        Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, "Tolva.dll has no ReadyToRun header");
    }
}
