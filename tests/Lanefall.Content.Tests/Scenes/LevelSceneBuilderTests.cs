/*
 * Builds one level scene from a small level file and checks both what was placed and how it
 * reacts. The constructor copies the shipped content, swaps its levels for that single file, loads
 * scene 1 directly without the boot scene and runs one frame. Each test then works through the
 * LevelHandles of that scene, on a game of its own. Tests of the running battle press the start
 * button first, set the hero's position by hand and step the host so the components can respond.
 */
using System.Numerics;
using Lanefall.Content.Scenes;
using Lanefall.Content.Tests.Data;
using Lanefall.Engine;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Enemies;

namespace Lanefall.Content.Tests.Scenes;

/// <summary>A level scene built from a small level file: what the builder placed, and that its wiring plays.</summary>
public sealed class LevelSceneBuilderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lanefall-builder-" + Guid.NewGuid().ToString("N"));
    private readonly ContentGame _game;
    private readonly LevelHandles _level;

    public LevelSceneBuilderTests()
    {
        GameContentTests.CopyShipped(_folder);
        var levels = Path.Combine(_folder, "levels");
        // The shipped levels have to go, or scene 1 could be built from one of them instead of the
        // test file.
        foreach (var file in Directory.GetFiles(levels))
        {
            File.Delete(file);
        }

        File.WriteAllText(Path.Combine(levels, "level1.json"), LevelDataLoaderTests.Valid);
        // With start: false the scenes are only registered, which leaves the test to choose the
        // scene to load.
        _game = new ContentGame(contentFolder: _folder, start: false);
        _game.App.Scenes.LoadSceneNow(1);
        _game.Host.Step();
        _level = _game.Level!;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_hero_stands_at_the_start_tagged_for_the_triggers_and_facing_down_the_course()
    {
        var hero = _level.Hero;

        Assert.Equal("Player", hero.GameObject.Tag);
        Assert.Equal(0f, hero.HeroPosition.Z, 0.01f);
        // The course runs from z 0 down to the finish at -120, so facing along it means a forward
        // z of -1.
        Assert.Equal(-1f, hero.Transform.Forward.Z, 0.001f);
    }

    [Fact]
    public void The_camera_takes_the_pose_of_the_file()
    {
        var camera = _level.Camera.Transform;

        Assert.Equal(new Vector3(0, 12, 10), camera.Position);
        Assert.Equal(MathUtil.FromEulerDegrees(45, 180, 0), camera.Rotation);
        // mainCamera is static, so identity is checked: a camera left by another game would not
        // pass.
        Assert.Same(_level.Camera, Game.Core.EntitySystem.mainCamera);
    }

    [Fact]
    public void The_pool_holds_each_wave_count_times_and_every_enemy_waits_inactive()
    {
        // Waves of 3 swordmen and 2 archers, pre-created twice ("count": 2).
        var pooled = _level.Enemies.GetComponentsInChildren<Enemy>(includeInactive: true);

        // 3 swordmen and 2 archers, each times 2, make 6 and 4. GroupBy keeps the order of first
        // appearance, so the swordmen must also come first in the hierarchy.
        Assert.Equal(new[] { ("Swordman", 6), ("Archerman", 4) }, pooled.GroupBy(e => e.Name).Select(g => (g.Key, g.Count())));
        Assert.All(pooled, enemy => Assert.False(enemy.GameObject.ActiveSelf));
    }

    [Fact]
    public void Gates_stand_behind_the_boss_each_with_its_wall_and_multiplier()
    {
        var gates = _level.Gates;

        Assert.Equal(2, gates.ChildCount);
        Assert.Equal(new Vector3(0, 8, -140), gates.GetChild(0).Position);
        Assert.Equal(new Vector3(0, 8, -150), gates.GetChild(1).Position);
        var walls = gates.GameObject.GetComponentsInChildren<ImpulseWall>();
        Assert.Equal(new[] { 1f, 2f }, walls.Select(w => w._mulptiply));
        // Same compares instances: a renderer with a separate material of equal colour would fail.
        Assert.All(walls, wall => Assert.All(wall.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(wall._material, r.Material)));
        // The wall's colour is not the only sign of its multiplier: the gate's sign reads it.
        Assert.Equal(new[] { "x1", "x2" }, gates.GameObject.GetComponentsInChildren<WorldLabel>().Select(l => l.Text));
    }

    [Fact]
    public void The_spawn_points_follow_the_hero_down_the_course_and_stop_short_of_the_finish()
    {
        Assert.Equal(2, _level.Spawner.Transform.ChildCount);
        _level.Hud.StartButton.OnClick.Invoke();
        var hero = _level.Hero.Transform;

        // The hero is moved 2 sideways to show that the anchor takes over only his z and keeps x
        // at 0.
        hero.Position = new Vector3(2f, 0f, -50f);
        _game.Host.Step();
        Assert.Equal(new Vector3(0f, 0f, -50f), _level.Spawner.Transform.Position);

        // The farthest point lies 16 ahead: the anchor stays 16 short of the finish at -120.
        hero.Position = new Vector3(0f, 0f, -112f);
        _game.Host.Step();
        // -120 + 16 = -104, so the anchor stays there although the hero is already at -112.
        Assert.Equal(-104f, _level.Spawner.Transform.Position.Z);
    }

    [Fact]
    public void Reaching_the_finish_readies_the_boss_and_starts_the_duel()
    {
        _level.Hud.StartButton.OnClick.Invoke();
        // Checked before the move, because otherwise a boss body that was active from the
        // beginning would also pass the later check.
        Assert.False(_level.Boss.Transform.GetChild(0).GameObject.ActiveSelf);

        _level.Hero.Transform.Position = new Vector3(0f, 0f, -119f);
        _game.Host.Step(2);

        Assert.True(_level.Boss.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(_level.Hud.Manager._bossFightPanel.ActiveSelf);
    }

    /// <summary>
    /// Sideways the limit is 14 / 2 - 0.5 = 6.5, and behind the start it is 20 - 0.5 = 19.5. The
    /// rows cover the right edge, the left edge, the back edge and a place on the course that must
    /// stay unchanged.
    /// </summary>
    [Theory]
    [InlineData(30f, -40f, 6.5f, -40f)]
    [InlineData(-9f, -40f, -6.5f, -40f)]
    [InlineData(2f, 35f, 2f, 19.5f)]
    [InlineData(3f, -10f, 3f, -10f)]
    public void A_hero_pushed_off_the_course_is_back_on_it_the_next_frame(float x, float z, float expectedX, float expectedZ)
    {
        // The course is 14 wide with ground from z 20 behind the start; the hero's body is 0.5 in radius.
        _level.Hud.StartButton.OnClick.Invoke();

        _level.Hero.Transform.Position = new Vector3(x, 0f, z);
        _game.Host.Step();

        var hero = _level.Hero.HeroPosition;
        Assert.Equal((expectedX, expectedZ), (hero.X, hero.Z));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_weapon_button_equips_its_weapon_of_the_inventory(int index)
    {
        _level.Hud.WeaponButtons[index].OnClick.Invoke();

        var weapons = _level.Hero.weapons;
        // The default -1 matches no index, so a choice that was not saved fails.
        Assert.Equal(index, _game.Preferences.GetInt("LastChosenWeapon", -1));
        // For index 1 the expected states are false, true, false: the other weapons must be
        // switched off, and the inventory must hold exactly three.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == index), weapons.Select(w => w.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData("Audio")]
    [InlineData("Vibration")]
    public void A_switch_tap_flips_its_saved_state_and_its_indicators(string key)
    {
        var hud = _level.Hud;
        var (button, on, off) = key == "Audio"
            ? (hud.SoundSwitch, hud.SoundOnIndicator, hud.SoundOffIndicator)
            : (hud.VibrationSwitch, hud.VibrationOnIndicator, hud.VibrationOffIndicator);

        // The preferences start empty and the first tap stores 0, so a switch without a saved
        // value counts as on.
        button.OnClick.Invoke();
        Assert.Equal((0, false, true), (_game.Preferences.GetInt(key, -1), on.ActiveSelf, off.ActiveSelf));

        button.OnClick.Invoke();
        Assert.Equal((1, true, false), (_game.Preferences.GetInt(key, -1), on.ActiveSelf, off.ActiveSelf));
    }

    [Fact]
    public void Start_puts_the_pre_battle_panels_away_and_sizes_the_ultimate_bar_to_the_weapon()
    {
        _level.Hud.StartButton.OnClick.Invoke();

        Assert.False(_level.Hud.PreBattlePanel.ActiveSelf);
        // The bar's maximum comes from the equipped weapon's data, so another weapon can give
        // another length.
        Assert.Equal(_level.Hero._equppedWeapon.weaponData.UltMaxCharge, _level.Hud.Manager._ultSlider.MaxValue);
    }

    /// <summary>
    /// The first three rows are a hero between the bounds, past the lower one and past the upper
    /// one. In the last row the bounds cross: -50 raised to 10 and then capped at 0 gives 0.
    /// Math.Clamp would throw there, since its minimum must not exceed its maximum.
    /// </summary>
    [Theory]
    [InlineData(-50f, -104f, 0f, -50f)]
    [InlineData(-110f, -104f, 0f, -104f)]
    [InlineData(15f, -104f, 0f, 0f)]
    [InlineData(-50f, 10f, 0f, 0f)]
    public void The_anchor_follows_the_hero_between_its_bounds_and_the_upper_one_wins_when_they_cross(float hero, float min, float max, float expected)
    {
        Assert.Equal(expected, SpawnAnchor.AnchorZ(hero, min, max));
    }
}
