using System.Text.Json.Nodes;
using SerpentRoad.Desktop;
using SerpentRoad.Tests.Robustness;

namespace SerpentRoad.Tests.Desktop;

/// <summary>
/// In the window the data files are checked while the window opens, and the game starts once both are
/// done: what stops start-up is only found with a window already up.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class StartRefusalWindowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("serpent-refusal-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    // Catches a refusal lost once the window is open beside the check: a game that runs on
    // half-configured, hangs with its window up, ends in a stack trace or with another exit code.
    [WindowTheory]
    [InlineData("broken data file", ExitCodes.Failure, "SerpentRoad cannot start: settings/DevSettings.json: field 'saveOnQuit' is missing.")]
    [InlineData("report cannot be written", ExitCodes.ReportFailed, "SerpentRoad cannot write the report ")]
    [InlineData("data folder is a file", ExitCodes.DataFolderUnusable, "SerpentRoad cannot use the data folder ")]
    public void A_refusal_found_with_the_window_open_keeps_its_line_and_exit_code(string kind, int exitCode, string line)
    {
        string? app = null;
        var data = Path.Combine(_root, "data");
        var args = new List<string> { "--autoplay", "--frames", "600", "--data-dir", data };
        switch (kind)
        {
            case "broken data file":
                app = Path.Combine(_root, "app");
                Directory.CreateDirectory(app);
                BadContentTests.CopyApp(AppContext.BaseDirectory, app);
                CopyNativeRaylib(app);
                var path = Path.Combine(app, "assets", "settings", "DevSettings.json");
                var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
                root.Remove("saveOnQuit");
                File.WriteAllText(path, root.ToJsonString());
                break;
            case "report cannot be written":
                File.WriteAllText(Path.Combine(_root, "taken"), "");
                args.AddRange(["--report", Path.Combine(_root, "taken", "runs.jsonl")]);
                break;
            default:
                File.WriteAllText(data, "not a folder");
                break;
        }

        // The start-up trace shows the window was open when the refusal came.
        var trace = new Dictionary<string, string> { [StartupTrace.Variable] = "1" };
        var (code, output) = DesktopProcess.Run(args, TimeSpan.FromMinutes(1), trace, app);

        Assert.True(code == exitCode, $"exit code {code}\n{output}");
        int opened = output.IndexOf("window and GL context made", StringComparison.Ordinal), refused = output.IndexOf(line, StringComparison.Ordinal);
        Assert.True(opened >= 0 && refused > opened, $"no refusal after the window opened\n{output}");
        Assert.DoesNotContain("   at ", output); // no stack trace
        Assert.DoesNotContain("OpenGL renderer:", output); // the game never got as far as its window's set-up
        Assert.False(File.Exists(Path.Combine(data, "preferences.json")), "the game ran and saved a record");
    }

    /// <summary>The copied game needs raylib's native library to open its window.</summary>
    private static void CopyNativeRaylib(string app)
    {
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var from = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native");
        Assert.True(Directory.Exists(from), $"no native libraries for {rid} in the test output");
        var to = Path.Combine(app, "runtimes", rid, "native");
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }
}
