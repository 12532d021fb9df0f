/*
 * Checks that AreaTrigger runs its enter and exit lists only for an object with the chosen tag,
 * and how level phases gate them. Build places a 4-unit trigger box at the origin and a visitor 20
 * units away, and the tests then move the visitor by setting its position. Every move is followed
 * by steps so that physics can notice the overlap. The callbacks count into _entered and _left.
 */
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Physics;
using Lanefall.Game.Enemies;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Enemies;

public class AreaTriggerTests
{
    private static readonly Vector3 Outside = new(0f, 0f, -20f);

    private readonly TestGame _game = new();
    private int _entered;
    private int _left;

    /// <summary>
    /// The lower-case "player" row shows that the tag comparison is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Player", "Player", 1, 1)]
    [InlineData("Player", "EnemyCharacter", 0, 0)]
    [InlineData("Player", "Untagged", 0, 0)]
    [InlineData("Player", "player", 0, 0)]
    public void Only_an_object_with_the_chosen_tag_fires_the_enter_and_exit_lists(string checkingTag, string visitorTag, int entered, int left)
    {
        var visitor = Build(checkingTag, visitorTag, wireExit: true);

        PassThrough(visitor);

        Assert.Equal((entered, left), (_entered, _left));
    }

    [Fact]
    public void With_an_empty_exit_list_leaving_does_nothing_and_entering_still_fires()
    {
        var visitor = Build("Player", "Player", wireExit: false);

        // Two passes show that leaving with an empty exit list does not stop a later entry from
        // firing.
        PassThrough(visitor);
        PassThrough(visitor);

        Assert.Equal((2, 0), (_entered, _left));
    }

    // A script of phases and moves of a tagged visitor: the lists run only while the level is in play.
    [Theory]
    [InlineData("init, in", 0)]
    [InlineData("init, in, battle", 1)]
    [InlineData("init, battle, in", 1)]
    [InlineData("init, in, out, battle", 0)]
    [InlineData("init, battle, bossDuel, in", 1)]
    [InlineData("init, battle, lose, in", 0)]
    [InlineData("init, battle, in, lose, out, in", 1)]
    public void In_a_level_only_an_object_there_during_the_battle_or_the_duel_enters(string script, int entered)
    {
        // The exit list is wired so that the zero for _left below means something: the scripts
        // leave only during init or after the loss.
        var visitor = Build("Player", "Player", wireExit: true);

        foreach (var step in script.Split(", "))
        {
            if (step is "in" or "out")
            {
                visitor.Transform.Position = step == "in" ? Vector3.Zero : Outside;
                _game.Step(2);
            }
            else
            {
                // No step follows a phase change, so in "init, in, battle" the enter list must run
                // within this call for the visitor already inside. After "in, out, battle" nobody
                // is inside and nothing runs.
                Lanefall.Game.Core.EntitySystem.Phases.SetGameStage(Enum.Parse<Lanefall.Game.Core.GameState>(step));
            }
        }

        Assert.Equal(entered, _entered);
        Assert.Equal(0, _left);
    }

    private GameObject Build(string checkingTag, string visitorTag, bool wireExit)
    {
        GameObject visitor = null!;
        _game.Load(scene =>
        {
            var area = scene.CreateObject("area");
            var box = area.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 4f, 4f);
            box.IsTrigger = true;
            var trigger = area.AddComponent<AreaTrigger>();
            trigger._checkingTag = checkingTag;
            trigger._onEnter.Add(() => _entered++);
            if (wireExit)
            {
                trigger._onExit.Add(() => _left++);
            }

            visitor = scene.CreateObject("visitor");
            visitor.Tag = visitorTag;
            // The visitor starts outside, so the first frame produces no entry.
            visitor.Transform.Position = Outside;
            visitor.AddComponent<BoxCollider>();
        });
        _game.Step();
        return visitor;
    }

    private void PassThrough(GameObject visitor)
    {
        // The origin is the centre of the area, so the boxes overlap fully. Neither test that uses
        // this helper sets a phase, and the lists still run.
        visitor.Transform.Position = Vector3.Zero;
        _game.Step(2);
        visitor.Transform.Position = Outside;
        _game.Step(2);
    }
}
