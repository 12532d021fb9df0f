using System.Collections;
using System.Numerics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.Replays;

namespace Lanefall.Engine.Tests.Replays;

/// <summary>
/// A small game whose state depends on everything a replay must carry: the steering and touches
/// move a walker, a began touch draws a random number, a host command nudges it, and two routines
/// fold their results into its height in the order they resume. Scene 1 and scene 2 are alike;
/// scene 1 also churns routine slots, so the free slots at a load are in a scrambled order.
/// </summary>
internal static class ReplayFixture
{
    public const int Nudge = 7;

    public static readonly ReplayIdentity Identity = new("1.2.3", "content-abc", 5, "test");

    public static IReadOnlyList<ReplaySetting> Settings { get; } = [new("speed", "fast")];

    /// <summary>A host with both scenes registered and the nudge command (by <paramref name="nudgeFactor"/> times the amount), no scene loaded yet.</summary>
    public static HeadlessHost NewHost(ulong seed = 5, float nudgeFactor = 1f)
    {
        var host = new HeadlessHost(new ApplicationOptions { Seed = seed });
        host.Application.Scenes.Register(1, "One", scene => Build(scene, churn: true));
        host.Application.Scenes.Register(2, "Two", scene => Build(scene, churn: false));
        host.RegisterCommand(Nudge, amount =>
        {
            var walker = host.Application.FindFirst<Walker>()!;
            walker.Transform.LocalPosition += new Vector3(0f, 0f, amount * nudgeFactor);
        });
        return host;
    }

    /// <summary>The input of frame <paramref name="frame"/> of a scripted run: a weave, a tap now and then.</summary>
    public static (Touch[] Touches, Vector2 Steering) InputOf(int frame)
    {
        var steering = new Vector2(MathF.Sin(frame * 0.05f), 1f);
        Touch[] touches = (frame % 45) switch
        {
            0 => [new Touch(0, new Vector2(frame % 300, 40), TouchPhase.Began)],
            1 => [new Touch(0, new Vector2(frame % 300, 40), TouchPhase.Ended)],
            _ => [],
        };
        return (touches, steering);
    }

    /// <summary>Steps <paramref name="frames"/> scripted frames from the host's current frame, nudging every 100th (the walker loads the other scene every 150th).</summary>
    public static void Play(HeadlessHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var frame = host.Application.Clock.FrameCount + 1;
            if (frame % 100 == 0)
            {
                host.RunCommand(Nudge, 0.25f);
            }

            // Frame times as a window gives them: never quite the same twice.
            host.FrameTime = 1f / 60f + (frame % 7) * 0.0007f;
            var (touches, steering) = InputOf(frame);
            host.Step(touches, steering);
        }
    }

    private static void Build(Scene scene, bool churn)
    {
        var walker = scene.CreateObject("Walker").AddComponent<Walker>();
        walker.Churn = churn;
        scene.CreateObject("Child", walker.Transform);
    }

    /// <summary>The fixture's one game component.</summary>
    internal sealed class Walker : Component
    {
        public bool Churn;
        private int _frames;

        protected internal override void OnUpdate()
        {
            var app = App;
            var input = app.Input;
            var position = Transform.LocalPosition;
            position += new Vector3(input.SteeringDirection.X, 0f, input.SteeringDirection.Y) * app.Clock.DeltaTime;
            for (var i = 0; i < input.TouchCount; i++)
            {
                if (input.GetTouch(i).Phase == TouchPhase.Began)
                {
                    position.X += app.Random.Range(-1f, 1f);
                }
            }

            Transform.LocalPosition = position;
            _frames++;
            if (app.Clock.FrameCount % 150 == 0)
            {
                app.Scenes.LoadScene(app.Scenes.ActiveSceneBuildIndex == 1 ? 2 : 1);
            }

            if (Churn && _frames % 10 == 0)
            {
                // Routines that end at once free their slots in a scrambled order.
                StartRoutine(Brief(3));
                StartRoutine(Brief(1));
                StartRoutine(Brief(2));
            }

            if (_frames % 20 == 0)
            {
                // Two routines whose order of resuming shows in the height: doubled then raised, or the other way.
                StartRoutine(Fold(static y => (y * 2f) + 0.1f));
                StartRoutine(Fold(static y => y * 0.5f + 0.3f));
            }
        }

        private static IEnumerator Brief(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                yield return null;
            }
        }

        private IEnumerator Fold(Func<float, float> fold)
        {
            yield return null;
            var position = Transform.LocalPosition;
            Transform.LocalPosition = position with { Y = fold(position.Y) };
        }
    }
}
