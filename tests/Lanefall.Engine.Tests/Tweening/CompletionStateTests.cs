/*
 * Checks that a completion callback with a state receives the state of its own tween, and that
 * chaining tweens this way costs no memory. The first test shares one delegate between two tweens
 * and ends the first of them in different ways. The second lets a callback start the next tween
 * endlessly while allocations are measured.
 */
using System.Numerics;
using Lanefall.Engine.Tests.CoreSupport;
using Lanefall.Engine.Tweening;

namespace Lanefall.Engine.Tests.Tweening;

/// <summary>The completion that carries a state: one callback kept in a field serves many tweens.</summary>
public class CompletionStateTests
{
    [Theory]
    [InlineData("runs out", "state")]
    [InlineData("killed with completion", "state")]
    [InlineData("killed", "")]
    [InlineData("replaced by a plain completion", "plain")]
    [InlineData("replacing a plain completion", "state")]
    public void The_callback_gets_its_own_tweens_state_once_and_only_when_the_tween_completes(string how, string expected)
    {
        var fixture = new TweenFixture(objectCount: 2);
        var calls = new List<string>();
        // Both operands are objects, so this compares references: only the very object handed over
        // with the first tween counts.
        Action<object> withState = state => calls.Add(state == (object)fixture.Objects[0] ? "state" : "other state");
        var target = fixture.Target;

        var tween = target.MoveTo(new Vector3(0, 0, 5), 0.5f);
        if (how == "replacing a plain completion")
        {
            tween.OnComplete(() => calls.Add("plain"));
        }

        tween.OnComplete(withState, fixture.Objects[0]);
        // Registered after the first tween with the same delegate, so a state kept per delegate
        // would show up as "other state". At 2 seconds it outlasts the 40 frames stepped below and
        // adds no call.
        fixture.Objects[1].Transform.MoveTo(Vector3.One, 2f).OnComplete(withState, fixture.Objects[1]);
        switch (how)
        {
            case "killed with completion":
                tween.Kill(complete: true);
                break;
            case "killed":
                tween.Kill();
                break;
            case "replaced by a plain completion":
                tween.OnComplete(() => calls.Add("plain"));
                break;
        }

        fixture.Step(40);

        Assert.Equal(expected.Length == 0 ? [] : new[] { expected }, calls);
    }

    [Fact]
    public void A_completion_that_restarts_its_own_tween_with_the_same_state_allocates_nothing()
    {
        var fixture = new TweenFixture();
        var completions = 0;
        Action<object>? again = null;
        // The delegate refers to itself through the variable, which must therefore be declared
        // before it is assigned.
        again = state =>
        {
            completions++;
            var transform = (Transform)state;
            // The target z flips between 1 and 0, since -1 + 1 is 0 and -0 + 1 is 1, so there is a
            // real move each time.
            transform.MoveTo(new Vector3(0, 0, -transform.Position.Z + 1), 0.1f).OnComplete(again!, transform);
        };
        fixture.Target.MoveTo(Vector3.UnitZ, 0.1f).OnComplete(again, fixture.Target);
        // Running for a while first keeps one-time costs out of the measurement.
        fixture.Step(60);

        Assert.Equal(0, SteadyAllocation.OverFrames(fixture.Host, 600));
        // Zero allocations would also be measured if the chain had stopped. The 60 frames above
        // hold only about ten moves of 0.1 seconds, so passing 60 requires it to have gone on.
        Assert.True(completions > 60);
    }
}
