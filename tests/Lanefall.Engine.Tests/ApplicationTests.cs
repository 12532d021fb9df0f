/*
 * Checks that startup methods run once for each application created, before any scene is active,
 * and that a settled frame allocates no memory. The startup tests construct an application against
 * this assembly, then read what the methods of StartupResets noted in thread-static fields. The
 * allocation test fills a scene with one kind of content, lets it settle and has SteadyAllocation
 * measure the frames that follow.
 */
using System.Collections;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Routines;

using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Engine.Tests;

public class ApplicationTests
{
    [Fact]
    public void StartupMethods_RunOnce_WhenEachApplicationIsCreated_InNameOrder()
    {
        StartupResets.Calls = new List<string>();
        var options = new ApplicationOptions { StartupAssemblies = [typeof(ApplicationTests).Assembly] };

        var first = new HeadlessHost(options);
        // Registering, loading and stepping after construction shows that none of these runs the
        // startup methods again: the list still holds one A and one B.
        first.Application.Scenes.Register(1, "Scene", _ => { });
        first.Application.Scenes.LoadSceneNow(1);
        first.Step(3);
        Assert.Equal(["A", "B"], StartupResets.Calls);

        _ = new HeadlessHost(options);
        Assert.Equal(["A", "B", "A", "B"], StartupResets.Calls);
    }

    [Fact]
    public void StartupMethods_RunBeforeAnySceneLoads_WithTheNewApplicationCurrent()
    {
        StartupResets.Calls = new List<string>();

        var app = new Application(new ApplicationOptions { StartupAssemblies = [typeof(ApplicationTests).Assembly] });

        Assert.Same(app, StartupResets.SeenApplication);
        Assert.Equal(-1, StartupResets.SeenBuildIndex);
    }

    [Theory]
    [InlineData("empty scene")]
    [InlineData("idle objects")]
    [InlineData("per-frame hooks")]
    [InlineData("routines")]
    [InlineData("nested idle objects, some inactive")]
    public void SteadyFrame_AllocatesNothing(string content)
    {
        var host = new HeadlessHost(new ApplicationOptions());
        host.Application.Scenes.Register(1, "Load", scene =>
        {
            GameObject? parent = null;
            for (var i = 0; content != "empty scene" && i < 1000; i++)
            {
                var gameObject = scene.CreateObject("object", content.StartsWith("nested", StringComparison.Ordinal) ? parent?.Transform : null);
                switch (content)
                {
                    case "per-frame hooks":
                        gameObject.AddComponent<IdleHook>();
                        break;
                    case "routines":
                        gameObject.AddComponent<Waiter>();
                        break;
                    case "nested idle objects, some inactive":
                        gameObject.AddComponent<Idle>();
                        gameObject.SetActive(i % 7 != 3);
                        // Dropping the parent at each tenth index limits the depth to ten: object
                        // 1 is a root, 2 to 10 hang one below another under it, and 11 starts a
                        // new chain.
                        parent = i % 10 == 0 ? null : gameObject;
                        break;
                    default:
                        gameObject.AddComponent<Idle>();
                        break;
                }
            }
        });
        host.Application.Scenes.LoadSceneNow(1);
        // These frames let one-time work, such as starting the routines, happen before the
        // measured window opens.
        host.Step(10);

        Assert.Equal(0, SteadyAllocation.OverFrames(host, 100));
    }

    private sealed class Idle : Component
    {
    }

    private sealed class IdleHook : Component
    {
        protected internal override void OnUpdate()
        {
        }
    }

    private sealed class Waiter : Component
    {
        protected internal override void OnStarted() => StartRoutine(Loop());

        private static IEnumerator Loop()
        {
            // The loop never ends, so the routine keeps resuming inside the measured window
            // through all three kinds of wait.
            while (true)
            {
                yield return null;
                yield return Wait.Seconds(0.05f);
                yield return Wait.UnscaledSeconds(0.02f);
            }
        }
    }

    private static class StartupResets
    {
        /// <summary>
        /// Thread-static, so tests running in parallel on other threads can't add to this list. It
        /// starts as null on each thread, hence the null-conditional calls below and the fresh list
        /// at the start of each startup test.
        /// </summary>
        [ThreadStatic] public static List<string>? Calls;
        [ThreadStatic] public static Application? SeenApplication;
        [ThreadStatic] public static int SeenBuildIndex;

        /// <summary>
        /// Declared ahead of A on purpose of the check: the expected A, B shows that names decide
        /// the order, not declaration.
        /// </summary>
        [RunAtApplicationStart]
        private static void B() => Calls?.Add("B");

        [RunAtApplicationStart]
        private static void A()
        {
            Calls?.Add("A");
            SeenApplication = Application.CurrentOrNull;
            // The test expects -1, the index while no scene is active; -2 would mean that there
            // was no current application to ask.
            SeenBuildIndex = SeenApplication?.Scenes.ActiveSceneBuildIndex ?? -2;
        }
    }
}
