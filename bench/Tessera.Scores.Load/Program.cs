/*
 * Runs the load benchmark, or prints the usage and returns 2 when the arguments do not parse.
 */
using Tessera.Scores.Load;

var options = LoadOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}
await LoadBenchmark.RunAsync(options);
return 0;
