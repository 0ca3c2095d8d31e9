/*
 * Checks how CallbackList, with and without an argument, calls methods bound by name and listeners
 * added as delegates. Target writes its calls down as text, so a test can compare their order and
 * arguments. A binding that can't be called shows up in the world's log and not as an exception
 * from Invoke.
 */
namespace Coil.Platform.Tests.Core;

public class CallbackListTests
{
    public sealed class Target : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Plain() => Calls.Add("plain");
        public void WithNumber(int n) => Calls.Add($"number {n}");
        public void WithCollider(Collider? c) => Calls.Add($"collider {c?.Name ?? "none"}");
    }

    [Fact]
    public void Bound_methods_get_the_fixed_argument_or_the_list_argument()
    {
        var world = new World();
        var target = new GameObject(world, "t").AddComponent<Target>();
        var plain = new CallbackList();
        plain.Bind(target, nameof(Target.Plain));
        plain.Bind(target, nameof(Target.WithNumber), 4);
        plain.Invoke();
        var withArgument = new CallbackList<Collider?>();
        withArgument.Bind(target, nameof(Target.WithCollider));
        // Plain has no parameters, so the list's argument is dropped for this binding.
        withArgument.Bind(target, nameof(Target.Plain));
        withArgument.Invoke(null);
        Assert.Equal(["plain", "number 4", "collider none", "plain"], target.Calls);

        var wrong = new CallbackList();
        wrong.Bind(target, nameof(Target.WithNumber), "four");
        wrong.Bind(target, nameof(Target.Plain));
        // The string doesn't fit the int parameter, so that binding is skipped and logged once
        // over both invokes. Plain still runs twice, taking the calls from 4 to 6.
        wrong.Invoke();
        wrong.Invoke();
        Assert.True(world.Log.Contains(LogLevel.Error, "<b>'WithNumber'</b> of <b>'Target'</b> can't take <b>'String'</b>"));
        Assert.Equal(1, world.Log.Errors);
        Assert.Equal(6, target.Calls.Count);
        // Goes back to 4 calls and an empty log. Two invokes of the two working bindings then give
        // 8 calls, with one error for the missing name.
        target.Calls.RemoveRange(4, 2);
        world.Log.Clear();

        plain.Bind(target, "Missing");
        plain.Invoke();
        plain.Invoke();
        Assert.Equal(1, world.Log.Errors); // reported once, the other bindings still run
        Assert.Equal(8, target.Calls.Count);

        EngineObject.DestroyImmediate(target);
        plain.Invoke(); // a destroyed target is skipped
        Assert.Equal(8, target.Calls.Count);
    }

    [Fact]
    public void Listeners_changed_during_an_invoke_take_effect_from_the_next_one()
    {
        var world = new World();
        var list = new CallbackList();
        var calls = new List<string>();
        Action? first = null;
        // Removes itself and adds another listener in mid-invoke. The running invoke keeps to the
        // list as it stood, so "second" isn't skipped and "added" has to wait.
        first = () => { calls.Add("first"); list.RemoveListener(first!); list.AddListener(() => calls.Add("added")); };
        list.AddListener(first);
        list.AddListener(() => calls.Add("second"));
        list.Invoke();
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        list.Invoke();
        Assert.Equal(["second", "added"], calls);
    }

    [Fact]
    public void A_listener_of_an_argument_list_may_remove_itself()
    {
        var world = new World();
        var list = new CallbackList<int>();
        var seen = new List<int>();
        Action<int>? once = null;
        // Recording -n tells this listener apart from seen.Add: the first invoke gives -1 and 1,
        // the second just 2.
        once = n => { seen.Add(-n); list.RemoveListener(once!); };
        list.AddListener(once);
        list.AddListener(seen.Add);
        list.Invoke(1);
        list.Invoke(2);
        Assert.Equal([-1, 1, 2], seen);
    }
}
