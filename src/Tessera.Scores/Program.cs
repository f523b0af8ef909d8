/*
 * Hands the arguments to ScoresApp, then awaits the application's run.
 */
using Tessera.Scores;

var app = ScoresApp.Build(args);
await ScoresApp.RunAsync(app);
