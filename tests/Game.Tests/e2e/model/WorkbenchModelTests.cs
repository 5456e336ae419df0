using System.Globalization;
using CsCheck;

namespace Tavri.GameTests.e2e.model;

/// <summary>
/// Random sequences of what a user does in the workbench, on each shipped kit; after every reload and restart
/// the app must show exactly what the user was shown as saved. A failure shrinks to a short sequence and prints
/// the seed that replays it (TAVRI_WORKBENCH_SEED). TAVRI_WORKBENCH_SAMPLES runs that many sequences per kit
/// from random seeds in place of the fixed ones.
/// </summary>
[Collection("Engine")]
public sealed class WorkbenchModelTests
{
    /// <summary>
    /// The fixed sequences CI runs, one per kit. kit_a's builds the car, starts the trailer, quits and starts again:
    /// the sequence that once merged the two bags.
    /// </summary>
    public static readonly TheoryData<string, string> Kits = new()
    {
        { "kit_a", "dDtzrr5iHuz1" },
        { "kit_b", new PCG(1, 0x5eed_0002).ToString() },
        { "tutorial", new PCG(1, 0x5eed_0003).ToString() },
    };

    private static int Samples => int.TryParse(Environment.GetEnvironmentVariable("TAVRI_WORKBENCH_SAMPLES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 0;

    private static string? SeedFor(string fixedSeed)
    {
        string? replay = Environment.GetEnvironmentVariable("TAVRI_WORKBENCH_SEED");
        if (!string.IsNullOrEmpty(replay)) return replay;
        return Samples > 0 ? null : fixedSeed;
    }

    [Theory]
    [MemberData(nameof(Kits))]
    public void WhatTheUserSawSavedComesBackAfterEveryReloadAndRestart(string package, string fixedSeed)
    {
        try
        {
            Check.SampleModelBased(
                Gen.Const(() =>
                {
                    var run = WorkbenchRun.Open(package);
                    return (run, new SavedWork(run.Bags(), run.Outcome));
                }),
                WorkbenchOperations.All,
                equal: (run, model) => run.EndsAsSaved(model),
                seed: SeedFor(fixedSeed),
                iter: Math.Max(Samples, 1),
                threads: 1,
                printActual: run => run.ToString(),
                printModel: model => model.ToString());
        }
        finally
        {
            WorkbenchRun.CloseLast();
        }
    }
}
