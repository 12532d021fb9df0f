using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Rendering;

namespace Lanefall.Content.Templates;

/// <summary>
/// The level camera's pose before the battle starts. The hero's camera follow aims at
/// (0.5 × x, 12, z + 10) of the hero, so the camera starts exactly there: 12 units up and 10 units
/// behind him on a course that runs toward −z, looking down the course and pitched down, and the
/// follow has nothing to catch up on when the battle begins.
/// </summary>
public static class LevelCamera
{
    /// <summary>Height of the camera above the ground, as the follow keeps it.</summary>
    public const float Height = 12f;

    /// <summary>Distance behind the hero (toward +z), as the follow keeps it.</summary>
    public const float DistanceBehind = 10f;

    /// <summary>Degrees the camera looks down: the hero stands a little below the middle of the view.</summary>
    public const float PitchDegrees = 45f;

    /// <summary>Degrees of heading: looking toward −z, down the course.</summary>
    public const float HeadingDegrees = 180f;

    public static Vector3 StartPosition(Vector3 heroStart) =>
        new(0.5f * heroStart.X, Height, heroStart.Z + DistanceBehind);

    public static Quaternion StartRotation => MathUtil.FromEulerDegrees(PitchDegrees, HeadingDegrees, 0f);

    /// <summary>Puts <paramref name="camera"/> at the starting pose for a hero who starts at <paramref name="heroStart"/>.</summary>
    public static void Place(Camera camera, Vector3 heroStart)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.Transform.SetPositionAndRotation(StartPosition(heroStart), StartRotation);
    }

    /// <summary>Creates the level's main camera in <paramref name="scene"/> at the starting pose.</summary>
    public static Camera Create(Scene scene, Vector3 heroStart)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        Place(camera, heroStart);
        return camera;
    }
}
