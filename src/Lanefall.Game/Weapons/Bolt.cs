using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Pooling;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;

namespace Lanefall.Game.Weapons;

/// <summary>
/// A crossbow bolt, a copy of the bolt template for every shot. It flies straight along its own
/// forward axis, starting at twice its base speed and slowing to it within a quarter second, damages
/// every enemy it passes through, and goes away one second after it has flown its range.
/// </summary>
/// <remarks>
/// The template carries a trigger collider on the bolt's own object and a mesh renderer on it or a
/// child. The bolt moves through the shared per-frame dispatch, not through a hook of its own. The
/// crossbow takes its bolts from the application's clone pool, and a spent bolt goes back there
/// (a bolt cloned any other way is destroyed then): nothing keeps a reference to a spent bolt.
/// </remarks>
public class Bolt : Component, IPooledComponent
{
    // Editor-set on the template: base flight speed in world units per second.
    internal float _movingSpeed;

    // Set by SetBolt: range in world units, and damage dealt to each enemy passed through.
    private float _distance;
    private int _damage;

    // Speed factor, falling from 2 to 1.
    private float multiplicator = 2f;

    // World position at the launch.
    private Vector3 basePos;

    // One array per callback for its registration and its withdrawal, so a frame allocates nothing.
    [NonSerialized] private Action[]? _moveForwardCallback;
    [NonSerialized] private Action[]? _decreaseCallback;

    /// <summary>
    /// Launches the bolt from where it stands: it flies until it is <paramref name="distance"/> world
    /// units from here. Moving is registered before the decay, so each frame the bolt moves before its
    /// speed factor falls.
    /// </summary>
    public void SetBolt(float distance, int damage)
    {
        basePos = Transform.Position;
        _damage = damage;
        _distance = distance;
        _moveForwardCallback ??= new Action[] { MoveForward };
        _decreaseCallback ??= new Action[] { Decrease };
        ManagerUpdate.AddUpdate(_moveForwardCallback);
        ManagerUpdate.AddUpdate(_decreaseCallback);
    }

    /// <summary>A collider entered the bolt's trigger volume: an enemy is recognised by its tag and its component.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("EnemyCharacter"))
        {
            return;
        }

        var enemy = other.GetComponent<Enemy>();
        if (enemy is not null)
        {
            enemy.TakeDamage(_damage, 7f);
        }
    }

    /// <summary>The next shot starts at twice the base speed again.</summary>
    void IPooledComponent.OnReturnedToPool() => multiplicator = 2f;

    /// <summary>A bolt removed while it still flies (its level torn down, or given back early) leaves no callback behind.</summary>
    protected override void OnDisabled()
    {
        if (_moveForwardCallback is not null)
        {
            ManagerUpdate.RemoveUpdate(_moveForwardCallback);
            ManagerUpdate.RemoveUpdate(_decreaseCallback!);
        }
    }

    private void MoveForward()
    {
        var deltaTime = Application.Current.Clock.DeltaTime;
        Transform.Position += Transform.Forward * (deltaTime * _movingSpeed * multiplicator);
        if (Vector3.Distance(basePos, Transform.Position) < _distance)
        {
            return;
        }

        // Spent: invisible, no more hits, gone a second later.
        ManagerUpdate.RemoveUpdate(_moveForwardCallback!);
        var collider = GetComponent<Collider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }

        var meshRenderer = GetComponentInChildren<MeshRenderer>();
        if (meshRenderer is not null)
        {
            meshRenderer.Visible = false;
        }

        App.Pool.Return(GameObject, 1f);
    }

    private void Decrease()
    {
        if (multiplicator > 1f)
        {
            multiplicator -= 4f * Application.Current.Clock.DeltaTime;
            return;
        }

        multiplicator = 1f;
        ManagerUpdate.RemoveUpdate(_decreaseCallback!);
    }
}
