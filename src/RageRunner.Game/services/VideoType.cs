namespace RageRunner.Game;

/// <summary>Rewarded-video placements; only used to build user-property keys.</summary>
public enum VideoType
{
    PopWeaponLvUp = 0, ShopHatTen = 1, ShopPetTen = 2, PassOverDiamond = 3, PopDNALvUp = 4, PopDNARewardLvUp = 5,
    PopWingLvUp = 6, GameDouble = 7, GameTriple = 8, MainBuyLv = 9, MainBuySpeed = 10, ADEnemy = 11, YearBuy = 12,
    profit_get = 13, length_get = 14,
}
