/*
 * Plays whole games without a person and prints how they came out. Run checks the arguments, calls
 * Play once per seed with the novice pilot for each chosen arena, and hands the collected Outcome
 * objects to PrintArena; it then replays the first seeds with the default pilot and keeps only the
 * number of wins. Play builds a new world for each run and steps it at a fixed rate, with the
 * pilot's BeforeFrame ahead of every tick. An arena's index in the level settings ties its short
 * name to the scene that is loaded, so that order must stay the same throughout.
 */
using System.Diagnostics;
using System.Globalization;
using Coil.Desktop;
using Coil.Game;
using Coil.Platform;

namespace Coil.Bench;

/// <summary>Can a person win each arena? The novice autopilot (a person's reaction time, key directions, aiming
/// error and view) plays each real arena from its start, with the arena's real enemies, for up to 300 s of game
/// time on each of 20 seeds; a seed is won when the player enters that arena's portal. The default autopilot
/// plays the first 5 seeds of each for comparison. `novice ARENA N` plays one arena on seeds 1..N only.</summary>
public static class NoviceBench
{
    private const float Step = 1f / 60f;
    private const float Seconds = 300f;
    private const int Seeds = 20;
    private const int DefaultSeeds = 5;

    /// <summary>What one seed's run came to.</summary>
    private sealed class Outcome
    {
        public bool Won;
        /// <summary>
        /// Game time, not wall time: when the portal was entered, or the full 300 s for a seed that
        /// was not won.
        /// </summary>
        public float Seconds;
        public int Deaths;
        /// <summary>
        /// Frames with a living player in play, and those among them without a weapon; the second
        /// divided by the first gives the printed share.
        /// </summary>
        public int PlayFrames, UnarmedFrames;
        /// <summary>
        /// LongestEnemy is a maximum over the whole run, while PlayerLength is overwritten in each
        /// frame of play and so ends as the last one seen.
        /// </summary>
        public int LongestEnemy, PlayerLength;
        public string Arena = "?";
        /// <summary>Seconds until the last enemy fell and the portal opened; the winner collects a while before it enters.</summary>
        public float? ClearedAt;
        /// <summary>
        /// Cause of death to number of deaths, filled by Play and added up over the seeds by Tally.
        /// </summary>
        public readonly Dictionary<string, int> KillingBlows = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Returns 0 after a full run and 2 for arguments it can't use, which are all checked before
    /// the first game starts.
    /// </summary>
    public static int Run(string[] args)
    {
        var all = ArenaNames();
        var arenas = all;
        var seeds = Seeds;
        if (args.Length > 0)
        {
            // The names are stored in lower case, so folding the argument makes "Meadow" and
            // "meadow" the same arena.
            var index = Array.IndexOf(all, args[0].ToLowerInvariant());
            if (index < 0)
            {
                Console.Error.WriteLine($"novice: no arena '{args[0]}'; arenas: {string.Join(", ", all)}");
                return 2;
            }
            arenas = [all[index]];
        }
        // NumberStyles.None admits digits only, so "-3", "+3" and " 3" are refused by the parse
        // and "0" by the range check.
        if (args.Length > 1 && (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out seeds) || seeds < 1))
        {
            Console.Error.WriteLine("novice: the number of seeds must be a whole number of at least 1");
            return 2;
        }
        if (args.Length > 2)
        {
            Console.Error.WriteLine("usage: novice [ARENA [SEEDS]]");
            return 2;
        }

        var clock = Stopwatch.StartNew();
        var defaultWins = new List<string>();
        foreach (var arena in arenas)
        {
            // The level is looked up in the full list, because with one arena chosen its position
            // in the short list would be 0 whatever its real level.
            var level = Array.IndexOf(all, arena);
            var outcomes = new List<Outcome>();
            for (var seed = 1; seed <= seeds; seed++) outcomes.Add(Play(level, seed, novice: true));
            PrintArena(arena, outcomes);
            var sharp = 0;
            // A request for fewer than five seeds also limits the comparison: with 3 seeds both
            // pilots play seeds 1 to 3.
            for (var seed = 1; seed <= Math.Min(DefaultSeeds, seeds); seed++)
                if (Play(level, seed, novice: false).Won) sharp++;
            defaultWins.Add($"{arena} {sharp}");
        }
        Console.WriteLine($"novice-bench-default-autopilot-seeds-won: {string.Join(", ", defaultWins)} (of {Math.Min(DefaultSeeds, seeds)} each)");
        Measure.Print("novice-bench-wall-time", clock.Elapsed.TotalSeconds, "s");
        return 0;
    }

    /// <summary>The short names of the arenas in level order: "meadow" for the level whose scene is "Arena Meadow".</summary>
    private static string[] ArenaNames()
    {
        // This world is never ticked; it only gives access to the level settings.
        var world = GameStartup.CreateWorld(1);
        var names = FlowContent.LevelSettingsNames;
        var arenas = new string[names.Length];
        for (var i = 0; i < names.Length; i++)
            arenas[i] = world.Settings.Load<LevelInfo>(names[i]).targetScene.Replace("Arena ", "").ToLowerInvariant();
        return arenas;
    }

    /// <summary>A fresh program run that starts at the level, played until its portal is entered or the time is up.</summary>
    private static Outcome Play(int level, int seed, bool novice)
    {
        var world = GameStartup.CreateWorld(seed);
        world.Rendering.SetScreenSize(1280, 720);
        world.Log.Written += entry =>
        {
            if (entry.Level == LogLevel.Error) Console.WriteLine($"novice-error: seed {seed}: {entry.Message}");
        };
        var pilot = novice ? Autopilot.TakeOverAsNovice(world, seed) : Autopilot.TakeOver(world);
        // The index counts from 0 and the argument from 1, so the first arena, level 0, is passed
        // as 1.
        world.Scenes.LoadSceneNow(GameStartup.ChooseScene(world, null, level + 1, out _)!);

        var outcome = new Outcome();
        var deaths = world.State<PlayerDeaths>();
        var deathsSeen = 0;
        GameManager? manager = null;
        PlayStarter? starter = null;
        var frames = (int)(Seconds / Step);
        for (var frame = 0; frame < frames; frame++)
        {
            pilot.BeforeFrame();
            world.Tick(Step);
            // The counter is compared once per tick, so deaths that fall in the same tick add one
            // blow, under the last cause. The Deaths figure comes from the pilot's own counter
            // instead.
            if (deaths.Count != deathsSeen)
            {
                deathsSeen = deaths.Count;
                var cause = deaths.LastCause.Length > 0 ? deaths.LastCause : "unnamed";
                outcome.KillingBlows[cause] = outcome.KillingBlows.GetValueOrDefault(cause) + 1;
            }
            // Tested before the checks on the state of play, so a win counts even when the tick
            // has already taken the player or the scene away. The tick is over, hence frame + 1: a
            // win in frame 599 is 10 s.
            if (pilot.LevelsCompleted > 0)
            {
                outcome.Won = true;
                outcome.Seconds = (frame + 1) * Step;
                break;
            }
            var current = GameManager.Instance(world);
            // The search for the starter is repeated only when the manager is another object than
            // before, which spares a search of the world in every frame.
            if (!ReferenceEquals(current, manager))
            {
                manager = current;
                starter = world.FindObjectOfType<PlayStarter>();
            }
            // Frames outside play advance the clock but none of the play statistics, so waiting
            // does not dilute the share of time without a weapon.
            if (!EngineObject.IsAlive(manager) || !EngineObject.IsAlive(starter) || !starter.IsPlaying) continue;
            var player = manager.Player;
            if (!EngineObject.IsAlive(player)) continue;
            var chain = player.GetComponent<SnakeController>();
            if (!EngineObject.IsAlive(chain)) continue;
            outcome.PlayFrames++;
            var levels = LevelManager.Instance(world);
            // Set once, in the first frame of play that finds the portal active, and kept from
            // then on even if the player dies afterwards.
            if (outcome.ClearedAt is null && EngineObject.IsAlive(levels) && levels.LevelInstance is { } open
                && EngineObject.IsAlive(open) && EngineObject.IsAlive(open.Portal) && open.Portal.ActiveSelf)
                outcome.ClearedAt = (frame + 1) * Step;
            // The scene's name is taken in the first frame of play only. If no level is there yet
            // it stays "?", which PrintArena reports as an error.
            if (outcome.PlayFrames == 1 && EngineObject.IsAlive(levels) && EngineObject.IsAlive(levels.LevelInstance))
                outcome.Arena = levels.LevelInstance.GameObject.Scene?.Name ?? "?";
            if (!WeaponRescue.CarriesWeapon(chain)) outcome.UnarmedFrames++;
            outcome.PlayerLength = chain.Segments.Count;
            var enemies = EnemyManager.Instance(world);
            if (EngineObject.IsAlive(enemies))
                foreach (var enemy in enemies.Enemies)
                {
                    var body = EngineObject.IsAlive(enemy) ? enemy.GetComponent<SnakeController>() : null;
                    if (EngineObject.IsAlive(body)) outcome.LongestEnemy = Math.Max(outcome.LongestEnemy, body.Segments.Count);
                }
        }
        if (!outcome.Won) outcome.Seconds = Seconds;
        outcome.Deaths = pilot.Deaths;
        return outcome;
    }


    private static void PrintArena(string arena, List<Outcome> outcomes)
    {
        var inv = CultureInfo.InvariantCulture;
        var won = outcomes.FindAll(o => o.Won);
        // Guards the figures against a run that took place in another arena than the one they are
        // printed under.
        foreach (var o in outcomes)
            if (o.Arena.Replace("Arena ", "").ToLowerInvariant() != arena) Console.WriteLine($"novice-error: a run of {arena} played in '{o.Arena}'");
        Console.WriteLine($"novice-{arena}-seeds-won: {won.Count} of {outcomes.Count}");
        Console.WriteLine(won.Count > 0
            ? string.Format(inv, "novice-{0}-median-time-to-win: {1:0.0} s", arena, Median(won.ConvertAll(o => (double)o.Seconds)))
            : $"novice-{arena}-median-time-to-win: none won");
        // Lost seeds count here too if their portal opened, so this number can be higher than that
        // of the seeds won.
        var cleared = outcomes.FindAll(o => o.ClearedAt is not null);
        if (cleared.Count > 0)
            Console.WriteLine(string.Format(inv, "novice-{0}-median-time-to-clear: {1:0.0} s (the portal open, {2} of {3} seeds)",
                arena, Median(cleared.ConvertAll(o => (double)o.ClearedAt!.Value)), cleared.Count, outcomes.Count));
        var deaths = outcomes.ConvertAll(o => (double)o.Deaths);
        Console.WriteLine(string.Format(inv, "novice-{0}-deaths: median {1:0.#} (total {2})", arena, Median(deaths), outcomes.Sum(o => o.Deaths)));
        // Frames are pooled over the seeds before dividing, so a long run weighs more than a short
        // one; the doubles keep the division from being cut to a whole number.
        double play = outcomes.Sum(o => o.PlayFrames), unarmed = outcomes.Sum(o => o.UnarmedFrames);
        Console.WriteLine(string.Format(inv, "novice-{0}-time-without-weapon: {1:0.0} % of play", arena, play > 0 ? unarmed / play * 100 : 0));
        Console.WriteLine(string.Format(inv, "novice-{0}-longest-enemy-vs-player: median {1:0.#} vs {2:0.#} segments (enemy: longest in the run; player: at the end)",
            arena, Median(outcomes.ConvertAll(o => (double)o.LongestEnemy)), Median(outcomes.ConvertAll(o => (double)o.PlayerLength))));
        Console.WriteLine($"novice-{arena}-deaths-by-source: {Tally(outcomes, o => o.KillingBlows)}");
    }

    private static string Tally(List<Outcome> outcomes, Func<Outcome, Dictionary<string, int>> pick)
    {
        var sum = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in outcomes)
            foreach (var (k, v) in pick(o))
                sum[k] = sum.GetValueOrDefault(k) + v;
        // The descending sort is stable and starts from names in ordinal order, so equal counts
        // stay alphabetical: b 2, a 2, c 5 prints as "c 5, a 2, b 2".
        return sum.Count == 0 ? "none" : string.Join(", ", sum.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}"));
    }

    /// <summary>
    /// Sorts the list it is given, so callers pass a fresh copy made by ConvertAll. An even count
    /// averages the middle two: 1, 2, 3, 10 gives 2.5; an empty list gives 0.
    /// </summary>
    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
