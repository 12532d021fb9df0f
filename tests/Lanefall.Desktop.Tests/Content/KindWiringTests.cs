/*
 * Proves that the desktop side can show and sound what the game's content refers to. One test asks
 * KindWiring for its own list of gaps; the other starts the real game on a headless host, gathers
 * the templates, the objects of the active scene and the window's overlay, and lets Walk collect
 * the clip names, icon names and rig numbers reachable from them. Those three sets are then
 * checked against SoundSynth, HudIcons and Rigs. The game must be started and stepped before the
 * roots are gathered, since the active scene is read from the running application.
 */
using System.Collections;
using System.Reflection;
using Lanefall.Content;
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Desktop.Audio;
using Lanefall.Desktop.Hud;
using Lanefall.Desktop.Menus;
using Lanefall.Desktop.Rendering.Characters;
using Lanefall.Desktop.Settings;
using Lanefall.Engine;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.UI;
using Lanefall.Game;

namespace Lanefall.Desktop.Tests.Content;

/// <summary>The window has a body, a picture and a sound for everything the content's templates name.</summary>
public sealed class KindWiringTests
{
    [Fact]
    public void The_start_up_check_finds_nothing_missing()
    {
        Assert.Empty(KindWiring.FindMissing());
    }

    [Fact]
    public void Every_template_and_level_object_has_its_body_picture_and_sound()
    {
        // The engine, game and content assemblies are handed over explicitly, since the host here
        // is built by the test and not by the desktop program.
        var host = new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = [typeof(Application).Assembly, GameAssembly.Assembly, ContentAssembly.Assembly],
        });
        var assets = GameScenes.Start(host.Application, GameContent.Load(GameContent.DefaultFolder));
        host.Step(3);

        // The templates the levels clone from, the first level as it stands (HUD, boss, walls), and
        // the window's own screens (the gear, the pause menu, the settings panel).
        var app = host.Application;
        var overlay = new WindowOverlay(app, new PauseControl(app), new SettingsModel(new DesktopSettings(), new GameSwitches(app)), autoplay: false);
        var roots = new List<GameObject> { assets.Hero.GameObject, assets.SpawnEffect.GameObject, overlay.Canvas.GameObject };
        roots.AddRange(app.Scenes.ActiveScene!.RootObjects);
        // Enemy templates are added kind by kind from the full list of kinds, so a newly listed
        // kind is checked here without a change to the test.
        foreach (var kind in Lanefall.Content.Kinds.EnemyKinds.All)
        {
            roots.Add(assets.Enemy(kind).GameObject);
        }

        var clips = new HashSet<string>(StringComparer.Ordinal);
        var sprites = new HashSet<string>(StringComparer.Ordinal);
        var rigs = new HashSet<int>();
        foreach (var root in roots)
        {
            Walk(root, clips, sprites, rigs);
        }

        // These three known names show that the walk really reached sounds and pictures. If the
        // sets were empty, the DoesNotContain checks below would pass without having tested
        // anything.
        Assert.Contains(Lanefall.Content.Assets.GameSounds.SwordHit.Name, clips);
        Assert.Contains(Lanefall.Content.Assets.SpriteIds.Coin, sprites);
        Assert.Contains(Lanefall.Content.Assets.SpriteIds.Gear, sprites);
        Assert.DoesNotContain(clips, clip => SoundSynth.RecipeOf(clip) is null);
        Assert.DoesNotContain(sprites, sprite => !HudIcons.HasPicture(sprite));
        Assert.DoesNotContain(rigs, rig => Rigs.For(rig) is null);
    }

    // Every component of the object and below it: the clips its fields hold (alone or in lists),
    // the pictures its images name, the bodies its renderers name; also what its fields hold as
    // templates to clone (arrows, bolts, effects).
    private static void Walk(GameObject gameObject, HashSet<string> clips, HashSet<string> sprites, HashSet<int> rigs)
    {
        // Objects are told apart by identity. The references form loops, for example a child whose
        // component holds its parent, and without this set the walk would not end.
        var seen = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<GameObject>();
        pending.Push(gameObject);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            if (!seen.Add(current))
            {
                continue;
            }

            foreach (var child in current.Transform.Children)
            {
                pending.Push(child.GameObject);
            }

            foreach (var component in current.Components)
            {
                switch (component)
                {
                    case UiImage { Shape: UiImageShape.Icon } image:
                        // An icon without a name is recorded under a placeholder instead of being
                        // skipped, so it shows up in the picture check.
                        sprites.Add(image.SpriteName ?? "(none)");
                        break;
                    // A renderer with rig 0 is left out, so it needs no entry in Rigs.
                    case MeshRenderer { RigId: not 0 } renderer:
                        rigs.Add(renderer.RigId);
                        break;
                }

                // Reflection on a derived type does not return the private fields of its base
                // classes, so each class in the chain is read by itself. The climb stops before
                // Component, whose own fields are not examined.
                for (var type = component.GetType(); type != typeof(Component) && type is not null; type = type.BaseType)
                {
                    foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        // The order of the cases matters little, but the kinds do: a null field
                        // matches none of them and is passed over, and a list is followed only
                        // when it holds sound clips.
                        switch (field.GetValue(component))
                        {
                            case SoundClip clip:
                                clips.Add(clip.Name);
                                break;
                            case IEnumerable<SoundClip> list:
                                clips.UnionWith(list.Select(c => c.Name));
                                break;
                            case GameObject template:
                                pending.Push(template);
                                break;
                            // A reference to a component leads to the object that carries it, and
                            // the walk then covers that whole object with its children. A
                            // component without an object is skipped.
                            case Component held when held.GameObject is { } holder:
                                pending.Push(holder);
                                break;
                        }
                    }
                }
            }
        }
    }
}
