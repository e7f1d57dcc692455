namespace RageRunner.Game;

/// <summary>Tutorial hint kinds; 1..11 are shown by hint triggers, <see cref="start"/> and <see cref="end"/> never are.</summary>
public enum GuideType
{
    start = 0,
    boliqiao = 1,
    jingcha = 2,
    muqiao = 3,
    jingche = 4,
    yanjiang = 5,
    caiqiche = 6,
    tiegang = 7,
    prop1 = 8,
    prop2 = 9,
    jiguang = 10,
    dumuqiao = 11,
    end = 12,
}
