using System.Globalization;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// A fist, heart or diamond on the course. The first contact by an object whose tag contains "Player" applies the
/// pickup and destroys it; the runner's magnet pull finds pickups by this component.
/// </summary>
public sealed class ConllectionItem : Behaviour
{
    public const string FistSound = "jiandaoquantou", HeartSound = "jiandaoxing", DiamondSound = "jiandaozhuanshi";
    public const string DiamondReason = "奖励关卡捡到钻石";
    /// <summary>From this size on a fist or heart is a big one.</summary>
    public const int BigNum = 50;

    public ConllectionType type;
    public int num;

    // Destruction lands at the end of the frame; a second collider in the same step must not collect it again.
    private bool _taken;
    // the money event's texts, made with the level rather than at the pickup
    private string[]? _moneyEvent;
    private int _moneyEventNum;

    /// <summary>Makes the money event's texts now (the level builder calls it), so taking the pickup allocates nothing.</summary>
    public void PrepareEvents()
    {
        if (type == ConllectionType.Dia) MoneyEvent();
    }

    private string[] MoneyEvent()
    {
        if (_moneyEvent == null || _moneyEventNum != num)
        {
            _moneyEvent = new[] { "增加", num.ToString(CultureInfo.InvariantCulture), DiamondReason };
            _moneyEventNum = num;
        }
        return _moneyEvent;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || !other.GameObject.Tag.Contains(CrossingRules.PlayerTag, StringComparison.Ordinal)) return;
        var gm = GameManager.manager;
        if (gm == null) return;
        if (type != ConllectionType.Dia) AddBonus(gm);
        switch (type)
        {
            case ConllectionType.Heart:
                gm.AddHeart(gm.MaxHp * (num >= BigNum ? 0.1f : 0.03f), true);
                if (!gm.IsNoCol) gm.ChangeRageLevel(num >= BigNum ? -50 : -20, false);
                CrossingRules.Play(HeartSound);
                Collect();
                break;
            case ConllectionType.Rage:
                CrossingRules.Play(FistSound);
                if (!gm.IsNoCol) gm.ChangeRageLevel(num >= BigNum ? 60 : 20, false);
                Collect();
                break;
            case ConllectionType.Dia:
                var store = LocalStorage.Ins;
                store.AddDiamond(num);
                SdkManager.Ins?.OnEventSend(EventType.moneyChange, MoneyEvent());
                // the balance on screen follows at once, not only when the main screen comes back
                SafaArea.Instance?.MenuUI?.RefreshBalance();
                CrossingRules.Play(DiamondSound);
                Collect();
                break;
            default:
                throw new InvalidOperationException($"Pickup '{GameObject.Name}' has the unknown kind {(int)type}; it stays.");
        }
    }

    /// <summary>Score and boss bonus of a fist or heart, by size class.</summary>
    private void AddBonus(GameManager gm)
    {
        int exp, atk;
        float time;
        switch (num)
        {
            case 10: exp = 1; atk = 1; time = 0.1f; break;
            case 20: exp = 2; atk = 1; time = 0.1f; break;
            case 100: exp = 5; atk = 5; time = 0.5f; break;
            default: exp = 3; atk = 3; time = 0.3f; break;
        }
        gm.CurrentExp += exp;
        if (type == ConllectionType.Rage) gm.BossLevelATK += atk;
        else gm.BossLevelTime += time;
    }

    private void Collect()
    {
        _taken = true;
        World.Destroy(GameObject);
    }
}
