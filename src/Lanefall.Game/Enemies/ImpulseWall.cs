using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Core;
using Lanefall.Game.Services;

namespace Lanefall.Game.Enemies;

/// <summary>
/// A wall of loose pieces at a finish gate. When a collider tagged "EnemyCharacter" (the thrown
/// boss) enters its trigger volume it bursts apart and sets the win reward's multiplier to its own
/// value, so the last wall burst decides the reward. Every tagged entry bursts it again; nothing
/// restores it, since the level scene is reloaded after each play.
/// </summary>
public class ImpulseWall : Component
{
    private static readonly Vector3 BackwardPush = new(0f, 0f, 10f);

    /// <summary>Editor-set: the reward multiplier this wall sets when it bursts.</summary>
    internal float _mulptiply;

    /// <summary>Editor-set: the material the builder command "Color" puts on all the wall's pieces.</summary>
    internal Material _material = new();

    /// <summary>Editor-set: played when the wall bursts.</summary>
    internal SoundClip _clip = null!;

    // The pieces: kinematic bodies in the wall's subtree, collected when the component starts.
    private Rigidbody[] _shatters = Array.Empty<Rigidbody>();

    /// <summary>The builder command "Color": the wall's material on every mesh renderer of its subtree (active ones); never called in play.</summary>
    public void ColorMaterial() => RendererUtil.SetMaterialInChildren(GameObject, _material);

    protected override void OnStarted() => _shatters = GetComponentsInChildren<Rigidbody>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("EnemyCharacter"))
        {
            Burst();
        }
    }

    private void Burst()
    {
        EntitySystem.uiManager.SetMultiply(_mulptiply);
        var origin = Transform.Position;
        var random = App.Random;
        for (var i = 0; i < _shatters.Length; i++)
        {
            var piece = _shatters[i];
            piece.IsKinematic = false;
            var offset = piece.Transform.Position - origin;
            // A piece right at the wall's origin has no outward direction: it only gets the backward push.
            var dir = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : Vector3.Zero;
            var k = random.Range(40, 80);
            piece.AddImpulse(dir * k - BackwardPush);
        }

        AudioManager.Vibrate(50);
        AudioManager.PlaySound(_clip);
    }
}
