/*
 * Measures when a tower or a soldier fires and compares the times with the expected rhythm of
 * bursts and pauses. Shoot sets up the shooter and a lasting target and returns a list that is
 * still empty; the Fired event fills it while the test runs frames.
 */
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>The attack cadence towers and troops share: bursts, the pause after them, the speed buff, the big interval.</summary>
public sealed class CadenceTests : IDisposable
{
    /// <summary>
    /// Frames of 0.01 s keep the rounding of each shot to a frame well inside the 0.025 s allowed
    /// below.
    /// </summary>
    private readonly FieldScene _s = new(frame: 0.01);

    public void Dispose() => _s.Dispose();

    public enum Shooter { Tower, Soldier }

    private sealed record Shot(float At, bool EndsBurst);

    private List<Shot> Shoot(Shooter who, int times, float burst, float interval, int buff)
    {
        var shots = new List<Shot>();
        AICharacterBase unit;
        // Reads the big-interval flag at the moment of the shot, since it changes again as the
        // cadence goes on.
        void Add(AICharacterBase u) => shots.Add(new Shot(Time.GameTime, u.GetEnterAttackBigInterval()));
        void Setup(AICharacterBase u)
        {
            u.SetAttackRange(6);
            u.SetAttackInterval(interval);
            u.SetAttackContinueInterval(burst);
            u.SetAttackContinueTimes(times);
            u.SetAtk(100);
        }
        if (who == Shooter.Tower)
        {
            var tower = _s.Unit<AICharacterTower>(EnumAICharacterType.Tower, FieldScene.Cell(50, 50), before: t =>
            {
                t.SetTowerType(99);
                t.GameBuildingId = 99;
                Setup(t);
            });
            tower.Fired += (_, _, _) => Add(tower);
            _s.Target(EnumAICharacterType.Solider, FieldScene.Cell(52, 50));
            unit = tower;
        }
        else
        {
            var soldier = _s.Unit<AICharacterSolider>(EnumAICharacterType.Solider, FieldScene.Cell(50, 50), before: Setup, model: m =>
            {
                FieldScene.Child(m.Transform, "normal");
                FieldScene.Child(m.Transform, "die").SetActive(false);
            });
            soldier.Fired += (_, _) => Add(soldier);
            _s.Unit<FieldDummy>(EnumAICharacterType.Building, FieldScene.Cell(52, 50), 100000, attacker: true);
            unit = soldier;
        }
        // Set once the unit exists but before any frame runs, so the first interval is already
        // scaled.
        unit.AttackSpeedBuff = buff;
        return shots;
    }

    /// <summary>
    /// The pause counts from the burst's last shot: with 0.5 and 2, shots at 0, 0.5 and 1.0 are
    /// followed by one at 3.0. The buff is in ten-thousandths taken off both intervals: 5000 halves
    /// 0.5 to 0.25 and 2 to 1, and −5000 stretches 0.4 to 0.6. With one shot a burst the burst
    /// interval plays no part.
    /// </summary>
    [Theory]
    [InlineData(Shooter.Tower, 3, 0.5f, 2f, 0, new[] { 0f, 0.5f, 1.0f, 3.0f, 3.5f, 4.0f })]
    [InlineData(Shooter.Tower, 3, 0.5f, 2f, 5000, new[] { 0f, 0.25f, 0.5f, 1.5f, 1.75f, 2.0f })]
    [InlineData(Shooter.Tower, 1, 0.5f, 0.4f, -5000, new[] { 0f, 0.6f, 1.2f })]
    [InlineData(Shooter.Soldier, 1, 0.3f, 1f, 0, new[] { 0f, 1f, 2f })]
    [InlineData(Shooter.Soldier, 3, 0.3f, 1f, 0, new[] { 0f, 0.3f, 0.6f, 1.6f, 1.9f, 2.2f })]
    [InlineData(Shooter.Soldier, 3, 0.3f, 1f, 5000, new[] { 0f, 0.15f, 0.3f, 0.8f, 0.95f, 1.1f })]
    public void A_burst_fires_at_its_interval_then_pauses_for_the_attack_interval_and_the_speed_buff_scales_both(
        Shooter who, int times, float burst, float interval, int buff, float[] expected)
    {
        var shots = Shoot(who, times, burst, interval, buff);
        _s.RunUntil(() => shots.Count >= expected.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            // Times are taken relative to the first shot, because finding a target and getting
            // ready take some time of their own.
            Assert.Equal(expected[i], shots[i].At - shots[0].At, 0.025);
            // The burst's last shot starts the big interval, in which a unit may look for a nearer target.
            Assert.Equal((i + 1) % times == 0, shots[i].EndsBurst);
        }
    }
}
