/*
 * Settings record whose numeric fields ConfigChecks holds within bounds, using the initialisers
 * here as fallbacks; the switches are taken as given.
 */
namespace Brimwell.Game.Config;

public sealed class MiscImprovementsConfig
{
    public bool ActivateBigNotifications = false;
    public float RVCoinsMultiplier = 2f;
    public float RVCoinsMultiplier10 = 10f;
    public float ActivateNoRVCoinsRewardButtonDelay = 0f;
    public bool ActivateAlternateFlight = false;
    public float AlternateFlightGasTime = 2f;
    public bool AlternateFlightRotation = false;
    public int NbRevives = 1;
}
