/*
 * Runs the game one frame at a time in a single loop: RandomPlayer acts, the host runs the frame,
 * and then the errors, the coins and the running procedure node are checked. A change of node
 * drives the bookkeeping: a level load notes the level, a result node sets won, and the next home
 * load closes the race and checks level and save. Failures gather in one list, which ends the loop
 * and decides the exit code. Memory is sampled along the way and judged after the engine is
 * disposed.
 */
using System.Diagnostics;
using System.Globalization;
using Game.Content;
using Game.GameSystem;
using Game.VisualProcedure.Home;
using Game.VisualProcedure.Racing;
using Platform.Engine;
using SoakRun;
using VisualProcedure.Runtime;
using VisualProcedure.Runtime.ProcedureNode;

// Plays the whole game on the headless host with a random-input player for many races and checks, after each race,
// that no error was logged, the coins never went negative, the level rose on a win and only then, the save file reads
// back equal to the record, and that memory stays flat. Usage: SoakRun [--races N] [--seed S] [--data-dir DIR].
int races = 500;
int seed = 1;
string? dataDir = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--races":
            races = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--seed":
            seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--data-dir":
            dataDir = args[++i];
            break;
        default:
            Console.Error.WriteLine("Usage: SoakRun [--races N] [--seed S] [--data-dir DIR]");
            return 2;
    }
}

dataDir ??= Path.Combine(Path.GetTempPath(), "gearsprint-soak-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dataDir);

var errors = new List<string>();
// Logging goes to the sink instead of the console. It is attached before the engine is created, so
// errors during start-up count as well.
EngineLog.PrintToConsole = false;
EngineLog.Sink += (level, line) =>
{
    if (level == LogLevel.Error)
    {
        errors.Add(line);
    }
};

var engine = GameStartup.CreateEngine(dataDir);
var host = new HeadlessHost(engine);
var player = new RandomPlayer(new Touches(engine), new Random(seed));
var watch = Stopwatch.StartNew();
var failures = new List<string>();
var memory = new List<(int Race, long Bytes)>();
int wins = 0, losses = 0, draws = 0, rewardCars = 0, garages = 0, frames = 0, framesInRace = 0;
int levelBefore = 0;
// Null means that no result has been seen since the last level load or counted race.
bool? won = null;
int raceDone = 0;
// 60 * 60 * 5 is 18000 frames, five minutes of game time at 60 frames per second. The count
// restarts when a race is counted, so time at home before the next race is included.
const int MaxFramesPerRace = 60 * 60 * 5;
ProcedureNodeBase? last = null;

// Only records the failure; the loop condition ends the run after the current pass.
void Fail(string what)
{
    failures.Add($"race {raceDone + 1}: {what}");
    Console.Error.WriteLine("FAIL " + failures[^1]);
}

while (raceDone < races && failures.Count == 0)
{
    // Input is given before the frame, so that this same frame can handle it.
    player.Act();
    // Zero frames run means that the game has quit.
    if (host.RunFrames(1) == 0)
    {
        Fail("the game quit");
        break;
    }

    frames++;
    framesInRace++;
    var data = GameDataSystem.Current;
    if (data is not null && data.CoinCount < 0)
    {
        Fail($"the coins went negative ({data.CoinCount})");
    }

    if (errors.Count > 0)
    {
        Fail("an error was logged: " + string.Join(" | ", errors));
        break;
    }

    var node = GameProcedure.RunningNode;
    // While the node stays the same only the time limit is checked, so the switch below runs once
    // per entry into a node.
    if (ReferenceEquals(node, last))
    {
        if (framesInRace > MaxFramesPerRace)
        {
            Fail($"stuck in {node?.GetType().Name} for {framesInRace} frames");
        }

        continue;
    }

    last = node;
    switch (node)
    {
        case LevelLoadNode:
            levelBefore = data!.VirtualLevel;
            won = null;
            break;
        case LevelWinGoldCollectNode:
            won = true;
            break;
        case LevelEvaluateLoseNode:
            won = false;
            break;
        // The exact type test leaves out nodes derived from HomeSlotMainNode, which go on to the
        // later cases.
        case HomeSlotMainNode when node.GetType() == typeof(HomeSlotMainNode):
            draws++;
            break;
        case HomeSlotRewardCarNode:
            rewardCars++;
            break;
        case HomeGarageMainNode:
            garages++;
            break;
        // A home load without a result, such as the one after start-up, is not a race.
        case HomeLoadNode when won is not null:
            raceDone++;
            if (won.Value)
            {
                wins++;
            }
            else
            {
                losses++;
            }

            // From level 7, a win must give 8 and a loss must leave 7.
            int expected = won.Value ? levelBefore + 1 : levelBefore;
            if (data!.VirtualLevel != expected)
            {
                Fail($"the level went from {levelBefore} to {data.VirtualLevel} after a {(won.Value ? "win" : "loss")}");
            }

            // The check writes the save first, so it compares the file with the record as it is
            // now.
            if (!SaveCheck.ReadsBackEqual(data, engine.App.DeviceId, out var problem))
            {
                Fail(problem);
            }

            won = null;
            framesInRace = 0;
            // Samples are taken after race 1 and then after races 50, 100 and so on.
            if (raceDone % 50 == 0 || raceDone == 1)
            {
                // The second collection frees objects that were only waiting for their finalizers
                // during the first.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                memory.Add((raceDone, GC.GetTotalMemory(true)));
                Console.WriteLine($"race {raceDone}: {wins} won, {losses} lost, {draws} draws, coins {data.CoinCount}, level {data.VirtualLevel}, "
                    + $"managed memory {memory[^1].Bytes / 1024} KiB, {watch.Elapsed.TotalSeconds:F0} s");
            }

            break;
    }
}

host.Close();
engine.Dispose();
// 216000 frames make one hour.
double gameHours = frames / 60.0 / 3600.0;
Console.WriteLine($"Races {raceDone} ({wins} won, {losses} lost), slot visits from home {draws}, reward-car shows {rewardCars}, garage visits {garages}");
Console.WriteLine($"Frames {frames} ({gameHours:F2} h of game time) in {watch.Elapsed.TotalSeconds:F0} s");
if (memory.Count >= 2)
{
    // Index 1 is the sample from race 50; the one from race 1 is passed over as warm-up.
    long first = memory[1].Bytes;
    long peak = memory.Max(m => m.Bytes);
    Console.WriteLine($"Managed memory after GC: race {memory[1].Race} {first / 1024} KiB, last {memory[^1].Bytes / 1024} KiB, peak {peak / 1024} KiB");

    // Flat: once warmed up (the analytics keep a bounded window of records), the later half of the run holds no more
    // than the earlier half did, give or take a little.
    var settled = memory.Where(m => m.Race >= 150).ToList();
    // Four samples from race 150 on means races 150, 200, 250 and 300, so a shorter run gets no
    // growth check.
    if (settled.Count >= 4)
    {
        // With an odd number the later half gets the extra sample: five split into two and three.
        long earlier = settled.Take(settled.Count / 2).Max(m => m.Bytes);
        long later = settled.Skip(settled.Count / 2).Max(m => m.Bytes);
        Console.WriteLine($"Managed memory, settled: earlier half peak {earlier / 1024} KiB, later half peak {later / 1024} KiB");
        // Allows ten percent plus 1 MiB: an earlier peak of 20 MiB may grow to 23 MiB.
        if (later > (earlier * 1.1) + (1 << 20))
        {
            failures.Add($"memory grew from {earlier / 1024} KiB to {later / 1024} KiB");
        }
    }
}

Console.WriteLine(failures.Count == 0 ? "Soak run passed." : "Soak run FAILED: " + string.Join("; ", failures));
return failures.Count == 0 ? 0 : 1;
