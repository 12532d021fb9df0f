/*
 * Checks that a callback list can be changed by its own callbacks while it runs, and that cloning
 * an object gives the copy lists of its own. Four tests build a bare list, let callbacks log or
 * count into a local, and compare the result after one or two Invoke calls. The cloning test goes
 * through UiFixture and App.Clone instead, with two private components: one holds the lists, the
 * other counts hits.
 */
using System.Numerics;
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Tests.UI;

public sealed class CallbackListTests
{
    [Fact]
    public void A_callback_added_while_the_list_runs_first_runs_on_the_next_invoke()
    {
        var list = new CallbackList();
        var calls = new List<string>();
        void Late() => calls.Add("late");
        list.Add(() =>
        {
            calls.Add("first");
            // Each pass adds Late once more, so the second Invoke leaves two entries of it, but
            // only the one from the first pass has run by then.
            list.Add(Late);
        });

        list.Invoke();
        calls.Add("|");
        list.Invoke();

        Assert.Equal(new[] { "first", "|", "first", "late" }, calls);
    }

    [Fact]
    public void A_callback_removed_while_the_list_runs_finishes_this_pass_and_is_gone_after()
    {
        var list = new CallbackList();
        var calls = new List<string>();
        void Second() => calls.Add("second");
        void First()
        {
            calls.Add("first");
            list.Remove(First);
            // Second has not had its turn when it is removed, yet it still runs in this pass. The
            // second Invoke then adds nothing to the log.
            list.Remove(Second);
        }

        list.Add(First);
        list.Add(Second);

        list.Invoke();
        list.Invoke();

        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Remove_takes_one_of_two_equal_callbacks_and_reports_a_missing_one()
    {
        var list = new CallbackList();
        var count = 0;
        void Tick() => count++;
        list.Add(Tick);
        list.Add(Tick);

        var removed = list.Remove(Tick);
        // A separate lambda equals no stored callback, so nothing is taken out.
        var removedOther = list.Remove(() => { });
        list.Invoke();

        Assert.True(removed);
        Assert.False(removedOther);
        Assert.Equal(1, count);
    }

    [Fact]
    public void The_valued_list_passes_its_value_and_tolerates_clearing_itself()
    {
        var list = new CallbackList<float>();
        var heard = new List<float>();
        list.Add(heard.Add);
        // The pass with 2 goes on after the clearing, so 2 and 2 * 10 are heard; Invoke(3) finds
        // an empty list.
        list.Add(_ => list.Clear());
        list.Add(value => heard.Add(value * 10));

        list.Invoke(2);
        list.Invoke(3);

        Assert.Equal(new[] { 2f, 20f }, heard);
    }

    [Fact]
    public void Cloning_a_template_rebinds_callbacks_to_the_copy_and_keeps_outside_targets()
    {
        var ui = new UiFixture();
        var outside = ui.Scene.CreateObject("outside").AddComponent<HitCounter>();
        var template = new GameObject("area");
        var inside = template.AddComponent<HitCounter>();
        var trigger = template.AddComponent<CallbackHolder>();
        trigger.Fired.Add(inside.Hit);
        trigger.Fired.Add(outside.Hit);
        trigger.Valued.Add(inside.Add);

        var copy = ui.App.Clone(template, Vector3.Zero, Quaternion.Identity);
        var copiedTrigger = copy.GetComponent<CallbackHolder>()!;
        var copiedInside = copy.GetComponent<HitCounter>()!;
        copiedTrigger.Fired.Invoke();
        copiedTrigger.Valued.Invoke(5);

        Assert.NotSame(trigger.Fired, copiedTrigger.Fired);
        // Hit adds 1 and Add(5) adds 5, both on the copy's counter. Had the clone kept the
        // template's targets, these hits would land on inside.
        Assert.Equal(6, copiedInside.Hits);
        Assert.Equal(0, inside.Hits);
        Assert.Equal(1, outside.Hits);
    }

    private sealed class HitCounter : Component
    {
        public int Hits;

        public void Hit() => Hits++;

        public void Add(float amount) => Hits += (int)amount;
    }

    private sealed class CallbackHolder : Component
    {
        public CallbackList Fired = new();

        public CallbackList<float> Valued = new();
    }
}
