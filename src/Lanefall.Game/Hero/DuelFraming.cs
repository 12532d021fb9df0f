using System.Numerics;

namespace Lanefall.Game.Hero;

/// <summary>
/// Where the duel camera stands so the hero and the boss are both in view. The duel's rule puts
/// it at (0, 6, z + 10) behind the hero, pitched 15° down and facing down the course; with the hero
/// off the course's middle that leaves him off the screen or cut at its edge for the whole duel.
/// So the camera keeps the rule's height, pitch and heading, and moves sideways only as far from
/// x = 0 as it must to take in both; when no sideways place takes in both (a hero at the very edge
/// of a wide course, seen through a narrow window), it also backs away, by as little as does it.
/// </summary>
internal static class DuelFraming
{
    public const float Height = 6f;
    public const float Distance = 10f;
    public const float PitchDegrees = 15f;

    private const float DistanceStep = 0.25f;
    private const float FarthestDistance = 40f;

    /// <summary>Someone to keep in view: feet at <paramref name="Feet"/>, as tall as <paramref name="BodyHeight"/>, reaching <paramref name="Reach"/> to each side.</summary>
    public readonly record struct Body(Vector3 Feet, float BodyHeight, float Reach);

    /// <summary>
    /// The camera's position for <paramref name="hero"/> and <paramref name="boss"/>, when every view is at
    /// least <paramref name="halfWidthTangent"/> wide sideways (the tangent of half the narrowest
    /// horizontal field of view).
    /// </summary>
    public static Vector3 CameraPosition(Body hero, Body boss, float halfWidthTangent)
    {
        for (var distance = Distance; distance <= FarthestDistance; distance += DistanceStep)
        {
            var camera = new Vector3(0f, Height, hero.Feet.Z + distance);
            var (lowest, highest) = (float.NegativeInfinity, float.PositiveInfinity);
            Allow(hero, camera, halfWidthTangent, ref lowest, ref highest);
            Allow(boss, camera, halfWidthTangent, ref lowest, ref highest);
            if (lowest <= highest)
            {
                return camera with { X = Math.Clamp(0f, lowest, highest) };
            }
        }

        // Nothing as far as this takes both in: stand between them.
        return new Vector3((hero.Feet.X + boss.Feet.X) / 2f, Height, hero.Feet.Z + FarthestDistance);
    }

    /// <summary>Narrows [lowest, highest], the camera x that keep <paramref name="body"/> in view, by this body's own range.</summary>
    private static void Allow(Body body, Vector3 camera, float halfWidthTangent, ref float lowest, ref float highest)
    {
        // The camera looks down the course (−z), pitched down: depth along its view of the body's
        // nearest point (the top, for a body below the camera), which has the least room sideways.
        var pitch = PitchDegrees * (MathF.PI / 180f);
        var top = MathF.Min(body.Feet.Y + body.BodyHeight, camera.Y);
        var depth = (camera.Y - top) * MathF.Sin(pitch) + (camera.Z - body.Feet.Z) * MathF.Cos(pitch);
        var room = halfWidthTangent * depth - body.Reach;
        lowest = MathF.Max(lowest, body.Feet.X - room);
        highest = MathF.Min(highest, body.Feet.X + room);
    }
}
