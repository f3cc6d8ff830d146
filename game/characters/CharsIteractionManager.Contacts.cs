/*
 * Turns a touch between two riders into its effects. Each contact is checked for repeats, then
 * GetCollisionForcePriority gives a signed force and GetCollisionDirecitonStatus the side. Front
 * and back contacts push the rider ahead and brake the one behind, whatever the force. Side
 * contacts shove the loser away and pass the winner to BumpStopControl. The player's contacts add
 * rules for boosting, shark mode and the first race that bots do not have.
 */
using Brimwell.Game.Config;
using Brimwell.Game.Flow;

namespace Brimwell.Game.Characters;

// The two kinds of contact: the player against a bot, and two bots.
public sealed partial class CharsIteractionManager
{
    /// <summary>The player's body touched a bot's.</summary>
    public void PlayerBotCollided(CharRigidController botRigid)
    {
        var player = m_PlayerController?.characterController;
        if (player == null || botRigid.charController == null) return;
        PlayerBotCollided(player, botRigid.charController);
    }

    private void PlayerBotCollided(CharController player, CharController bot)
    {
        // A refused pair stops here, before the sound or any bump, so one touch does not act
        // twice.
        if (!FirstTimeThisStep(player.charRigidController, bot.charRigidController)) return;
        float f = GetCollisionForcePriority(player, bot);
        bool playerBoosting = player.IsBoosting;
        bool shark = player.SharkModeEnabled;
        var dir = GetCollisionDirecitonStatus(player, bot, shark);
        Audio.SoundDirector.Instance?.Contact(player, bot, shove: dir is CollisionDirectionStatus.CollidedFromLeft or CollisionDirectionStatus.CollidedFromRight);
        switch (dir)
        {
            case CollisionDirectionStatus.CollidedFromFront:
                // The bot is ahead. A boosting player or a shark does not get here, because the
                // direction rule turns their contact into a side one.
                BrakeBy(player);
                PushForward(bot, player);
                return;
            case CollisionDirectionStatus.CollidedFromBack:
                PushForward(player, bot);
                BrakeBy(bot);
                return;
        }
        // The sign only says who won. A boosting player wins even with a negative f, so the size
        // is taken without it.
        float force = MathF.Abs(f);
        bool playerDominates = f > 0f || playerBoosting;
        // Bots go easy on the player, easiest in the very first race.
        float onPlayer = (m_RaceManager?.m_RaceNum ?? 0) == 0 ? force / 3f : force / 2f;
        // Also fixes the push's direction: the loser goes away from the other rider, so a bot on
        // the left sends the player right or is itself sent left. When the bot wins, its force is
        // a third of the minimum; with a minimum of 6 that is 2, and the player takes 0.67 in race
        // 0 and 1 later.
        bool botOnLeft = dir == CollisionDirectionStatus.CollidedFromLeft;
        if (!playerDominates && !shark)
        {
            Shove(player, toRight: botOnLeft, onPlayer, bot);
            StopControl(bot, force);
            return;
        }
        if (shark) SharkBite(player);
        // A shark takes its strength from the upgrade level if the config says so. Otherwise
        // KillHelper scales the player's win, and without a config it counts as 1.
        var cfg = ABTestLoader.Instance;
        float win = shark && cfg is { sharkConfig.UseSharkPiggy: true }
            ? SharkConfigValues.BiteStrength(cfg.sharkConfig, DataManager.CurrentUpgradeLevel)
            : force * (cfg?.generalConfig.KillHelper ?? 1f);
        Shove(bot, toRight: !botOnLeft, win, player);
        StopControl(player, win);
    }

    /// <summary>Two bots touched; of the two reports only the higher-index bot's acts.</summary>
    public void BotsCollided(CharRigidController bot1Rigid, CharRigidController bot2Rigid)
    {
        // For bots 2 and 5 the report (5, 2) goes on and (2, 5) is dropped, as are equal indexes.
        // The test comes before FirstTimeThisStep, so a dropped report never reaches it.
        if (BotIndexOf(bot2Rigid) >= BotIndexOf(bot1Rigid)) return;
        if (!FirstTimeThisStep(bot1Rigid, bot2Rigid)) return;
        var bot1 = bot1Rigid.charController;
        var bot2 = bot2Rigid.charController;
        float f = GetCollisionForcePriority(bot1, bot2);
        float force = MathF.Abs(f);
        var dir = GetCollisionDirecitonStatus(bot1, bot2, false);
        Audio.SoundDirector.Instance?.Contact(bot1, bot2, shove: dir is CollisionDirectionStatus.CollidedFromLeft or CollisionDirectionStatus.CollidedFromRight);
        switch (dir)
        {
            case CollisionDirectionStatus.CollidedFromBack:
                PushForward(bot1, bot2);
                BrakeBy(bot2);
                break;
            case CollisionDirectionStatus.CollidedFromFront:
                BrakeBy(bot1);
                PushForward(bot2, bot1);
                break;
            case CollisionDirectionStatus.CollidedFromRight:
                // A positive f means bot1 won. Both bots have the same force, a third of the
                // minimum, so the sign picks the loser while the size stays equal.
                if (f > 0f) ShoveAndHold(bot2, toRight: true, force, bot1);
                else ShoveAndHold(bot1, toRight: false, force, bot2);
                break;
            case CollisionDirectionStatus.CollidedFromLeft:
                if (f > 0f) ShoveAndHold(bot2, toRight: false, force, bot1);
                else ShoveAndHold(bot1, toRight: true, force, bot2);
                break;
        }
    }

    private void ShoveAndHold(CharController shoved, bool toRight, float force, CharController shover)
    {
        // The shove is scaled by BumpForceK, but the shover's stop gets the plain force.
        Shove(shoved, toRight, force, shover);
        StopControl(shover, force);
    }

    private static void PushForward(CharController c, CharController bumper)
    {
        // Each helper signals its own rider first, so both riders of a contact get one impact and
        // ImpactCallback has run before the bump changes anything.
        Impact(c);
        c.Accelerate(bumper);
    }

    private static void BrakeBy(CharController c)
    {
        Impact(c);
        c.Brake(false, 1f, 1f);
    }

    private void Shove(CharController c, bool toRight, float force, CharController bumper)
    {
        Impact(c);
        if (toRight) BumpToRight(c, force * BumpForceK, bumper);
        else BumpToLeft(c, force * BumpForceK, bumper);
    }

    private void StopControl(CharController c, float force)
    {
        Impact(c);
        BumpStopControl(c, force);
    }

    /// <summary>The player hears a light pulse, a bot drops back to its idle logic.</summary>
    public static void Impact(CharController c) => c.ImpactCallback?.Invoke();

    private static void SharkBite(CharController player)
    {
        // The container is looked up below the visual at each bite; a model without one simply
        // shows no bite.
        var visual = player.CharVisualContainer.SceneObject.GetComponentInChildren<Visual.CharacterVisualContainer>();
        visual?.SharkKill();
    }
}
