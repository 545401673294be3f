namespace SerpentRoad.Desktop;

/// <summary>
/// Opening the window reads X's compose table for the locale (about 5,700 lines, parsed a character
/// at a time): some 40 ms of the 200 the window takes to open on a plain X server. The
/// game takes no typed text but the developer console's plain commands, so unless the player's
/// environment names a compose file of its own, it asks for an empty one. Keys are unaffected:
/// the compose table only turns sequences of typed characters into others.
/// </summary>
internal static class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";

    public static void SkipUnlessChosen() => NativeEnvironment.SetUnlessSet(Variable, "/dev/null");
}
