/*
 * Chooses the balance IAPButton pays; an unset field means coins, the zero value.
 */
namespace CityCab.Game.monetisation;

public enum RewardType { coins = 0, money = 1 }
