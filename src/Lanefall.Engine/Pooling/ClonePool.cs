using System.Numerics;
using Lanefall.Engine.Effects;

namespace Lanefall.Engine.Pooling;

/// <summary>
/// Copies of templates handed out again instead of cloned anew: what a battle clones over and over
/// (bolts, arrows, fireballs, effects). <see cref="Take(GameObject, Vector3, Quaternion)"/> gives a
/// parked copy when there is one, else a real clone; <see cref="Return"/> gives it back, now or after
/// a delay, where the game would have destroyed it. A copy taken again looks like a fresh clone to
/// everything in the engine: its parts back under it, local poses, names, tags, layers, active and
/// enabled flags (so renderer visibility and collider switches) as the template has them, particle
/// effects stopped with the template's settings, no tweens on its transforms, no routines or delayed
/// calls on its components, and no return scheduled in an earlier life. Components implementing
/// <see cref="IPooledComponent"/> reset their own fields.
/// </summary>
/// <remarks>
/// Explicit on purpose: a returned copy is alive again for whoever still holds it, so only code that
/// keeps no reference past the return may use the pool; everything else clones and destroys.
/// Parked copies are inactive roots of the scene they were made in and are destroyed with it; the
/// pool forgets them when the scene is torn down. Components of a reused copy are created and started
/// once, in its first life; each later take enables them again. Only real clones count in
/// <see cref="Application.CloneCount"/>; takes of parked copies count in <see cref="ReuseCount"/>.
/// Returns take effect at the end of the frame, just before destructions, as a destruction would.
/// </remarks>
public sealed class ClonePool
{
    // As the routine scheduler's: float sums of frame times fall a hair short of the exact total.
    private const double DueTolerance = 1e-6;

    private readonly Application _app;
    private readonly Dictionary<GameObject, TemplatePool> _templates = new();
    private readonly Dictionary<GameObject, PartRef> _parts = new();
    private readonly List<PooledCopy> _copies = new();
    private readonly List<PendingReturn> _scheduled = new();
    private readonly List<PendingReturn> _due = new();

    /// <summary>The most spare copies one take that found nothing parked makes, so no single frame makes many.</summary>
    public const int MaxGrowth = 32;

    internal ClonePool(Application application) => _app = application;

    /// <summary>Takes of a parked copy since the application began; real clones count in <see cref="Application.CloneCount"/>.</summary>
    public long ReuseCount { get; private set; }

    /// <summary>Returns waiting for their delay.</summary>
    public int ScheduledReturnCount => _scheduled.Count;

    /// <summary>Copies of <paramref name="template"/> waiting to be taken.</summary>
    public int ParkedCount(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return _templates.TryGetValue(template, out var pool) ? pool.Parked.Count : 0;
    }

    /// <summary>A copy of <paramref name="template"/> at a world position and rotation in the active scene, as <see cref="Application.Clone(GameObject, Vector3, Quaternion)"/> makes it.</summary>
    public GameObject Take(GameObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var pool = PoolOf(template);
        while (pool.Parked.TryPop(out var copy))
        {
            if (HasDestroyedObject(copy))
            {
                Discard(copy);
                continue;
            }

            Reuse(copy, position, rotation);
            return copy.Root;
        }

        var made = CloneAndRegister(pool, position, rotation);
        if (made.Copy is not null)
        {
            Grow(pool);
        }

        return made.Root;
    }

    /// <summary>
    /// After a take found nothing parked: parks as many copies again as are out (at most
    /// <see cref="MaxGrowth"/>), as a list grows, so a battle that keeps reaching new peaks clones in
    /// a few frames early on rather than a little in many frames for as long as it lasts.
    /// </summary>
    private void Grow(TemplatePool pool)
    {
        var extra = Math.Min(pool.LiveCount - 1, MaxGrowth);
        for (var i = 0; i < extra; i++)
        {
            var spare = CloneAndRegister(pool, Vector3.Zero, Quaternion.Identity);
            ReturnRoot(spare.Copy!);
        }
    }

    /// <summary>Takes a copy of the object of <paramref name="component"/> and returns the matching component of the copy.</summary>
    public T Take<T>(T component, Vector3 position, Quaternion rotation) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        var template = component.GameObject;
        var index = template.ComponentList.IndexOf(component);
        return (T)Take(template, position, rotation).ComponentList[index];
    }

    /// <summary>
    /// Gives a copy back at the end of this frame, or after <paramref name="delaySeconds"/> of scaled
    /// time: from then on it is gone for the player, as if destroyed. <paramref name="gameObject"/> may
    /// also be a part of a copy that the game detached from it (an explosion left where its fireball
    /// landed): the copy is parked once its root and every detached part are back. A return scheduled
    /// for an earlier life of the copy, or for a copy already back, does nothing. An object the pool did
    /// not hand out is destroyed, with the same delay.
    /// </summary>
    public void Return(GameObject gameObject, float delaySeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (!_parts.TryGetValue(gameObject, out var part) || part.Copy.State == PooledCopy.CopyState.Gone)
        {
            _app.Destroy(gameObject, delaySeconds);
            return;
        }

        var pending = new PendingReturn(part.Copy, part.Index, part.Copy.Generation, 0);
        if (delaySeconds > 0)
        {
            _scheduled.Add(pending with { DueTime = _app.Clock.TimeAsDouble + delaySeconds });
        }
        else
        {
            // Also a delay that is not a number: no delay, as for a destruction.
            _due.Add(pending);
        }
    }

    /// <summary>
    /// Makes real clones of <paramref name="template"/> until <paramref name="count"/> copies are
    /// parked, so a later peak takes them instead of cloning: for a level's start. Each is cloned
    /// into the active scene (its effects take their buffers then) and parked at once.
    /// </summary>
    public void Warm(GameObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var pool = PoolOf(template);
        while (pool.Parked.Count < count)
        {
            var copy = CloneAndRegister(pool, Vector3.Zero, Quaternion.Identity);
            if (copy.Copy is null)
            {
                // A template whose copies cannot be put back is cloned anew at every take.
                _app.Destroy(copy.Root);
                return;
            }

            ReturnRoot(copy.Copy);
        }
    }

    /// <summary>End of the frame, before destructions: due returns take effect (scheduled ones only while the game runs).</summary>
    internal void ProcessReturns(bool paused)
    {
        if (!paused && _scheduled.Count > 0)
        {
            var now = _app.Clock.TimeAsDouble + DueTolerance;
            var write = 0;
            for (var read = 0; read < _scheduled.Count; read++)
            {
                var pending = _scheduled[read];
                if (now >= pending.DueTime)
                {
                    _due.Add(pending);
                }
                else
                {
                    _scheduled[write++] = pending;
                }
            }

            _scheduled.RemoveRange(write, _scheduled.Count - write);
        }

        // A return may cause another (a component's reset giving back something of its own); it runs in this pass.
        for (var i = 0; i < _due.Count; i++)
        {
            Apply(_due[i]);
        }

        _due.Clear();
    }

    /// <summary>After a scene's teardown: its copies, parked or out, are destroyed with it and leave the pool.</summary>
    internal void OnSceneTornDown()
    {
        var write = 0;
        for (var read = 0; read < _copies.Count; read++)
        {
            var copy = _copies[read];
            if (copy.State != PooledCopy.CopyState.Gone && HasDestroyedObject(copy))
            {
                Forget(copy);
            }

            if (copy.State != PooledCopy.CopyState.Gone)
            {
                _copies[write++] = copy;
            }
        }

        _copies.RemoveRange(write, _copies.Count - write);
        _scheduled.RemoveAll(static p => p.Copy.State == PooledCopy.CopyState.Gone);
        _due.RemoveAll(static p => p.Copy.State == PooledCopy.CopyState.Gone);

        List<GameObject>? emptyTemplates = null;
        foreach (var (template, pool) in _templates)
        {
            if (pool.LiveCount == 0)
            {
                (emptyTemplates ??= new List<GameObject>()).Add(template);
                continue;
            }

            if (pool.Parked.Count > 0)
            {
                var kept = pool.Parked.ToArray();
                pool.Parked.Clear();
                for (var i = kept.Length - 1; i >= 0; i--)
                {
                    if (kept[i].State == PooledCopy.CopyState.Parked)
                    {
                        pool.Parked.Push(kept[i]);
                    }
                }
            }
        }

        if (emptyTemplates is not null)
        {
            // Templates of the scene gone (each level builds its own) are not held on to.
            foreach (var template in emptyTemplates)
            {
                _templates.Remove(template);
            }
        }
    }

    private TemplatePool PoolOf(GameObject template)
    {
        if (!_templates.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(template);
            _templates.Add(template, pool);
        }

        return pool;
    }

    private (GameObject Root, PooledCopy? Copy) CloneAndRegister(TemplatePool pool, Vector3 position, Quaternion rotation)
    {
        var root = _app.Clone(pool.Template, position, rotation);
        var copy = Capture(pool, root);
        if (copy is null)
        {
            return (root, null);
        }

        for (var i = 0; i < copy.Objects.Length; i++)
        {
            _parts[copy.Objects[i]] = new PartRef(copy, i);
        }

        _copies.Add(copy);
        pool.LiveCount++;
        return (root, copy);
    }

    /// <summary>Records the copy's hierarchy next to the template's; null when they differ (a component changed it while waking up).</summary>
    private static PooledCopy? Capture(TemplatePool pool, GameObject root)
    {
        var objects = new List<GameObject>();
        var sources = new List<GameObject>();
        var parents = new List<int>();
        var siblings = new List<int>();
        if (!Walk(root, pool.Template, -1, 0))
        {
            return null;
        }

        return new PooledCopy(pool, objects.ToArray(), sources.ToArray(), parents.ToArray(), siblings.ToArray());

        bool Walk(GameObject copy, GameObject source, int parent, int sibling)
        {
            if (copy.Transform.ChildCount != source.Transform.ChildCount || copy.ComponentList.Count != source.ComponentList.Count)
            {
                return false;
            }

            var index = objects.Count;
            objects.Add(copy);
            sources.Add(source);
            parents.Add(parent);
            siblings.Add(sibling);
            for (var k = 0; k < copy.Transform.ChildCount; k++)
            {
                if (!Walk(copy.Transform.GetChild(k).GameObject, source.Transform.GetChild(k).GameObject, index, k))
                {
                    return false;
                }
            }

            return true;
        }
    }

    private void Reuse(PooledCopy copy, Vector3 position, Quaternion rotation)
    {
        var scene = _app.Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded to take a copy into.");
        copy.Generation++;
        copy.State = PooledCopy.CopyState.Out;
        Array.Clear(copy.PartReturned);
        ReuseCount++;

        // Last among the roots, where a fresh clone goes.
        var root = copy.Root;
        root.Scene?.RemoveRoot(root);
        scene.AddRoot(root);
        root.SetSceneForRoot(scene);
        root.Transform.SetPositionAndRotation(position, rotation);
        if (copy.Sources[0].ActiveSelf)
        {
            root.SetActive(true);
        }
    }

    private void Apply(PendingReturn pending)
    {
        var copy = pending.Copy;
        if (copy.Generation != pending.Generation || copy.State is PooledCopy.CopyState.Parked or PooledCopy.CopyState.Gone)
        {
            return;
        }

        if (pending.Index == 0)
        {
            if (copy.State == PooledCopy.CopyState.Out)
            {
                ReturnRoot(copy);
            }
        }
        else if (!copy.PartReturned[pending.Index])
        {
            ReturnPart(copy, pending.Index);
        }
    }

    private void ReturnRoot(PooledCopy copy)
    {
        var root = copy.Root;
        if (root.IsDestroyed)
        {
            Forget(copy);
            return;
        }

        Quiet(root);
        root.SetActive(false);
        copy.State = PooledCopy.CopyState.Returning;
        TryPark(copy);
    }

    private void ReturnPart(PooledCopy copy, int index)
    {
        copy.PartReturned[index] = true;
        var part = copy.Objects[index];
        if (!part.IsDestroyed)
        {
            Quiet(part);
            part.SetActive(false);
        }

        if (copy.State == PooledCopy.CopyState.Returning)
        {
            TryPark(copy);
        }
    }

    /// <summary>Parks the copy once every part is back: under the returned root, or returned on its own. A destroyed part makes the copy unusable: it goes.</summary>
    private void TryPark(PooledCopy copy)
    {
        if (HasDestroyedObject(copy))
        {
            Discard(copy);
            return;
        }

        for (var i = 1; i < copy.Objects.Length; i++)
        {
            if (!IsBack(copy, i))
            {
                return;
            }
        }

        if (!Reassemble(copy))
        {
            Discard(copy);
            return;
        }

        copy.State = PooledCopy.CopyState.Parked;
        copy.Owner.Parked.Push(copy);
    }

    private bool IsBack(PooledCopy copy, int index)
    {
        var root = copy.Root.Transform;
        for (var t = copy.Objects[index].Transform; t is not null; t = t.Parent)
        {
            if (t == root)
            {
                return true;
            }

            if (_parts.TryGetValue(t.GameObject, out var part) && part.Copy == copy && copy.PartReturned[part.Index])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Puts the parked copy back as the template has it; false when the game changed what cannot be put back (components added or removed).</summary>
    private static bool Reassemble(PooledCopy copy)
    {
        var objects = copy.Objects;
        var sources = copy.Sources;
        for (var i = 0; i < objects.Length; i++)
        {
            var components = objects[i].ComponentList;
            var sourceComponents = sources[i].ComponentList;
            if (components.Count != sourceComponents.Count)
            {
                return false;
            }

            for (var c = 1; c < components.Count; c++)
            {
                if (components[c].GetType() != sourceComponents[c].GetType())
                {
                    return false;
                }
            }
        }

        // Depth first, so each parent is in place before its children, and each child at its own index.
        for (var i = 1; i < objects.Length; i++)
        {
            objects[copy.ParentIndex[i]].Transform.RestoreChild(objects[i].Transform, copy.SiblingIndex[i]);
        }

        for (var i = 0; i < objects.Length; i++)
        {
            var gameObject = objects[i];
            var source = sources[i];

            // What the game hung under the copy is no part of it: it goes, as it would with a destroyed copy.
            var transform = gameObject.Transform;
            while (transform.ChildCount > source.Transform.ChildCount)
            {
                transform.GetChild(transform.ChildCount - 1).GameObject.DestroyNow();
            }

            gameObject.Name = source.Name;
            gameObject.Tag = source.Tag;
            gameObject.Layer = source.Layer;
            transform.CopyLocalPose(source.Transform);
            if (i > 0)
            {
                // Under the inactive root: no life-cycle call.
                gameObject.SetActive(source.ActiveSelf);
            }

            var components = gameObject.ComponentList;
            var sourceComponents = source.ComponentList;
            for (var c = 1; c < components.Count; c++)
            {
                var component = components[c];
                component.Enabled = sourceComponents[c].Enabled;
                if (component is ParticleEffect effect)
                {
                    effect.ResetForReuse((ParticleEffect)sourceComponents[c]);
                }
            }
        }

        for (var i = 0; i < objects.Length; i++)
        {
            var components = objects[i].ComponentList;
            for (var c = 1; c < components.Count; c++)
            {
                if (components[c] is IPooledComponent pooled)
                {
                    pooled.OnReturnedToPool();
                }
            }
        }

        return true;
    }

    /// <summary>Ends whatever would otherwise outlive the return: tweens on the subtree's transforms, its routines and delayed calls.</summary>
    private void Quiet(GameObject gameObject)
    {
        var transform = gameObject.Transform;
        _app.Tweens.KillAll(transform);
        var components = gameObject.ComponentList;
        for (var c = 1; c < components.Count; c++)
        {
            _app.Routines.StopAll(components[c]);
            _app.Routines.CancelDelayedCalls(components[c]);
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            Quiet(transform.GetChild(i).GameObject);
        }
    }

    private static bool HasDestroyedObject(PooledCopy copy)
    {
        for (var i = 0; i < copy.Objects.Length; i++)
        {
            if (copy.Objects[i].IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Destroys what is left of a copy that cannot be reused, and forgets it.</summary>
    private void Discard(PooledCopy copy)
    {
        for (var i = 0; i < copy.Objects.Length; i++)
        {
            if (!copy.Objects[i].IsDestroyed)
            {
                _app.Destroy(copy.Objects[i]);
            }
        }

        Forget(copy);
    }

    private void Forget(PooledCopy copy)
    {
        if (copy.State == PooledCopy.CopyState.Gone)
        {
            return;
        }

        copy.State = PooledCopy.CopyState.Gone;
        copy.Owner.LiveCount--;
        for (var i = 0; i < copy.Objects.Length; i++)
        {
            if (_parts.TryGetValue(copy.Objects[i], out var part) && part.Copy == copy)
            {
                _parts.Remove(copy.Objects[i]);
            }
        }
    }

    private readonly record struct PartRef(PooledCopy Copy, int Index);

    private readonly record struct PendingReturn(PooledCopy Copy, int Index, int Generation, double DueTime);
}
