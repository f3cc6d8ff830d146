/*
 * Checks how a race's field is dealt: skins, names, start rank, start distances and the clearing
 * of the field afterwards. The first tests call BotManager's static functions with just an Engine
 * running, and sample the random ones many times to see the whole range of results. The others
 * build a field in a BotFixture, where PlaceField sets up the bots and the manager and the race
 * manager are read together. The start rank counts from 1 and includes the player, so bots + 1
 * means last.
 */
using System.Numerics;
using Brimwell.Game.Characters.Bots;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Game.Tests.Bots;

public class RosterTests
{
    [Fact]
    public void NoBotWearsThePlayersSkinOrARingThatReadsAsTheirs()
    {
        using var engine = new Engine(11);
        var skins = Brimwell.Game.Characters.Visual.RiderSkins.All;
        for (int player = 0; player < skins.Count; player++)
        {
            // Collects the skins drawn beside this player skin. Up to three may be missing at the
            // end, and the player's own is one of them.
            var seen = new HashSet<int>();
            for (int i = 0; i < 400; i++)
            {
                int k = BotManager.PickSkin(player);
                Assert.NotEqual(player, k);
                Assert.False(BotManager.RingLooksLike(skins[k], skins[player]), $"{skins[k].Name} beside {skins[player].Name}");
                seen.Add(k);
            }
            // The rest of the wardrobe still shows up.
            Assert.True(seen.Count >= skins.Count - 3, $"{seen.Count} skins for {skins[player].Name}");
        }
    }

    [Theory]
    // rank = bots + 1: everyone ahead; rank 1: everyone behind; between: the top indices ahead.
    [InlineData(20, 21, 20)]
    [InlineData(20, 1, 0)]
    [InlineData(20, 6, 5)]
    [InlineData(3, 13, 3)]
    public void TheStartRankPutsTheHighestIndicesAhead(int bots, int rank, int ahead)
    {
        using var engine = new Engine(5);
        var gap = new Vector2(2.5f, 4.5f);
        // Gives one start distance per bot index, with the player's rank deciding how many lie
        // ahead.
        var d = BotManager.StartDistances(bots, rank, gap);
        Assert.Equal(ahead, d.Count(x => x >= BotManager.AheadStart));
        for (int i = 0; i < bots; i++)
        {
            // With 20 bots and rank 6 this holds for indices 15 to 19, five bots. A rank beyond
            // bots + 1, such as 13 with 3 bots, holds for every index and so acts like last place.
            bool isAhead = bots - i < rank;
            Assert.Equal(isAhead, d[i] >= BotManager.AheadStart);
        }
        // Ahead from 14 on, the highest index farthest; behind from 2 back, bot 0 nearest the player.
        var aheadD = d.Where(x => x >= BotManager.AheadStart).ToArray();
        var behindD = d.Where(x => x < BotManager.AheadStart).ToArray();
        // Either group may be empty: nobody is ahead at rank 1 and nobody behind at the last rank.
        if (aheadD.Length > 0) Assert.Equal(BotManager.AheadStart, aheadD[0]);
        if (behindD.Length > 0) Assert.Equal(BotManager.BehindStart, behindD[0]);
        for (int i = 1; i < aheadD.Length; i++) Assert.InRange(aheadD[i] - aheadD[i - 1], gap.X, gap.Y);
        // Subtracted the other way round from the line above, because distances behind the player
        // fall as the index rises.
        for (int i = 1; i < behindD.Length; i++) Assert.InRange(behindD[i - 1] - behindD[i], gap.X, gap.Y);
    }

    [Fact]
    public void ThePlayersStartRankComesFromTheBoostTheConfigurationOrLast()
    {
        using var engine = new Engine(9);
        var boost = new StartBoostRVConfig();
        var start = new StartPositionConfig();
        // With ActivateStartPosition still unset, the rank is 20 bots + 1, last.
        Assert.Equal(21, BotManager.PlayerStartRank(20, false, boost, start));
        start.ActivateStartPosition = true;
        // Three hundred draws, reduced to the sorted set of ranks that came up.
        var normal = Enumerable.Range(0, 300).Select(_ => BotManager.PlayerStartRank(20, false, boost, start)).Distinct().Order().ToList();
        // The count is max minus min, so the maximum itself is never drawn.
        Assert.Equal(Enumerable.Range(start.MinRank_NormalStart, start.MaxRank_NormalStart - start.MinRank_NormalStart), normal);
        boost.MinRank_TopRankingStart = 1;
        boost.MaxRank_TopRankingStart = 3;
        // The true argument picks the boost's range even though the start configuration is active
        // too. From 1 to 3 it yields 1 and 2, as the upper end is excluded here as well.
        var top = Enumerable.Range(0, 200).Select(_ => BotManager.PlayerStartRank(20, true, boost, start)).Distinct().Order().ToList();
        Assert.Equal([1, 2], top);
        // The shipped boost range is 1 to 1: the player starts first, every bot behind.
        Assert.Equal(1, BotManager.PlayerStartRank(20, true, new StartBoostRVConfig(), start));
    }

    [Fact]
    public void ARaceOfTwentyBotsPlacesThemWithUniqueNamesFlagsAndSkinsOtherThanThePlayers()
    {
        using var f = new BotFixture(20, riders: true);
        f.PlaceField();
        Assert.Equal(20, f.Bots.Count);
        Assert.Equal(20, f.Bots.Select(b => b.nickname).Distinct().Count());
        Assert.All(f.Bots, b => Assert.NotNull(b.flag));
        int playerSkin = f.PlayerChar.charVisualController.skinIndex;
        Assert.All(f.Bots, b => Assert.NotEqual(playerSkin, b.characterController.charVisualController.skinIndex));
        Assert.True(f.Bots.Select(b => b.characterController.charVisualController.skinIndex).Distinct().Count() > 3);
        // Without a start-rank configuration every bot starts ahead of the player, in index order.
        for (int i = 0; i < 20; i++) Assert.Equal(i, f.Bots[i].botIndex);
        Assert.All(f.Bots, b => Assert.True(b.characterController.FollowerDistancePassed >= BotManager.AheadStart));
        // Strictly rising offsets, so no two bots share a starting point.
        for (int i = 1; i < 20; i++) Assert.True(f.Bots[i].spawnOffset > f.Bots[i - 1].spawnOffset);
        // Both managers hold the same list object, so a bot added or removed through one is seen
        // by the other.
        Assert.Same(f.Manager.botControllers, f.Race.Bots);
        Assert.All(f.Bots, b => Assert.InRange(b.characterController.DefaultSpeed, f.Manager.MinMaxSpeed.X, f.Manager.MinMaxSpeed.Y));
    }

    [Fact]
    public void APoolSmallerThanTheFieldStillGivesEveryBotItsOwnName()
    {
        // Seven bots on three names use the pool as 3 + 3 + 1: plain names first, then a full
        // round with the suffix 2, then one name with the suffix 3.
        using var f = new BotFixture(7, names: ["Ana", "Bo", "Cy"]);
        f.PlaceField();
        var names = f.Bots.Select(b => b.nickname).ToList();
        Assert.Equal(7, names.Distinct().Count());
        Assert.Equal(3, names.Count(n => n is "Ana" or "Bo" or "Cy"));
        Assert.Equal(3, names.Count(n => n is "Ana 2" or "Bo 2" or "Cy 2"));
        Assert.Equal(1, names.Count(n => n is "Ana 3" or "Bo 3" or "Cy 3"));
    }

    [Theory]
    [InlineData(GameMode.TargetMode, 0)]
    [InlineData(GameMode.Endless, 0)]
    [InlineData(GameMode.Normal, 4)]
    public void TargetAndEndlessRacesHaveNoBots(GameMode mode, int expected)
    {
        using var f = new BotFixture(4);
        // The mode must be in place before InitBotManager runs, since that call decides whether
        // bots are made.
        var gm = new SceneObject("gm").AddComponent<GameManager>();
        gm.GameMode = mode;
        gm.Enabled = false;
        f.Manager.InitBotManager();
        Assert.Equal(expected, f.Bots.Count);
        Assert.Equal(expected, f.Race.Bots.Count);
    }

    [Fact]
    public void ClearingTheFieldTakesTheBotsFollowersOffTheCourse()
    {
        using var f = new BotFixture(5);
        f.PlaceField();
        var scenes = Brimwell.Game.Track.Reelset.SceneManager.Instance!;
        // Followers and objects are collected before the deletion, because f.Bots is empty
        // afterwards and could not lead to them.
        var followers = f.Bots.Select(b => b.characterController.pathFollower).ToList();
        Assert.All(followers, p => Assert.Contains(p, scenes.pathFollowers));
        var objects = f.Bots.Select(b => b.gameObject).ToList();
        f.Manager.DeleteBots();
        // A short run lets destruction that waits for a frame finish before IsDestroyed is read.
        f.Run(0.1f);
        Assert.Empty(f.Bots);
        Assert.All(followers, p => Assert.DoesNotContain(p, scenes.pathFollowers));
        Assert.All(objects, o => Assert.True(o.IsDestroyed));
        // A second race after the first builds a new field without leftovers.
        f.PlaceField();
        Assert.Equal(5, f.Bots.Count);
    }
}
