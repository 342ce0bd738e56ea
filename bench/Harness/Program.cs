/*
 * Runs the benchmark named by the first argument and returns its result as the process exit code;
 * a missing or unknown name prints the usage to standard error and returns 2.
 */
using Corvel.Bench.Harness;

const string Usage = """
    usage: Harness startup [--runs N] [--warmup N] [--game FILE] [--sound system|wave|none] [--verbose] [--keep] [-- GAME OPTIONS]
           Harness memory  [--sound system|wave|none] [--board M:P:L]
           Harness idle    [--runs N] [--seconds S] [--sound system|wave|none] [--board M:P:L]
           Harness frames  [--frames N] [--settle SECONDS] [--sound system|wave|none] [--board M:P:L] [-- GAME OPTIONS]
           Harness save    [--saves N] [--dir FOLDER]
           Harness peers   [--runs N] [--seconds S] [--game FILE]
    """;

// Without this check, args[0] below would throw on an empty command line.
if (args.Length == 0)
{
    Console.Error.Write(Usage);
    return 2;
}
var rest = new Args(args.Skip(1));
// Matching is exact and case-sensitive, so "Startup" ends in Fail.
return args[0] switch
{
    "startup" => StartupBench.Run(rest),
    "memory" => MemoryTour.Run(rest),
    "frames" => FrameBench.Run(rest),
    "save" => SaveBench.Run(rest),
    "idle" => IdleBench.Run(rest),
    "peers" => PeersBench.Run(rest),
    _ => Fail(),
};

int Fail()
{
    Console.Error.Write(Usage);
    return 2;
}
