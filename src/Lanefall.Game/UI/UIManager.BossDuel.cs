using Lanefall.Engine;
using Lanefall.Game.Core;
using Lanefall.Game.Services;

namespace Lanefall.Game.UI;

/// <summary>The end of a level: the boss-duel tap meter and the win and lose windows with their rewards.</summary>
public partial class UIManager
{
    private const float FreshTap = 0.8f;

    // Set by the first of the filling tap and the expiry: the duel ends once.
    private bool _duelEnded;

    /// <summary>At <see cref="GameState.bossDuel"/>: the bars and the joystick give way to the tap meter, whose countdown starts.</summary>
    public partial void BossFightPhase()
    {
        _distanceSlider.GameObject.SetActive(false);
        _healthSlider.GameObject.SetActive(false);
        _ultSlider.GameObject.SetActive(false);
        _joystick.GameObject.SetActive(false);
        _bossFightPanel.SetActive(true);
        ManagerUpdate.AddUpdate(new Action[] { Counter });
    }

    /// <summary>
    /// The tap control's action. Each tap fills the meter by one, vibrates, shakes the camera once
    /// the hero's camera turn is over, recolours the fill, and adds the tap's freshness to the
    /// push: 1 minus the time since the duel began for the first tap, 0.8 minus the time since the
    /// previous tap after that, about 0 (never less than one frame below) once freshness ran out.
    /// The filling tap ends the duel at once.
    /// </summary>
    public void AddCharge()
    {
        // A stray tap after the end (two fingers in the frame that hid the panel) must not end the duel twice.
        if (_duelEnded)
        {
            return;
        }

        _bossSlider.Value = _bossSlider.Value + 1f;
        AudioManager.Vibrate(100);
        if (CanShake)
        {
            EntitySystem.ShakeCamera(0.1f, 0.4f, 10, 90f);
        }

        _bossSliderFillnessGradient.Color = _gradientBoss.Evaluate(_bossSlider.Value / _bossSlider.MaxValue);
        pushingPower += pushingCounter;
        pushingCounter = FreshTap;
        s_onBossFightTap.Invoke();
        if (_bossSlider.Value >= _bossSlider.MaxValue)
        {
            FilledOrTimeExpired();
        }
    }

    /// <summary>Stores the win window's multiplier; each wall the thrown boss bursts sets its own, so the last one counts.</summary>
    public void SetMultiply(float mult) => _multiply = mult;

    /// <summary>At <see cref="GameState.finish"/>: shows the win window and pays 10 to 19 times the multiplier, truncated.</summary>
    public partial void WinWindow()
    {
        _winWindowPanel.SetActive(true);
        var a = App.Random.Range(10, 20);
        var reward = (int)(_multiply * a);
        _multiplyText.SetText("x", (int)_multiply);
        ChangeMoney(reward);
        _rewardWinText.SetText(reward);
    }

    /// <summary>
    /// At <see cref="GameState.lose"/>: shows the lose window, reports the loss with the whole
    /// seconds played, and pays the distance bar's value times 50 to 99, truncated (also when that is 0).
    /// </summary>
    public partial void LoseWindow()
    {
        _loseWindowPanel.SetActive(true);
        EntitySystem.TarvickEvents.Lose((int)_gameTime);
        var a = App.Random.Range(50, 100);
        var reward = (int)(_distanceSlider.Value * a);
        ChangeMoney(reward);
        _rewardLostText.SetText(reward);
    }

    /// <summary>The lose window's button: the same level scene again. Nothing is stored or reported; money paid stays.</summary>
    public void RestartLevel() => App.Scenes.LoadScene(App.Scenes.ActiveSceneBuildIndex);

    /// <summary>
    /// The win window's button: stores the next level, reports the win (naming the level just won),
    /// then opens the boot scene. Only a won level goes on and reports a win.
    /// </summary>
    public void NextLevel()
    {
        if (EntitySystem.Phases.Current != GameState.finish)
        {
            return;
        }

        // The level number counts up without bound, but not past the 32-bit range: level 2147483647 repeats.
        SaveSystem.Save("LastScene", EntitySystem.Level == int.MaxValue ? int.MaxValue : EntitySystem.Level + 1);
        EntitySystem.TarvickEvents.Win((int)_gameTime);
        App.Scenes.LoadScene(0);
    }

    /// <summary>Per frame during the duel: the tap freshness runs down (stopping at or just below 0) and so does the tapping time.</summary>
    private void Counter()
    {
        var deltaTime = App.Clock.DeltaTime;
        if (pushingCounter > 0f)
        {
            pushingCounter -= deltaTime;
        }

        _maxTimeToTaps -= deltaTime;
        if (_maxTimeToTaps <= 0f)
        {
            FilledOrTimeExpired();
        }
    }

    /// <summary>
    /// At <see cref="GameState.lose"/>: a duel under way ends without a throw. A hero killed by an
    /// arrow that was in flight when the duel began must not go on to push the boss to a gate.
    /// </summary>
    private partial void EndDuelAtLoss()
    {
        if (_duelEnded)
        {
            return;
        }

        _duelEnded = true;
        ManagerUpdate.RemoveUpdate(new Action[] { Counter });
        _bossFightPanel.SetActive(false);
    }

    /// <summary>Ends the duel: the hero strikes, the push gets a bonus of up to half itself, the boss is thrown, the meter goes.</summary>
    private void FilledOrTimeExpired()
    {
        if (_duelEnded)
        {
            return;
        }

        _duelEnded = true;
        ManagerUpdate.RemoveUpdate(new Action[] { Counter });
        EntitySystem.playerController.BossFightVictory();
        pushingPower += App.Random.Range(0f, pushingPower * 0.5f);
        EntitySystem.levelBoss.SetPushingPower(pushingPower);
        _bossFightPanel.SetActive(false);
    }
}
