using System.Numerics;
using Lanefall.Engine.Hosting;

namespace Lanefall.Engine.Tests.Tweening;

/// <summary>A loaded scene with a few root objects, stepped at 60 frames per second.</summary>
internal sealed class TweenFixture
{
    public TweenFixture(int objectCount = 1, ulong seed = 1)
    {
        Host = new HeadlessHost(new ApplicationOptions { Seed = seed });
        Host.Application.Scenes.Register(1, "Tweens", scene =>
        {
            for (var i = 0; i < objectCount; i++)
            {
                Objects.Add(scene.CreateObject("Object " + i));
            }
        });
        Host.Application.Scenes.LoadSceneNow(1);
    }

    public HeadlessHost Host { get; }

    public Application App => Host.Application;

    public List<GameObject> Objects { get; } = new();

    public Transform Target => Objects[0].Transform;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the tween is no longer active and returns the number of frames that took.</summary>
    public int FramesUntilDone(Engine.Tweening.Tween tween, int maxFrames = 10_000)
    {
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            Step();
            if (!tween.IsActive)
            {
                return frame;
            }
        }

        throw new InvalidOperationException("The tween did not end.");
    }

    /// <summary>Steps frame by frame and records the target's world position after each.</summary>
    public List<Vector3> RecordPositions(int frames, Transform? target = null)
    {
        var positions = new List<Vector3>();
        for (var i = 0; i < frames; i++)
        {
            Step();
            positions.Add((target ?? Target).Position);
        }

        return positions;
    }
}
