namespace WalledCity.Game.Battle;

/// <summary>One skill of a soldier, from its skill row, with its running cooldown.</summary>
public struct SkillData : IBufferElementData
{
    public int skillId;
    public int heroId;
    /// <summary>The animation state played when the skill starts (SKILL1, SKILL2, ...).</summary>
    public int skillAnim;
    /// <summary>Cooldown in whole seconds.</summary>
    public int cd;
    /// <summary>Seconds until the skill is ready again.</summary>
    public float coolingTime;
    public float disMin;
    public float disMax;
    /// <summary>Most entities one projectile of the skill can hit.</summary>
    public int attCount;
    /// <summary>Projectile template key (1, 2 or 3); 0 makes the skill a melee hit.</summary>
    public int effect;
    public float effectSpeed;
    /// <summary>Seconds from the start of the skill to the launch or the melee hit.</summary>
    public float delayTime;
    /// <summary>Damage factor, percent of the attacker's attack.</summary>
    public int attact;
    /// <summary>Bonus against the city wall (percent) and the flag (ten-thousandths).</summary>
    public int attWall;
    /// <summary>Hit radius around a projectile's landing point.</summary>
    public float attRange;
}
