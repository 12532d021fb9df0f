using System.Collections;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Routines;
using Lanefall.Engine.Tweening;

namespace Lanefall.Game.Core;

/// <summary>
/// The camera and time effects of the level's big moments: a short shake of the camera, a short
/// slow motion, and the camera's swing around the boss at the end of the duel. The timed parts run
/// as routines on the level's registry, so they end with the level scene.
/// </summary>
public partial class EntitySystem
{
    // The camera turn: seconds it lasts after its wait, backing-away speed at the start (units per second),
    // rise (units per second) and the per-frame increase of the turning speed (degrees per second).
    private const float TurnDurationSeconds = 3f;
    private const float TurnWaitSeconds = 0.2f;
    private const float TurnBackAwaySpeed = 40f;
    private const float TurnRiseSpeed = 4f;
    private const float TurnSpeedIncrease = 0.1f;

    /// <summary>A slow motion is running; only its own end clears it (and a new level's start).</summary>
    private static bool isTimeSlowed;

    // The camera's shake under way, if any: it keeps its offsets in the camera's parent space.
    private static Tween s_cameraShake;

    /// <summary>
    /// Shakes the camera's position: a shake under way is rewound first, so the new one starts from
    /// where the camera stood before any shake and shakes never add up or drift.
    /// </summary>
    /// <param name="vibrato">Moves per second.</param>
    /// <param name="randomness">Degrees by which each new direction may deviate from the last.</param>
    public static void ShakeCamera(float duration, float strength, int vibrato, float randomness)
    {
        var camera = mainCamera.Transform;
        Application.Current.Tweens.Rewind(camera);
        s_cameraShake = camera.ShakePosition(duration, strength, vibrato, randomness, snapping: false, fadeOut: true);
    }

    /// <summary>
    /// Sets the time scale to <paramref name="power"/> for <paramref name="duration"/> seconds of
    /// scaled game time, then back to 1. While a slow motion runs, another call is ignored: the
    /// running one keeps its own end and scale.
    /// </summary>
    public static void TimeFreeze(float duration, float power)
    {
        if (isTimeSlowed)
        {
            return;
        }

        isTimeSlowed = true;
        Application.Current.Clock.TimeScale = power;
        Singleton.StartRoutine(TimeFreezeRoutine(duration));
    }

    /// <summary>
    /// Hands the camera to <paramref name="target"/> (keeping its world pose) and swings it around
    /// the target for three seconds while it backs away and rises. The camera stays attached; the
    /// next scene load ends that. <paramref name="duration"/> does not change the turn.
    /// </summary>
    public void SetTargetForCamera(Transform target, float duration)
    {
        _ = duration;

        // A shake still running (the last tap's, when the tapping time runs out) would go on in the
        // new parent's space and throw the camera across the level; it ends first, where it began.
        s_cameraShake.Kill(complete: true);
        mainCamera.Transform.SetParent(target, keepWorldPose: true);
        StartRoutine(CameraTurn(target));
    }

    /// <summary>
    /// When the level's registry is created with its scene: time runs at 1 and no slow motion is
    /// pending, whatever the last level left behind (a slow motion cut off by the scene load, or a pause).
    /// </summary>
    protected override void OnCreated()
    {
        // The registry made on demand by the singleton accessor has no dispatcher and is not a level start.
        if (_managerUpdate is null)
        {
            return;
        }

        isTimeSlowed = false;
        Application.Current.Clock.TimeScale = 1f;
    }

    /// <summary>Ends the slow motion after <paramref name="duration"/> seconds of scaled time.</summary>
    private static TimeFreezeEnd TimeFreezeRoutine(float duration) => Application.Current.Routines.Pool<TimeFreezeEnd>().Get().After(duration);

    private static IEnumerator CameraTurn(Transform target)
    {
        var camera = mainCamera.Transform;
        var deltaDist = TurnBackAwaySpeed;
        var deltaAngle = TurnSpeedIncrease;
        var dur = TurnDurationSeconds;

        // The camera's yaw relative to its new parent, in (0, 360]: a yaw of exactly 0 turns at 360 degrees per second.
        var angleY = camera.LocalEulerAngles.Y;
        if (!(angleY > 0f))
        {
            angleY += 360f;
        }

        yield return Wait.Seconds(TurnWaitSeconds);

        var clock = Application.Current.Clock;
        while (dur >= 0f)
        {
            var deltaTime = clock.DeltaTime;
            var center = target.Position;

            // A camera standing on the target has no direction to back away in; it only rises.
            var dir = MathUtil.SafeNormalize(center - camera.Position);
            camera.Position = camera.Position - dir * deltaTime * deltaDist + Vector3.UnitY * TurnRiseSpeed * deltaTime;
            camera.RotateAround(center, Vector3.UnitY, angleY * deltaTime);
            angleY += deltaAngle;

            // The last two seconds decay both moves, per frame, so the swing comes smoothly to rest.
            if (dur <= 2f)
            {
                deltaDist *= 0.9f;
                angleY *= 0.99f;
            }

            dur -= deltaTime;
            yield return null;
        }
    }

    [RunAtApplicationStart]
    private static void ResetTimeEffects()
    {
        isTimeSlowed = false;
        s_cameraShake = Tween.None;
    }

    private sealed class TimeFreezeEnd : ReusableRoutine
    {
        private float _duration;

        public TimeFreezeEnd After(float duration)
        {
            _duration = duration;
            return this;
        }

        private const int SlowedDown = 0;

        protected override bool RunStep(int step)
        {
            if (step == SlowedDown)
            {
                return Yield(Wait.Seconds(_duration));
            }

            // A pause in between may have set 1 already; the slow motion still ends here.
            if (isTimeSlowed)
            {
                isTimeSlowed = false;
                Application.Current.Clock.TimeScale = 1f;
            }

            return false;
        }
    }
}
