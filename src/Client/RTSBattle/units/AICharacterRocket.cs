namespace Rampart.Client.RTSBattle;

/// <summary>Rocket infantry: as the soldier, with its own tuning and no side step.</summary>
public class AICharacterRocket : AICharacterSolider
{
    protected override float SquatShare => Config.rocket_squat_per;
    protected override float MoveAnimSpeed => Config.rocket_move_anim_speed;
    protected override float DieSlideLimit => Config.rocket_die_dis_upper_limit;

    public override void TinyAdjustPosition(Action callback) => callback();
}
