using Lanefall.Engine.Audio;

namespace Lanefall.Content.Assets;

/// <summary>
/// Every sound clip the game plays. A clip's name is its id: the window makes the clip's sound by
/// that id (its recipe table names each one), so a clip is added here, given to the template that
/// plays it, and given a recipe; a test walks every template and finds no clip without its sound.
/// </summary>
public static class GameSounds
{
    /// <summary>The big sword's first swing.</summary>
    public static readonly SoundClip Slash1 = new("slash1", 0.3f);

    /// <summary>The big sword's second swing.</summary>
    public static readonly SoundClip Slash2 = new("slash2", 0.3f);

    /// <summary>The big sword's ultimate.</summary>
    public static readonly SoundClip BigSlash = new("big_slash", 0.6f);

    /// <summary>A crossbow bolt leaving, one of two.</summary>
    public static readonly SoundClip BoltShot1 = new("bolt_shot1", 0.25f);

    /// <summary>A crossbow bolt leaving, the other of two.</summary>
    public static readonly SoundClip BoltShot2 = new("bolt_shot2", 0.25f);

    /// <summary>The magic staff's fireball.</summary>
    public static readonly SoundClip FireBall = new("fireball", 0.5f);

    /// <summary>The magic staff's beam.</summary>
    public static readonly SoundClip Laser = new("laser", 0.4f);

    /// <summary>A swordman's blow landing on the hero.</summary>
    public static readonly SoundClip SwordHit = new("enemy_sword_hit", 0.25f);

    /// <summary>A swordman falling.</summary>
    public static readonly SoundClip SwordmanDie = new("enemy_swordman_die", 0.5f);

    /// <summary>An archer's arrow landing on the hero.</summary>
    public static readonly SoundClip ArrowHit = new("enemy_arrow_hit", 0.2f);

    /// <summary>An archer falling.</summary>
    public static readonly SoundClip ArchermanDie = new("enemy_archer_die", 0.5f);

    /// <summary>A finish wall bursting under the thrown boss.</summary>
    public static readonly SoundClip WallBurst = new("wall_burst", 0.8f);

    /// <summary>The boss waking for the duel.</summary>
    public static readonly SoundClip BossRoar = new("boss_roar", 1.4f);

    /// <summary>A HUD button pressed in the window.</summary>
    public static readonly SoundClip ButtonClick = new("button_click", 0.06f);

    /// <summary>Every clip above, for the window's sound bank and its check.</summary>
    public static IReadOnlyList<SoundClip> All { get; } =
    [
        Slash1, Slash2, BigSlash, BoltShot1, BoltShot2, FireBall, Laser,
        SwordHit, SwordmanDie, ArrowHit, ArchermanDie, WallBurst, BossRoar, ButtonClick,
    ];
}
