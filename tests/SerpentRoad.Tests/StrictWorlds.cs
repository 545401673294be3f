using System.Runtime.CompilerServices;

namespace SerpentRoad.Tests;

/// <summary>
/// Every world the tests make runs strict: a hook that throws fails the test at the fault instead
/// of being logged and switched off. Tests of that switch-off turn it back off for their world.
/// </summary>
internal static class StrictWorlds
{
    [ModuleInitializer]
    internal static void TurnOn() => Environment.SetEnvironmentVariable(WorldServices.StrictVariable, "1");
}
