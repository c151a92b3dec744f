/*
 * Holds the energy limit, recharge time and recharge amount in writable fields, which the get-only
 * properties read afresh on each access.
 */
namespace MergeRooms.Game.Board.Currencies;

/// <summary>How far energy regenerates and how fast.</summary>
public sealed class EnergyConfig
{
    public int maxEnergy = 100;
    public float rechargeTime = 120f;
    public int rechargeAmount = 1;

    public int MaxEnergy => maxEnergy;

    public float RechargeTime => rechargeTime;

    public int RechargeAmount => rechargeAmount;
}
