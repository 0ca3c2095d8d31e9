/*
 * Checks the order in which a behaviour's callbacks run when objects are cloned, switched,
 * destroyed or carried over a scene load. Each case in Cases is a script that acts on a World and
 * calls Stage between its steps, and Callbacks_run_in_order plays it and compares the joined
 * stages with the expected text. Spawn makes the objects, each with a Probe that writes its
 * callbacks to the journal, and Stage moves the journal into Stages.
 */
namespace Coil.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// With frames of this length, a destroy delayed by 0.03 s is not yet due after the first tick
    /// and falls due in the second, at 0.04 s.
    /// </summary>
    private const float Step = 0.02f; // one fixed step per frame

    /// <summary>A case: what to do, then the journal after each stage, stages separated by " | ".</summary>
    public static TheoryData<string, Action<World>, string> Cases => new()
    {
        {
            "clone active: Awake and OnEnable at once, Start before the first frame's updates",
            w => { Spawn(w, "a", active: true); Stage(); w.Tick(Step); Stage(); w.Tick(Step); },
            "a.Awake a.OnEnable | a.Start a.Fixed a.Update a.Late | a.Fixed a.Update a.Late"
        },
        {
            "clone inactive: nothing until activated",
            w => { var a = Spawn(w, "a", active: false); w.Tick(Step); Stage(); a.SetActive(true); Stage(); w.Tick(Step); },
            " | a.Awake a.OnEnable | a.Start a.Fixed a.Update a.Late"
        },
        {
            "deactivate and reactivate: no second Awake or Start",
            w => { var a = Spawn(w, "a", active: true); w.Tick(Step); Stage(); a.SetActive(false); w.Tick(Step); Stage(); a.SetActive(true); w.Tick(Step); },
            "a.Awake a.OnEnable a.Start a.Fixed a.Update a.Late | a.OnDisable | a.OnEnable a.Fixed a.Update a.Late"
        },
        {
            "a parent's deactivation reaches an active child",
            w => { var a = Spawn(w, "a", active: true); var b = Spawn(w, "b", active: true); b.Transform.SetParent(a.Transform); w.Tick(Step); Stage(); a.SetActive(false); Stage(); b.SetActive(false); a.SetActive(true); },
            "a.Awake a.OnEnable b.Awake b.OnEnable a.Start b.Start a.Fixed b.Fixed a.Update b.Update a.Late b.Late | a.OnDisable b.OnDisable | a.OnEnable"
        },
        {
            "disable one component: its callbacks stop, the object stays active",
            w => { var a = Spawn(w, "a", active: true); w.Tick(Step); Stage(); var p = a.GetComponent<Probe>()!; p.Enabled = false; p.Enabled = false; w.Tick(Step); Stage(); p.Enabled = true; w.Tick(Step); },
            "a.Awake a.OnEnable a.Start a.Fixed a.Update a.Late | a.OnDisable | a.OnEnable a.Fixed a.Update a.Late"
        },
        {
            "a component disabled before its first frame starts when enabled",
            w => { var a = Spawn(w, "a", active: true); a.GetComponent<Probe>()!.Enabled = false; w.Tick(Step); Stage(); a.GetComponent<Probe>()!.Enabled = true; w.Tick(Step); },
            "a.Awake a.OnEnable a.OnDisable | a.OnEnable a.Start a.Fixed a.Update a.Late"
        },
        {
            "destroy at end of frame: the frame runs to its end first, children leave first",
            w => { var a = Spawn(w, "a", active: true); Spawn(w, "b", active: true).Transform.SetParent(a.Transform); w.Tick(Step); Stage(); EngineObject.Destroy(a); w.Tick(Step); Stage(); w.Tick(Step); },
            "a.Awake a.OnEnable b.Awake b.OnEnable a.Start b.Start a.Fixed b.Fixed a.Update b.Update a.Late b.Late | a.Fixed b.Fixed a.Update b.Update a.Late b.Late b.OnDisable b.OnDestroy a.OnDisable a.OnDestroy | "
        },
        {
            "destroy now",
            w => { var a = Spawn(w, "a", active: true); w.Tick(Step); Stage(); EngineObject.DestroyImmediate(a); Stage(); w.Tick(Step); },
            "a.Awake a.OnEnable a.Start a.Fixed a.Update a.Late | a.OnDisable a.OnDestroy | "
        },
        {
            "destroy after a delay: due in the frame's delayed step, gone at its end",
            w => { var a = Spawn(w, "a", active: true); EngineObject.Destroy(a, 0.03f); Stage(); w.Tick(Step); Stage(); w.Tick(Step); Stage(); w.Tick(Step); },
            "a.Awake a.OnEnable | a.Start a.Fixed a.Update a.Late | a.Fixed a.Update a.Late a.OnDisable a.OnDestroy | "
        },
        {
            "destroying an inactive, never woken object calls nothing",
            w => { var a = Spawn(w, "a", active: false); EngineObject.Destroy(a); w.Tick(Step); },
            ""
        },
        {
            "kept objects survive a single load, the rest leave before the new scene wakes",
            w =>
            {
                w.Content.RegisterScene("First", _ => { });
                // The builder runs when the scene is loaded, so n wakes at that moment and not at
                // this registration.
                w.Content.RegisterScene("Second", _ => Spawn(w, "n", active: true));
                w.Scenes.LoadSceneNow("First");
                var kept = Spawn(w, "k", active: true);
                // Takes k out of the fate of scene First; s, made right after it without this
                // call, leaves with the scene.
                EngineObject.DontDestroyOnLoad(kept);
                Spawn(w, "s", active: true);
                w.Tick(Step);
                Stage();
                // Only asks for the load. The tick below first runs a whole frame for k and s,
                // then removes s, and only then builds the scene that wakes n.
                w.Scenes.LoadScene("Second");
                w.Tick(Step);
                Stage();
                // n starts in this tick, one frame after it woke, while k goes on without a second
                // Start and stays ahead of n in each round.
                w.Tick(Step);
            },
            "k.Awake k.OnEnable s.Awake s.OnEnable k.Start s.Start k.Fixed s.Fixed k.Update s.Update k.Late s.Late | k.Fixed s.Fixed k.Update s.Update k.Late s.Late s.OnDisable s.OnDestroy n.Awake n.OnEnable | n.Start k.Fixed n.Fixed k.Update n.Update k.Late n.Late"
        },
    };

    /// <summary>
    /// Shared by the scripts and the test method, which empties it before each case. The cases of
    /// one test class run one after another, so they do not mix their stages.
    /// </summary>
    private static readonly List<string> Stages = new();

    /// <summary>
    /// Take also empties the journal, so a stage holds just what was written since the one before.
    /// </summary>
    private static void Stage() => Stages.Add(Probe.Take());

    /// <summary>
    /// Sets the active flag on a template and then clones it, so an object asked for as inactive
    /// was never active and has not woken. The clone keeps the plain name, which is why the journal
    /// reads "a.Awake".
    /// </summary>
    private static GameObject Spawn(World w, string name, bool active)
    {
        GameObject t;
        // Objects spawned earlier in the same case may have written entries already, so the check
        // compares counts and does not expect an empty journal.
        var before = Probe.Journal.Count;
        using (w.TemplateScope())
        {
            t = new GameObject(w, name);
            t.AddComponent<Probe>();
            t.SetActive(active);
        }
        Assert.Equal(before, Probe.Journal.Count); // nothing happens to a template
        return EngineObject.Instantiate(t);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Callbacks_run_in_order(string description, Action<World> steps, string expected)
    {
        _ = description;
        var world = new World();
        // The journal belongs to the thread and may hold entries of a test that ran on it before.
        Probe.Journal.Clear();
        Stages.Clear();
        steps(world);
        // Collects what the script did after its last Stage call, so a script with two calls
        // yields three stages. An empty stage still counts: "destroy now" ends in " | " because
        // its last tick wrote nothing.
        Stage();
        Assert.Equal(expected, string.Join(" | ", Stages));
    }
}
