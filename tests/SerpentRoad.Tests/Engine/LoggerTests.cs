namespace SerpentRoad.Tests.Engine;

public sealed class LoggerTests
{
    // Catches a log file left open for the life of the process (a relaunch opened a second handle on it).
    [Fact]
    public void Disposing_the_log_closes_its_file_and_later_lines_go_only_to_the_other_sinks()
    {
        var dir = Directory.CreateTempSubdirectory("serpent-log-");
        try
        {
            var path = Path.Combine(dir.FullName, "game.log");
            var log = new Logger();
            var kept = new List<string>();
            log.AddSink((_, text) => kept.Add(text));
            log.AddSink(new FileLogSink(path));
            log.Info("before");
            log.Dispose();
            log.Info("after");

            // Exclusive access succeeds only once the sink has let go of the file.
            using (var exclusive = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
            var lines = File.ReadAllLines(path);
            Assert.Single(lines);
            Assert.EndsWith("INFO  before", lines[0]);
            Assert.Equal(new[] { "before", "after" }, kept);
        }
        finally { dir.Delete(recursive: true); }
    }
}
