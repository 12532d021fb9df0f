using System.Globalization;
using System.Numerics;
using Lanefall.Content.Assets;
using Lanefall.Engine;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.UI;
using Lanefall.Game.Core;
using Lanefall.Game.Hero;
using Lanefall.Game.UI;

namespace Lanefall.Content.Hud;

/// <summary>
/// The upgrade cards' state, kept in step with the money and the statistics every frame: a card
/// the player can afford has a green buy button, one that is too dear a grey one with its price in
/// red, one at its statistic's limit a golden one reading MAX; each card says what its next level
/// gives ("+25 health"); pressing a card that is too dear shows "Not enough coins" on it and shakes it. Presentation only: the purchase itself stays the
/// statistic's own, and this never changes what a press buys.
/// </summary>
public sealed class UpgradeCards : Component
{
    private const float CueSeconds = 1.2f;
    private const float ShakeSeconds = 0.35f;

    private static readonly Color Affordable = new(0.3f, 0.8f, 0.35f, 1f);
    private static readonly Color TooDear = new(0.34f, 0.36f, 0.42f, 1f);
    private static readonly Color PriceTooDear = new(1f, 0.55f, 0.5f, 1f);
    private static readonly Color Maxed = new(0.78f, 0.62f, 0.16f, 1f);

    /// <summary>What a card at its statistic's limit says instead of its next level.</summary>
    public const string MaxedGives = "at its best";

    /// <summary>The four cards in the statistics' row order: caption, icon, how to read the statistic and how to say its step.</summary>
    public static IReadOnlyList<Row> Rows { get; } =
    [
        new("Health", SpriteIds.UpgradeHealth, static s => Read(s.health), static step => Signed(step, " health")),
        new("Attack", SpriteIds.UpgradeAttack, static s => Read(s.attack), static step => Signed(step, " attack")),
        // A factor on the weapon's delay between attacks: a smaller one attacks sooner.
        new("Speed", SpriteIds.UpgradeSpeed, static s => Read(s.attackSpeed), static step => Percent(Math.Abs(step)) + (step > 0 ? " slower" : " faster")),
        // The charge each attack adds to the ultimate.
        new("Ultimate", SpriteIds.UpgradeUltimate, static s => Read(s.ultCharge), static step => Signed(step, " per hit")),
    ];

    /// <summary>Builder-set: the cards, in row order.</summary>
    internal Card[] _cards = [];

    [NonSerialized] private State[] _shown = [];

    /// <summary>Where each card's numbers come from, by row; null (the default) reads the level's hero, and none while there is no hero.</summary>
    public Func<int, StatReading?>? Readings { get; set; }

    /// <summary>The money the cards compare prices with; the player's by default.</summary>
    public Func<int> Money { get; set; } = static () => UIManager.Money;

    /// <summary>
    /// A buy button's action: when the card is too dear, the cue shows; then <paramref name="buy"/>
    /// runs either way (the statistic itself refuses a purchase the money does not cover).
    /// </summary>
    public void Press(int row, Action buy)
    {
        ArgumentNullException.ThrowIfNull(buy);
        if (Reading(row) is { Maxed: false } stat && Money() < stat.Cost)
        {
            ShowNotEnough(row);
        }

        buy();
    }

    /// <summary>Shows the "Not enough coins" cue on card <paramref name="row"/> for a moment, and shakes the card.</summary>
    public void ShowNotEnough(int row)
    {
        EnsureState();
        _shown[row].CueLeft = CueSeconds;
        _cards[row].NotEnough.SetActive(true);
    }

    /// <summary>True while card <paramref name="row"/> shows its price as affordable.</summary>
    public bool ShowsAffordable(int row)
    {
        EnsureState();
        return _shown[row].Affordable == true;
    }

    /// <summary>True while card <paramref name="row"/> shows the "Not enough coins" cue.</summary>
    public bool ShowsNotEnough(int row) => _cards[row].NotEnough.ActiveSelf;

    protected override void OnUpdate()
    {
        EnsureState();
        var deltaTime = App.Clock.UnscaledDeltaTime;
        var money = Money();
        for (var i = 0; i < _cards.Length; i++)
        {
            ref var shown = ref _shown[i];
            var card = _cards[i];
            if (Reading(i) is { } stat)
            {
                var affordable = !stat.Maxed && money >= stat.Cost;
                if (shown.Affordable != affordable || shown.Maxed != stat.Maxed)
                {
                    shown.Affordable = affordable;
                    card.Button.Color = stat.Maxed ? Maxed : affordable ? Affordable : TooDear;
                    card.Price.Color = affordable || stat.Maxed ? Color.White : PriceTooDear;
                }

                if (shown.Level != stat.Level || shown.Step != stat.Step || shown.Maxed != stat.Maxed || !shown.HasGives)
                {
                    shown.Level = stat.Level;
                    shown.Step = stat.Step;
                    shown.HasGives = true;
                    card.Gives.Text = stat.Maxed ? MaxedGives : Rows[i].Gives(stat.Step);
                }

                shown.Maxed = stat.Maxed;
            }

            if (shown.CueLeft > 0f)
            {
                shown.CueLeft -= deltaTime;
                var shaking = CueSeconds - shown.CueLeft;
                var wobble = shaking < ShakeSeconds ? 0.05f * MathF.Sin(shaking * 60f) * (1f - shaking / ShakeSeconds) : 0f;
                card.Rect.LocalScale = new Vector3(1f + wobble, 1f - wobble, 1f);
                if (shown.CueLeft <= 0f)
                {
                    card.NotEnough.SetActive(false);
                    card.Rect.LocalScale = Vector3.One;
                }
            }
        }
    }

    private StatReading? Reading(int row)
    {
        if (Readings is { } readings)
        {
            return readings(row);
        }

        return EntitySystem.playerController?.stats is { } stats ? Rows[row].Read(stats) : null;
    }

    private void EnsureState()
    {
        if (_shown.Length != _cards.Length)
        {
            _shown = new State[_cards.Length];
        }
    }

    private static StatReading Read<T>(PlayerController.PlayerStats.Stat<T> stat)
        where T : struct, INumber<T> =>
        new(stat._level, stat.Cost, double.CreateChecked(stat._multiplicator), stat.IsMaxed);

    private static string Signed(double step, string what) =>
        (step >= 0 ? "+" : "−") + Math.Abs(step).ToString("0.##", CultureInfo.InvariantCulture) + what;

    private static string Percent(double fraction) => (fraction * 100).ToString("0.#", CultureInfo.InvariantCulture) + "%";

    /// <summary>One statistic's card: its caption and icon, where its numbers come from, and how its step per level reads.</summary>
    public sealed record Row(string Caption, string Icon, Func<PlayerController.PlayerStats, StatReading> Read, Func<double, string> Gives);

    /// <summary>A statistic's level, the price of its next level, what one level adds to its value, and whether it has reached its limit (no level is sold then).</summary>
    public readonly record struct StatReading(int Level, int Cost, double Step, bool Maxed = false);

    /// <summary>The widgets of one card.</summary>
    internal sealed record Card(RectTransform Rect, UiImage Button, UiText Price, UiText Gives, GameObject NotEnough);

    private struct State
    {
        public bool? Affordable;
        public int Level;
        public double Step;
        public bool HasGives;
        public bool Maxed;
        public float CueLeft;
    }
}
