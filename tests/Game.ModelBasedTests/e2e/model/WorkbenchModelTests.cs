using System.Globalization;
using CsCheck;

namespace Tavri.GameTests.e2e.model;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Screens;

/// <summary>
/// Random sequences of what a user does in the workbench, on each shipped kit; after every reload and restart
/// the app must show exactly what the user was shown as saved. A failure shrinks to a short sequence and prints
/// the seed that replays it (TAVRI_WORKBENCH_SEED). TAVRI_WORKBENCH_SAMPLES runs that many sequences per kit
/// from random seeds in place of the fixed ones
/// (TAVRI_WORKBENCH_TRACE names a file that gets each finished sequence with its seed).
/// </summary>
[Collection("Engine")]
public sealed class WorkbenchModelTests
{
    /// <summary>
    /// The fixed sequences CI runs, each chosen for what it reaches: kit_a's first builds both bags, takes a photo and
    /// paints a wheel after a job switch, its second finishes a bag, builds on through the box view and finds nothing
    /// to undo in the paint shop; kit_b's first builds the kit by hand, takes photos, deletes jobs and uses the
    /// Thinner, its second builds it in expert mode for a star and paints after a job switch, its third starts the bag
    /// in expert mode, puts a part on and is killed (the bench comes back in expert mode, with no ghost, on the same bag
    /// and spread); the tutorial kit's first quits mid-build and paints after a restart, its second uses the Thinner,
    /// taps the book and starts a new job from scratch.
    /// </summary>
    public static readonly TheoryData<string, string> Kits = new()
    {
        { "kit_a", "0000000007X1" },
        { "kit_a", "0000000007W1" },
        { "kit_b", "0000000007T1" },
        { "kit_b", "0000000007X1" },
        { "kit_b", "cKhjamDTWgodrYp11" },
        { "tutorial", "0000000007V1" },
        { "tutorial", "0000000007U1" },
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
        // random samples or a replayed seed run once per kit, on the kit's first row
        bool chosen = Samples > 0 || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TAVRI_WORKBENCH_SEED"));
        if (chosen && (string)Kits.First(row => (string)row[0] == package)[1] != fixedSeed) return;
        try
        {
            // random samples each from a seed of their own, named in the trace so that a sequence found there can be kept
            if (SeedFor(fixedSeed) is { } seed) Sample(package, seed);
            else
                for (int i = 0; i < Samples; i++)
                    Sample(package, new PCG(PCG.ThreadPCG.Next(), PCG.ThreadPCG.Next64()).ToString());
        }
        finally
        {
            WorkbenchRun.CloseLast();
        }
    }

    private static void Sample(string package, string seed)
    {
        WorkbenchRun.Seed = seed;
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
                seed: seed,
                iter: 1,
                threads: 1,
                printActual: run => run.ToString(),
                printModel: model => model.ToString());
        }
        finally
        {
            WorkbenchRun.Seed = "";
        }
    }

    /// <summary>
    /// kit_a built by hand and started again, then in the paint shop: BaseWhite on the base, Red on a wall (its
    /// material group paints the other wall too), Undo. Both walls come back bare on the screen and in the save.
    /// </summary>
    [Fact]
    public void PaintOnAWallOfKitAComesOffWithUndo()
    {
        try
        {
            var run = WorkbenchRun.Open("kit_a");
            var model = new SavedWork(run.Bags(), run.Outcome);
            run.Run(r => r.BuildToTheEnd(r.Outcome));
            WorkbenchOperations.PlacedSeen(model, "build to the end");
            run.Run(r => r.Restart(r.Outcome, false));
            WorkbenchOperations.RestartSeen(model, false);
            foreach (int pick in new[] { 1, 5, 2 })
            {
                run.Run(r => r.PaintAPart(r.Outcome, pick));
                WorkbenchOperations.PaintSeen(model, pick);
            }
            Assert.Contains("Red on Wall_", run.ToString(), StringComparison.Ordinal);
            Assert.True(run.EndsAsSaved(model), run + " => " + model);
        }
        finally
        {
            WorkbenchRun.CloseLast();
        }
    }

    /// <summary>
    /// kit_b's first bag started in expert mode and part built, the app quit or killed and the kit opened again from
    /// the hub: the bench shows the bag as it was saved, in expert mode with no ghost, the book small at the same
    /// spread; and the build goes on in expert mode.
    /// </summary>
    [Theory]
    // quit (false: killed), the window's focus lost in the box screen first (the app saves the untouched kit)
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void AnExpertBuildLeftMidBagComesBackInExpertMode(bool quit, bool focusLostFirst)
    {
        try
        {
            var run = WorkbenchRun.Open("kit_b");
            var model = new SavedWork(run.Bags(), run.Outcome);
            if (focusLostFirst)
            {
                run.Run(r => r.LoseFocus(r.Outcome));
                model.Commit();
            }
            foreach (int i in Enumerable.Range(0, 3))
            {
                run.Run(r => r.PlaceNextPart(r.Outcome, expert: true));
                WorkbenchOperations.PlacedSeen(model, "place a part as an expert");
            }
            Assert.True(model.Live.Expert && model.Live.Of("Bag_1").Count >= 2, run + " => " + model);
            run.Run(r => r.Restart(r.Outcome, quit));
            WorkbenchOperations.RestartSeen(model, quit);
            Assert.Contains("Bag_1", model.Describe(run.Read()), StringComparison.Ordinal);
            run.Run(r => r.PlaceNextPart(r.Outcome));
            WorkbenchOperations.PlacedSeen(model, "place a part");
            Assert.True(run.EndsAsSaved(model), run + " => " + model);
        }
        finally
        {
            WorkbenchRun.CloseLast();
        }
    }

    /// <summary>
    /// The tutorial kit built by hand, a paint, a new job (from scratch and built again, or as a copy), then Undo: the
    /// paint step belongs to the job it was made on, so the new job offers nothing to undo (kit_b's random sequence of
    /// seed "5Sr-nETDqAh1" at 16 steps found it after a job switch).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANewJobHasNoPaintStepToUndo(bool scratch)
    {
        try
        {
            var run = WorkbenchRun.Open("tutorial");
            var model = new SavedWork(run.Bags(), run.Outcome);
            run.Run(r => r.BuildToTheEnd(r.Outcome));
            WorkbenchOperations.PlacedSeen(model, "build to the end");
            run.Run(r => r.PaintAPart(r.Outcome, 5));
            WorkbenchOperations.PaintSeen(model, 5);
            run.Run(r => r.NewJob(r.Outcome, scratch ? GuiViewPopupNewJob.E_Result.FromScratch : GuiViewPopupNewJob.E_Result.Duplicate));
            WorkbenchOperations.NewJobSeen(model, scratch);
            if (scratch)
            {
                run.Run(r => r.BuildToTheEnd(r.Outcome));
                WorkbenchOperations.PlacedSeen(model, "build to the end");
            }
            run.Run(r => r.PaintAPart(r.Outcome, 2));
            WorkbenchOperations.PaintSeen(model, 2);
            Assert.Contains("Red on Block_", run.ToString(), StringComparison.Ordinal);
            Assert.True(run.EndsAsSaved(model), run + " => " + model);
        }
        finally
        {
            WorkbenchRun.CloseLast();
        }
    }
}
