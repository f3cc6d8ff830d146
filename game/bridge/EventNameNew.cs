/*
 * Gives callers one constant per event message name, so the exact text is typed in a single place.
 * Spelling and letter case are part of each value and differ from group to group ("loading_step1",
 * "StartGame", "reSpawnAD"), so tidying one changes what is reported. The advert names come in
 * threes: the bare name, one ending in _End and one ending in _Cancle.
 */
namespace Brimwell.Game.Bridge;

/// <summary>The names of the event messages, as the event service knows them.</summary>
public static class EventNameNew
{
    public const string LoadingStep1 = "loading_step1";
    public const string LoadingStep2 = "loading_step2";
    public const string StartGame = "StartGame";
    public const string GameOver = "GameOver";
    public const string Victory = "victory";
    public const string GameOverRetry = "gameover_retry";
    public const string ReSpawnAD = "reSpawnAD";
    public const string ReSpawnAD_End = "reSpawnAD_End";
    public const string ReSpawnAD_Cancle = "reSpawnAD_Cancle";
    public const string StartSharkAD = "startsharkAD";
    public const string StartSharkAD_End = "startsharkAD_End";
    public const string StartSharkAD_Cancle = "startsharkAD_Cancle";
    public const string ProSharkAD = "prosharkAD";
    public const string ProSharkAD_End = "prosharkAD_End";
    public const string ProSharkAD_Cancle = "prosharkAD_Cancle";
    public const string MultLevelRewardAD2 = "MultLevelRewardAD2";
    public const string MultLevelRewardAD2_End = "MultLevelRewardAD2_End";
    public const string MultLevelRewardAD2_Cancle = "MultLevelRewardAD2_Cancle";
    // The ten-times multiplier reports under the same names as the first.
    public const string MultLevelRewardAD10 = "MultLevelRewardAD2";
    /// <summary>
    /// These equal the values of the MultLevelRewardAD2 group, so code comparing names cannot tell
    /// the two multipliers apart, and using both constants as case labels in one switch does not
    /// compile.
    /// </summary>
    public const string MultLevelRewardAD10_End = "MultLevelRewardAD2_End";
    public const string MultLevelRewardAD10_Cancle = "MultLevelRewardAD2_Cancle";
    public const string LevelFlopAD = "LevelFlopAD";
    public const string LevelFlopAD_End = "LevelFlopAD_End";
    public const string LevelFlopAD_Cancle = "LevelFlopAD_Cancle";
    public const string TestSkinAD = "testskinAD";
    public const string TestSkinAD_End = "testskinAD_End";
    // A trial's cancel is reported as its end.
    public const string TestSkinAD_Cancle = "testskinAD_End";
    /// <summary>
    /// Stands alone, with no _End or _Cancle partner.
    /// </summary>
    public const string BuySkin = "buyskin";
    public const string UnlockSkinAD = "unlockskinAD";
    public const string UnlockSkinAD_End = "unlockskinAD_End";
    public const string UnlockSkinAD_Cancle = "unlockskinAD_Cancle";
}
