/*
 * Builds the host from the arguments and runs it, or exits with code 2 when none is built.
 */
using SerpentRoad.LiveOps;

var app = LiveOpsHost.Build(args);
if (app == null) return 2;
app.Run();
return 0;
