namespace Code.Gameplay;

/// <summary>
/// What the reward paid for one run's stop: the distance, the coins it gave before and after the coin multiplier, the
/// picked-up coins (added unscaled) and the rounded total that went into the account.
/// </summary>
public readonly record struct RunPayout(float Distance, float Multiplier, float DistanceCoins, int PickupCoins, int Total);
