using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Core;

namespace Lanefall.Game.Hero;

/// <summary>
/// Walks the hero with the floating joystick, in directions taken from the camera's horizontal view
/// when the hero is set up, and pulls him down while he is off the ground.
/// </summary>
public class PlayerMovement : Component
{
    private const float Gravity = 9.8f;
    private const float ZeroDeflectionSquared = 1e-10f;

    private CharacterMover characterController = null!;
    private Camera cameraMain = null!;

    // The camera's view flattened to the ground at set-up; later camera moves do not change the mapping.
    private Vector3 _forward;
    private Vector3 _right;

    private bool _isMoving;
    private float _movementSpeed;

    /// <summary>Registers gravity and walking (they run from now on, before the battle too) and takes the camera's directions.</summary>
    internal void Init(float _movementSpeed)
    {
        ManagerUpdate.AddUpdate(new Action[] { GravityUpdate, MovementUpdate });
        characterController = GetComponent<CharacterMover>()!;
        this._movementSpeed = _movementSpeed;
        cameraMain = EntitySystem.mainCamera;
        var forward = cameraMain.Transform.Forward;
        forward.Y = 0f;
        // A camera looking straight down or up has no horizontal view: the joystick then walks nowhere.
        _forward = MathUtil.SafeNormalize(forward);
        _right = Vector3.Transform(_forward, MathUtil.FromEulerDegrees(0f, 90f, 0f));
    }

    /// <summary>
    /// Per-frame callback until the boss duel or the loss: any deflection walks at full speed in its
    /// direction, unless a weapon holds <see cref="PlayerController.isLock"/>.
    /// </summary>
    public void MovementUpdate()
    {
        var j = EntitySystem.uiManager.JoystickDirection;

        // A deflection whose squared length is below 1e-10 counts as none: stick noise does not walk.
        if (j.LengthSquared() >= ZeroDeflectionSquared && !PlayerController.isLock)
        {
            _isMoving = true;
            EntitySystem.playerController.animationController.isMoving = true;
            var deltaTime = Application.Current.Clock.DeltaTime;
            var step = _movementSpeed * deltaTime;
            var v = MathUtil.SafeNormalize(_right * (step * j.X) + _forward * (step * j.Z));

            // With no speed or no frame time there is no direction: keep the facing rather than snap to a default.
            if (v != Vector3.Zero)
            {
                Transform.Forward = v;
            }

            characterController.Move(v * _movementSpeed * deltaTime);
        }
        else if (_isMoving)
        {
            _isMoving = false;
            EntitySystem.playerController.animationController.isMoving = false;
        }
    }

    /// <summary>Per-frame callback for the whole level: a constant fall, separate from walking.</summary>
    private void GravityUpdate()
    {
        if (!characterController.IsGrounded)
        {
            characterController.Move(new Vector3(0f, -1f, 0f) * Application.Current.Clock.DeltaTime * Gravity);
        }
    }
}
