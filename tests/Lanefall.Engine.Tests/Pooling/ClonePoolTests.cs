/*
 * Runs a clone pool inside a headless engine host and checks that a reused copy cannot be told
 * from a fresh clone. xUnit builds a new instance for each test case, so the constructor gives
 * every case its own application, loaded scene and template. A typical test takes a copy, disturbs
 * it, returns it and steps the host, because returns take effect at the end of a frame rather than
 * in the call. It then takes again and compares identity, clone counts or state. The helpers at
 * the end supply the disturbances, a text snapshot for comparison, the template and a component
 * that records its life cycle calls.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Pooling;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.Routines;
using Lanefall.Engine.Tests.CoreSupport;
using Lanefall.Engine.Tweening;

namespace Lanefall.Engine.Tests.Pooling;

public class ClonePoolTests
{
    /// <summary>
    /// Differs from the zero position and identity rotation used by the first takes, so a pose left
    /// over from the earlier life shows up in a comparison.
    /// </summary>
    private static readonly Vector3 Far = new(3f, 0f, 7f);
    private static readonly Quaternion Turned = MathUtil.FromEulerDegrees(0f, 90f, 0f);

    private readonly HeadlessHost _host;
    private readonly GameObject _template;

    public ClonePoolTests()
    {
        // The host must be assigned first, since App reads through it. Both scenes are registered
        // before the load, and the closing step runs one frame so that tests begin in a scene that
        // is already running.
        _host = new HeadlessHost(new ApplicationOptions());
        _template = BuildTemplate();
        App.Scenes.Register(1, "Battle", scene => scene.CreateObject("Ground"));
        App.Scenes.Register(2, "Next", scene => scene.CreateObject("Ground"));
        App.Scenes.LoadSceneNow(1);
        _host.Step();
    }

    private Application App => _host.Application;

    private ClonePool Pool => App.Pool;

    [Fact]
    public void A_returned_copy_is_taken_again_at_the_new_pose_last_among_the_roots_without_a_clone()
    {
        var first = Pool.Take(_template, Vector3.Zero, Quaternion.Identity);
        // Cloned after the first take, so it stands behind that copy among the roots. The reused
        // copy can only be last if the second take moves it there.
        var other = App.Clone(_template, Vector3.One, Quaternion.Identity);
        Pool.Return(first);
        Assert.True(first.ActiveSelf, "a return takes effect at the end of the frame");
        _host.Step();
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, Pool.ParkedCount(_template));

        var clones = App.CloneCount;
        var again = Pool.Take(_template, Far, Turned);

        Assert.Same(first, again);
        Assert.Equal(clones, App.CloneCount);
        Assert.Equal(1, Pool.ReuseCount);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(Far, again.Transform.Position);
        // Rotations are compared by dot product, which tolerates rounding: for unit quaternions, 1
        // means equal. Exact equality could fail on the last bits.
        Assert.True(Quaternion.Dot(Turned, again.Transform.Rotation) > 0.99999f);
        var roots = App.Scenes.ActiveScene!.RootObjects;
        Assert.Same(again, roots[^1]);
        Assert.True(roots.ToList().IndexOf(other) < roots.Count - 1);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("part detached and returned on its own")]
    [InlineData("children reordered")]
    [InlineData("poses changed")]
    [InlineData("flags changed")]
    [InlineData("effects tinted and stopped")]
    [InlineData("name, tag and layer changed")]
    [InlineData("foreign object hung under it")]
    public void A_copy_taken_again_looks_like_a_fresh_clone(string change)
    {
        var copy = Pool.Take(_template, Vector3.Zero, Quaternion.Identity);
        // Lets the copy live for a few frames, so the looping trail has run and the copy has state
        // to lose before the change is applied.
        _host.Step(3);
        var foreign = Change(copy, change);
        Pool.Return(copy);
        _host.Step();

        // The reused copy and the fresh clone are made at the same pose with no step in between. A
        // step here would let effects advance and would blur what the comparison shows.
        var again = Pool.Take(_template, Far, Turned);
        var fresh = App.Clone(_template, Far, Turned);

        Assert.Same(copy, again);
        Assert.Equal(Describe(fresh), Describe(again));
        Assert.True(foreign is null || foreign.IsDestroyed, "what the game hung under the copy goes with the return");
    }

    [Fact]
    public void Tweens_on_its_transforms_end_at_the_return_without_their_completions()
    {
        var copy = Pool.Take(_template, Vector3.Zero, Quaternion.Identity);
        var completions = 0;
        // The move lasts 1 s, or 60 frames, and is cut off after 10. The 90 frames run after the
        // second take exceed the 50 left, so a tween that survived would have moved the copy and
        // counted a completion by then.
        copy.Transform.MoveTo(new Vector3(0f, 0f, 10f), 1f).OnComplete(() => completions++);
        copy.Transform.GetChild(0).ScaleTo(3f, 1f);
        _host.Step(10);
        Pool.Return(copy);
        _host.Step();

        Assert.Equal(0, App.Tweens.ActiveCount);
        var again = Pool.Take(_template, Far, Quaternion.Identity);
        _host.Step(90);
        Assert.Equal(Far, again.Transform.Position);
        Assert.Equal(Vector3.One, again.Transform.GetChild(0).LocalScale);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Routines_and_delayed_calls_of_an_earlier_life_never_run_in_the_next()
    {
        var copy = Pool.Take(_template, Vector3.Zero, Quaternion.Identity);
        var marker = copy.GetComponent<Marker>()!;
        marker.StartRoutine(marker.CountEveryFrame());
        // Due after 30 frames, while the copy goes back in the third. The 60 frames of the next
        // life pass that due time, so a call left pending would raise Rings.
        marker.Invoke(nameof(Marker.Ring), 0.5f);
        _host.Step(2);
        Pool.Return(copy);
        _host.Step();
        // Read only after the return has taken effect, since the routine may still count during
        // the frame of the return.
        var framesCounted = marker.FramesCounted;

        Assert.Same(copy, Pool.Take(_template, Far, Quaternion.Identity));
        _host.Step(60);
        Assert.Equal(0, App.Routines.RunningCount);
        Assert.Equal(framesCounted, marker.FramesCounted);
        Assert.Equal(0, marker.Rings);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_return_scheduled_for_an_earlier_life_does_nothing(float earlyReturnDelay)
    {
        var copy = Pool.Take(_template, Vector3.Zero, Quaternion.Identity);
        // Two returns are pending for one life, and the earlier one ends it. With 0.5 s, the copy
        // goes at about frame 30 and is taken again, and the 1 s return would then fall due in the
        // new life. It has to be dropped with the old life, or it would take the copy from its new
        // user.
        Pool.Return(copy, 1f);
        Pool.Return(copy, earlyReturnDelay);
        _host.RunFor(earlyReturnDelay + 1f / 60f);
        Assert.False(copy.ActiveSelf);

        Assert.Same(copy, Pool.Take(_template, Far, Quaternion.Identity));
        _host.RunFor(2f);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(0, Pool.ScheduledReturnCount);
    }

    [Fact]
    public void A_delayed_return_takes_effect_in_the_frame_a_delayed_destruction_would()
    {
        var copy = Pool.Take(_template, Vector3.Zero, Quaternion.Identity);
        var destroyed = App.Clone(_template, Vector3.Zero, Quaternion.Identity);
        Pool.Return(copy, 0.5f);
        App.Destroy(destroyed, 0.5f);

        // Forty frames reach past the due time of 0.5 s, which is 30 frames. Comparing in every
        // frame catches a difference of a single frame, and the assertion after the loop proves
        // that the switch did happen within it.
        for (var frame = 0; frame < 40; frame++)
        {
            _host.Step();
            Assert.Equal(destroyed.IsDestroyed, !copy.ActiveSelf);
        }

        Assert.True(destroyed.IsDestroyed);
    }

    [Fact]
    public void Scheduled_returns_wait_while_the_game_is_paused()
    {
        var copy = Pool.Take(_template, Vector3.Zero, Quaternion.Identity);
        Pool.Return(copy, 0.1f);
        App.Clock.TimeScale = 0f;
        // Thirty steps would be 0.5 s of running time, five times the delay, yet with a time scale
        // of 0 none of it counts. After resuming, the full 0.1 s is still to go, which is 6
        // frames.
        _host.Step(30);
        Assert.True(copy.ActiveSelf);

        App.Clock.TimeScale = 1f;
        _host.Step(6);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void A_copy_whose_part_was_detached_is_parked_only_once_the_part_is_back_too()
    {
        var copy = Pool.Take(_template, Vector3.Zero, Quaternion.Identity);
        var burst = copy.Transform.GetChild(0);
        // Once detached, the burst is a root of its own, so deactivating the copy no longer hides
        // it. The pool must still know it as a part of this copy to put it back later.
        burst.SetParent(null, keepWorldPose: true);
        burst.GetComponent<ParticleEffect>()!.Play();
        Pool.Return(copy, 0.1f);
        Pool.Return(burst.GameObject, 1f);

        _host.RunFor(0.15f);
        Assert.False(copy.ActiveSelf);
        Assert.True(burst.GameObject.ActiveInHierarchy, "the detached part plays on after its copy has gone");
        // The burst emits for 0.1 s and its particles live 0.2 s, so at 0.15 s it is still
        // playing.
        Assert.True(burst.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.Equal(0, Pool.ParkedCount(_template));
        var meanwhile = Pool.Take(_template, Far, Quaternion.Identity);
        Assert.NotSame(copy, meanwhile);
        // Read rather than assumed, because a take that finds nothing parked may clone spares as
        // well. The later check then counts just the one copy made whole by its part.
        var spares = Pool.ParkedCount(_template);

        _host.RunFor(0.85f);
        Assert.Equal(spares + 1, Pool.ParkedCount(_template));
        var again = Pool.Take(_template, Far, Quaternion.Identity);
        // Holds even with spares parked, so the copy completed last has to be handed out before
        // them.
        Assert.Same(copy, again);
        Assert.Same(burst, again.Transform.GetChild(0));
        Assert.DoesNotContain(burst.GameObject, App.Scenes.ActiveScene!.RootObjects);
    }

    [Fact]
    public void A_copy_that_lost_a_part_is_not_reused_and_what_is_left_of_it_goes()
    {
        var copy = Pool.Take(_template, Vector3.Zero, Quaternion.Identity);
        App.Destroy(copy.Transform.GetChild(0).GameObject);
        // The destruction needs this step to take effect, so that the part is really gone when the
        // copy is returned.
        _host.Step();
        Pool.Return(copy);
        _host.Step();

        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, Pool.ParkedCount(_template));
        var clones = App.CloneCount;
        Assert.NotSame(copy, Pool.Take(_template, Far, Quaternion.Identity));
        // Exactly one new clone shows that the broken copy was neither parked nor counted as
        // available.
        Assert.Equal(clones + 1, App.CloneCount);
    }

    [Fact]
    public void A_copy_destroyed_while_out_is_forgotten_and_its_return_ignored()
    {
        var copy = Pool.Take(_template, Vector3.Zero, Quaternion.Identity);
        App.Destroy(copy);
        _host.Step();

        Pool.Return(copy);
        _host.Step();

        Assert.Equal(0, Pool.ParkedCount(_template));
        Assert.NotSame(copy, Pool.Take(_template, Far, Quaternion.Identity));
    }

    [Fact]
    public void An_object_the_pool_did_not_hand_out_is_destroyed_by_its_return_after_the_delay()
    {
        var clone = App.Clone(_template, Vector3.Zero, Quaternion.Identity);
        Pool.Return(clone, 0.5f);
        // At 60 frames a second, 0.5 s is 30 frames: the object must outlive 29 and go in the
        // next. The return of an object unknown to the pool thus keeps its delay and ends in
        // destruction instead of parking.
        _host.Step(29);
        Assert.False(clone.IsDestroyed);
        _host.Step();
        Assert.True(clone.IsDestroyed);
        Assert.Equal(0, Pool.ParkedCount(_template));
    }

    [Fact]
    public void A_scene_load_destroys_the_copies_with_their_scene_and_leaves_none_in_the_pool()
    {
        var parked = Pool.Take(_template, Vector3.Zero, Quaternion.Identity);
        var scheduled = Pool.Take(_template, Vector3.Zero, Quaternion.Identity);
        Pool.Return(parked);
        _host.Step();
        // Five seconds is far beyond the scene load, so this return is still pending when its copy
        // is destroyed. The load must clear the entry too, or the pool would later act on a
        // destroyed object.
        Pool.Return(scheduled, 5f);
        Assert.Equal(2, Pool.ParkedCount(_template)); // with the spare the second take made

        App.Scenes.LoadScene(2);
        _host.Step();

        Assert.True(parked.IsDestroyed);
        Assert.True(scheduled.IsDestroyed);
        Assert.Equal(0, Pool.ParkedCount(_template));
        Assert.Equal(0, Pool.ScheduledReturnCount);
        var copy = Pool.Take(_template, Far, Quaternion.Identity);
        Assert.False(copy.IsDestroyed);
        Assert.Same(App.Scenes.ActiveScene, copy.Scene);
    }

    [Fact]
    public void The_reset_hook_runs_once_the_whole_copy_is_back_after_it_was_disabled()
    {
        var copy = Pool.Take(_template, Vector3.Zero, Quaternion.Identity);
        var marker = copy.GetComponent<Marker>()!;
        marker.Hits = 5;
        Pool.Return(copy);
        _host.Step();

        // The copy is returned before its first frame, yet that frame still starts it before the
        // return disables it. The reset comes after the disable, so a component's reset code can
        // rely on its object being inactive.
        Assert.Equal(["created", "enabled", "started", "disabled", "reset while inactive"], marker.Calls);
        Assert.Equal(0, marker.Hits);

        Pool.Take(_template, Far, Quaternion.Identity);
        _host.Step();
        // A step has passed and the last entry is still "enabled", so a reused copy is enabled
        // again but not started a second time.
        Assert.Equal("enabled", marker.Calls[^1]);
    }

    [Fact]
    public void An_effect_that_removes_itself_goes_back_to_the_pool_and_plays_again_when_taken()
    {
        var puff = new GameObject("Puff").AddComponent<ParticleEffect>();
        puff.PlayOnCreated = true;
        puff.RemoveObjectWhenFinished = true;
        puff.Duration = 0.1f;
        puff.EmissionRate = 0f;
        puff.BurstCount = 8;
        puff.Lifetime = 0.2f;

        var copy = Pool.Take(puff, Vector3.Zero, Quaternion.Identity);
        // Emission of 0.1 s plus a particle life of 0.2 s makes about 18 frames, so the limit of
        // 60 leaves ample room. No return is called here: the effect's own removal leads back to
        // the pool.
        Assert.True(_host.RunUntil(() => !copy.GameObject.ActiveSelf, 60));
        Assert.False(copy.IsDestroyed);

        Assert.Same(copy, Pool.Take(puff, Far, Quaternion.Identity));
        _host.Step();
        // With an emission rate of 0, the 8 particles can only come from the burst, which proves
        // that it fired again in the second life.
        Assert.Equal(8, copy.ParticleCount);
    }

    [Fact]
    public void Warming_parks_real_clones_that_later_takes_reuse()
    {
        var clones = App.CloneCount;
        Pool.Warm(_template, 3);
        // The count is a target for parked copies, not an amount to add: with 3 already parked,
        // asking for 2 clones nothing.
        Pool.Warm(_template, 2);

        Assert.Equal(clones + 3, App.CloneCount);
        Assert.Equal(3, Pool.ParkedCount(_template));
        for (var i = 0; i < 3; i++)
        {
            Assert.True(Pool.Take(_template, Far, Quaternion.Identity).ActiveInHierarchy);
        }

        Assert.Equal(clones + 3, App.CloneCount);
        _host.Step();
    }

    [Fact]
    public void Takes_that_find_nothing_parked_grow_the_pool_as_a_list_grows_and_no_take_makes_many()
    {
        var taken = new HashSet<GameObject>();
        var cloningTakes = 0;
        var mostInOneTake = 0L;
        for (var i = 0; i < 100; i++)
        {
            var clones = App.CloneCount;
            Assert.True(taken.Add(Pool.Take(_template, Far, Quaternion.Identity)), "a copy still out was handed out again");
            cloningTakes += App.CloneCount > clones ? 1 : 0;
            mostInOneTake = Math.Max(mostInOneTake, App.CloneCount - clones);
        }

        // Out 1, 2, 4, ... 64, then 32 more at a time: 8 takes of the 100 clone.
        Assert.Equal(8, cloningTakes);
        // The extra one is the copy handed out, on top of the capped spares. The counts fit one
        // spare for each copy already out: with 1 out, the second take clones 2, and with 3 out,
        // the fourth clones 4.
        Assert.Equal(ClonePool.MaxGrowth + 1, mostInOneTake);
        Assert.All(taken, copy => Assert.True(copy.ActiveInHierarchy));
    }

    [Fact]
    public void Take_and_return_cycles_allocate_nothing_once_warm()
    {
        var landed = 0;
        // Created once and given the copy as its state, so the cycles need no new closure for each
        // tween, which would itself count as an allocation.
        Action<object> land = state =>
        {
            landed++;
            Pool.Return((GameObject)state);
        };

        void Cycle()
        {
            for (var i = 0; i < 8; i++)
            {
                var copy = Pool.Take(_template, new Vector3(i, 0f, 0f), Quaternion.Identity);
                var burst = copy.Transform.GetChild(0);
                burst.SetParent(null, keepWorldPose: true);
                burst.GetComponent<ParticleEffect>()!.Play();
                // The copy lands after 0.1 s while its burst stays out until 0.25 s, so each cycle
                // also goes through the case of a copy waiting for its part. The 20 steps, about
                // 0.33 s, outlast both, and the next cycle finds whole copies parked.
                Pool.Return(burst.GameObject, 0.25f);
                copy.Transform.MoveTo(new Vector3(i, 0f, 5f), 0.1f).OnComplete(land, copy);
            }

            _host.Step(20);
        }

        // Warm-up cycles let the pool and the engine's internal buffers reach their working size
        // before anything is measured. They count as landings too, hence 5 + 50 cycles of 8 copies
        // below.
        for (var i = 0; i < 5; i++)
        {
            Cycle();
        }

        var clones = App.CloneCount;
        Assert.Equal(0, SteadyAllocation.During(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                Cycle();
            }
        }));
        Assert.Equal(clones, App.CloneCount);
        Assert.Equal(55 * 8, landed);
    }

    /// <summary>What the game may change on a copy during its life; returns an object it hung under the copy, if any.</summary>
    private GameObject? Change(GameObject copy, string change)
    {
        // Relies on the child order set by BuildTemplate: the burst first, the light second.
        // Adding or reordering children there changes what each case does.
        var burst = copy.Transform.GetChild(0);
        var light = copy.Transform.GetChild(1);
        switch (change)
        {
            case "part detached and returned on its own":
                burst.SetParent(null, keepWorldPose: true);
                Pool.Return(burst.GameObject);
                break;
            case "children reordered":
                // Detaching and attaching again puts the burst behind the light, so the pool has
                // to restore sibling order as well as parentage.
                burst.SetParent(null);
                burst.SetParent(copy.Transform);
                break;
            case "poses changed":
                copy.Transform.LocalScale *= 2f;
                burst.LocalPosition = new Vector3(5f, 5f, 5f);
                light.LocalRotation = Turned;
                break;
            case "flags changed":
                // Each flag is set to the opposite of its template value: the light starts
                // inactive, while the burst and the three components start on.
                light.GameObject.SetActive(true);
                burst.GameObject.SetActive(false);
                copy.GetComponent<MeshRenderer>()!.Visible = false;
                copy.GetComponent<BoxCollider>()!.Enabled = false;
                copy.GetComponent<Marker>()!.Enabled = false;
                break;
            case "effects tinted and stopped":
                var trail = copy.GetComponent<ParticleEffect>()!;
                trail.StartColor = new Color(1f, 0f, 0f);
                trail.EmissionRateMultiplier = 3f;
                trail.Stop();
                burst.GetComponent<ParticleEffect>()!.Play();
                break;
            case "name, tag and layer changed":
                copy.Name = "Renamed";
                copy.Tag = "Player";
                light.GameObject.Layer = 9;
                break;
            case "foreign object hung under it":
                var foreign = App.Scenes.ActiveScene!.CreateObject("Foreign");
                // Hung under a child rather than the root, so the pool must look through the whole
                // hierarchy to find what does not belong.
                foreign.Transform.SetParent(burst);
                return foreign;
        }

        return null;
    }

    /// <summary>Everything of a copy that anything in the engine can see, as text.</summary>
    private static string Describe(GameObject root)
    {
        var text = new StringBuilder();
        Write(root, 0);
        return text.ToString();

        void Write(GameObject gameObject, int depth)
        {
            var t = gameObject.Transform;
            // The invariant culture keeps the numbers independent of the machine's settings.
            text.Append(' ', depth * 2).Append(CultureInfo.InvariantCulture,
                $"{gameObject.Name} tag={gameObject.Tag} layer={gameObject.Layer} active={gameObject.ActiveSelf}/{gameObject.ActiveInHierarchy} pos={t.LocalPosition} rot={t.LocalRotation} scale={t.LocalScale}");
            foreach (var component in gameObject.Components)
            {
                // The transform's pose is already on the object's own line.
                if (component is Transform)
                {
                    continue;
                }

                text.Append(CultureInfo.InvariantCulture, $" [{component.GetType().Name} enabled={component.Enabled}/{component.IsActiveAndEnabled}");
                if (component is ParticleEffect effect)
                {
                    text.Append(CultureInfo.InvariantCulture,
                        $" emitting={effect.IsEmitting} particles={effect.ParticleCount} color={effect.StartColor} rate={effect.EmissionRateMultiplier}");
                }

                if (component is Marker marker)
                {
                    text.Append(CultureInfo.InvariantCulture, $" hits={marker.Hits}");
                }

                text.Append(']');
            }

            text.AppendLine();
            foreach (var child in t.Children)
            {
                Write(child.GameObject, depth + 1);
            }
        }
    }

    /// <summary>A ball with a trail, a burst on its first child (played only when told) and an inactive light on its second.</summary>
    private static GameObject BuildTemplate()
    {
        var root = new GameObject("Ball");
        root.AddComponent<Marker>();
        root.AddComponent<MeshRenderer>();
        root.AddComponent<BoxCollider>().IsTrigger = true;
        var trail = root.AddComponent<ParticleEffect>();
        trail.PlayOnCreated = true;
        trail.Looping = true;
        trail.EmissionRate = 30f;

        var burst = new GameObject("Burst");
        burst.Transform.SetParent(root.Transform, keepWorldPose: false);
        burst.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var effect = burst.AddComponent<ParticleEffect>();
        effect.Duration = 0.1f;
        effect.EmissionRate = 0f;
        effect.BurstCount = 10;
        effect.Lifetime = 0.2f;

        var light = new GameObject("Light");
        light.Transform.SetParent(root.Transform, keepWorldPose: false);
        light.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        light.AddComponent<MeshRenderer>();
        light.SetActive(false);
        return root;
    }

    /// <summary>A game component with a field of its own to reset, and a journal of the first calls of its life cycle.</summary>
    private sealed class Marker : Component, IPooledComponent
    {
        private const int JournalLength = 16;

        /// <summary>
        /// The one field that the return hook clears. The journal and both counters below run on
        /// across lives, which lets tests compare them before and after a reuse.
        /// </summary>
        public int Hits;

        [NonSerialized] public List<string> Calls = new(JournalLength);
        [NonSerialized] public int FramesCounted;
        [NonSerialized] public int Rings;

        /// <summary>
        /// Has no end of its own, so it stops only when something else stops it; a routine that
        /// outlived the return would go on raising the count.
        /// </summary>
        public IEnumerator CountEveryFrame()
        {
            while (true)
            {
                FramesCounted++;
                yield return null;
            }
        }

        public void Ring() => Rings++;

        void IPooledComponent.OnReturnedToPool()
        {
            Hits = 0;
            // Records the active state at the moment of the call, which makes the order of
            // disabling and resetting visible in the journal.
            Note(GameObject.ActiveInHierarchy ? "reset while active" : "reset while inactive");
        }

        protected internal override void OnCreated() => Note("created");

        protected internal override void OnEnabled() => Note("enabled");

        protected internal override void OnStarted() => Note("started");

        protected internal override void OnDisabled() => Note("disabled");

        // Bounded, so the journal itself allocates nothing in the allocation test's cycles.
        private void Note(string call)
        {
            // Later calls are dropped once 16 are noted. The list starts with that capacity, so it
            // does not grow, but a test that reads the last entry must stay below the limit.
            if (Calls.Count < JournalLength)
            {
                Calls.Add(call);
            }
        }
    }
}
