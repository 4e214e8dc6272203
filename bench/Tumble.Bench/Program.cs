/*
 * Picks the bench tool to run from the first command-line word, and hands everything else to
 * BenchmarkDotNet's switcher, which finds the benchmark classes in this assembly. Just one branch
 * runs per start, so the tools never mix with a benchmark run.
 */
using BenchmarkDotNet.Running;
using Tumble.Bench.Synthetic;

// The comparison is exact and case-sensitive, so "Anatomy" would fall through to the switcher.
// Each tool receives the whole array with the command word still at index 0, which is why
// PlanAnatomy reads its seed from args[1]. The length test comes first because args[0] would throw
// on an empty command line.
if (args.Length > 0 && args[0] == "anatomy")
    Tumble.Bench.PlanAnatomy.Run(args);
else if (args.Length > 0 && args[0] == "stats")
    Tumble.Bench.LevelStats.Run(args);
else if (args.Length > 0 && args[0] == "open")
    Tumble.Bench.OpenLevelLatency.Run(args);
else if (args.Length > 0 && args[0] == "replay")
    Tumble.Bench.ReplayPlans.Run(args);
else if (args.Length > 0 && args[0] == "trace")
    Trace.Run(args);
else if (args.Length > 0 && args[0] == "show")
    Show.Run(args);
else if (args.Length > 0 && args[0] == "confirm")
    Confirm.Run(args);
else if (args.Length > 0 && args[0] == "crosscheck")
    CrossCheck.Run(args);
else if (args.Length > 0 && args[0] == "replan")
    Tumble.Bench.ReplanSurvey.Run(args);
else if (args.Length > 0 && args[0] == "spread")
    Tumble.Bench.DrawSpread.Run(args);
else if (args.Length > 0 && args[0] == "difficulty")
    Tumble.Bench.DifficultySurvey.Run(args);
else if (args.Length > 0 && args[0] == "plantiming")
    Tumble.Bench.PlanTiming.Run(args);
else if (args.Length > 0 && args[0] == "hints")
    Tumble.Bench.HintLatency.Run(args);
else if (args.Length > 0 && args[0] == "repeat")
    Tumble.Bench.PlanTrace.Repeat(args);
else if (args.Length > 0 && args[0] == "plan")
    Tumble.Bench.PlanTrace.Run(args);
else if (args.Length > 0 && args[0] == "improve")
    Tumble.Bench.ImproveSurvey.Run(args);
else if (args.Length > 0 && args[0] == "beamtrial")
    Tumble.Bench.BeamTrial.Run(args);
else if (args.Length > 0 && args[0] == "beamshow")
    Tumble.Bench.BeamShow.Run(args);
else if (args.Length > 0 && args[0] == "shortest")
    Tumble.Bench.ShortestSurvey.Run(args);
else if (args.Length > 0 && args[0] == "levels")
    Tumble.Bench.SolverSurvey.Run(args);
else if (args.Length > 0 && args[0] == "survey")
    Survey.Run(args);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
