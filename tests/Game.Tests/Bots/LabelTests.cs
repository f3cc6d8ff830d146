/*
 * Checks when a rider's label, crown and name board appear and how wide they are. SetRacePosition
 * drives the first decision: a label is Shown while its bot is within two places of the player. A
 * drawn frame then makes the second, whether a shown label is also Visible from the camera, which
 * is why the screen test subscribes to Draw and steps the engine after each camera move. The size
 * tests compare fitted widths with the measured text.
 */
using Brimwell.Game.Characters.Labels;
using Brimwell.Game.Characters.Bots;
using Brimwell.Platform;

namespace Game.Tests.Bots;

public class LabelTests
{
    [Fact]
    public void LabelsShowNameFlagAndPlaceOnlyWithinTwoPlacesOfThePlayer()
    {
        using var f = new BotFixture(6);
        f.PlaceField(startPlayer: false);
        // Places count from 0. With the player at 3, the bots at 1, 2, 4 and 5 are within two,
        // while those at 0 and 6 are three away.
        f.Player.SetRacePosition(3);
        int[] places = [0, 1, 2, 4, 5, 6];
        for (int i = 0; i < 6; i++) f.Bots[i].SetRacePosition(places[i]);
        bool[] shown = f.Bots.Select(b => b.positionIndicator!.Shown).ToArray();
        Assert.Equal([false, true, true, true, true, false], shown);
        var label = f.Bots[3].positionIndicator!;
        // This bot holds place 4, and the label counts from 1.
        Assert.Equal("5th", label.label!.text);
        Assert.Equal(f.Bots[3].nickname, label.nickname!.text);
        Assert.True(label.flag!.gameObject.ActiveSelf);
        Assert.NotEmpty(label.flag.transform.Children);

        // Two bots swap places behind the player: each label judges itself, the player's place unchanged.
        f.Bots[5].SetRacePosition(5);
        f.Bots[4].SetRacePosition(6);
        Assert.True(f.Bots[5].positionIndicator!.Shown);
        Assert.False(f.Bots[4].positionIndicator!.Shown);

        // The player moves: the race manager has every label look again.
        f.Player.SetRacePosition(1);
        // With the player at 1, the bot at 0 is one place away and the bot at 5 is four away.
        // Neither bot's own place was set again, so the change comes from the player's move alone.
        Assert.True(f.Bots[0].positionIndicator!.Shown);
        Assert.False(f.Bots[5].positionIndicator!.Shown);
    }

    [Fact]
    public void ALabelIsDrawnOnlyWhereItsRiderIsOnScreenAndNotBehindAWall()
    {
        using var f = new BotFixture(1);
        // Drawn frames, as in the window: labels are placed only then.
        f.Engine.Draw += _ => { };
        f.PlaceField(startPlayer: false);
        var bot = f.Bots[0];
        // One place apart keeps the label Shown throughout, so whatever hides it below is the view
        // and not the ranking.
        f.Player.SetRacePosition(1);
        bot.SetRacePosition(0);
        var ind = bot.positionIndicator!;
        Assert.True(ind.Shown);
        var body = bot.characterController.charRigidContainer;
        var cam = Camera.main!.transform;
        // Eight units behind the rider and three above it, along the course's own directions,
        // gives a clear view inside the tube.
        cam.Position = body.Position - bot.characterController.SplineFollowerGO.Forward * 8f + body.Up * 3f;
        cam.LookAt(body.Position);
        f.Engine.Step(BotFixture.Frame);
        Assert.True(ind.Visible);
        Assert.Equal(1f, ind.ContainerGroup!.alpha);
        // Looks at the rider's position mirrored through the camera, which puts the rider straight
        // behind it.
        cam.LookAt(cam.Position - (body.Position - cam.Position));
        f.Engine.Step(BotFixture.Frame);
        Assert.False(ind.Visible);
        Assert.Equal(0f, ind.ContainerGroup.alpha);

        // From outside the tube, under its wall: the wall hides the rider, so its label goes too.
        cam.Position = body.Position - body.Up * 6f;
        cam.LookAt(body.Position);
        f.Engine.Step(BotFixture.Frame);
        f.Engine.Step(BotFixture.Frame);
        Assert.True(ind.Occluded);
        Assert.False(ind.Visible);
        cam.Position = body.Position - bot.characterController.SplineFollowerGO.Forward * 8f + body.Up * 3f;
        cam.LookAt(body.Position);
        f.Engine.Step(BotFixture.Frame);
        f.Engine.Step(BotFixture.Frame);
        Assert.True(ind.Visible);
    }

    [Fact]
    public void TheLeaderWearsTheCrownUntilItIsPassed()
    {
        using var f = new BotFixture(2, riders: true);
        f.PlaceField(startPlayer: false);
        // The fixture is built with riders: true because the crown belongs to the rider's visual.
        var crown = f.Bots[1].characterController.charVisualController.crown!;
        Assert.False(crown.ActiveSelf);
        f.Bots[1].SetRacePosition(0);
        Assert.True(crown.ActiveSelf);
        f.Bots[1].SetRacePosition(1);
        Assert.False(crown.ActiveSelf);
    }
}

public class LabelSizeTests
{
    [Theory]
    [InlineData("Al")]
    [InlineData("Priya")]
    [InlineData("WaveRiderXL")]
    public void ABotsPillHugsItsName(string name)
    {
        using var f = new BotFixture(1);
        f.PlaceField(startPlayer: false);
        var ind = f.Bots[0].positionIndicator!;
        ind.SetName(name, null);
        var text = ind.nickname!;
        var size = ind.FittedSize;
        // The width the name needs: where the text starts plus its measured length.
        float needed = BotLabels.NameStart + text.preferredSize.X;
        Assert.True(text.preferredSize.X > 0f);
        // The lower bound stops at BotLabels.Size.X, so a name too long for the full pill does not
        // demand more. The upper bound allows 24 units of slack, or MinWidth where a short name
        // needs less than that.
        Assert.InRange(size.X, Math.Min(needed, BotLabels.Size.X), Math.Max(BotLabels.MinWidth, needed + 24f));
    }

    [Fact]
    public void ThePlayersBoardIsAsWideAsItsName()
    {
        using var f = new BotFixture(1);
        // Takes the board already in the scene if there is one, so that the player does not get a
        // second.
        var board = SceneObject.FindObjectOfType<Brimwell.Game.Characters.Labels.PlayerNicknameBoard>()
            ?? Brimwell.Game.Characters.Labels.PlayerNicknameBoard.Attach(f.PlayerChar);
        float[] widths = new float[2];
        string[] names = ["Jo", "Captain Splashalot"];
        for (int i = 0; i < 2; i++)
        {
            board.label!.text = names[i];
            widths[i] = board.FittedSize.X;
            Assert.InRange(widths[i], board.label.preferredSize.X + 16f, Math.Max(Brimwell.Game.Characters.Labels.PlayerNicknameBoard.MinWidth, board.label.preferredSize.X + 40f));
        }
        // A board stuck at one width would fail here, whatever the bounds above allow.
        Assert.True(widths[1] > widths[0] + 60f);
    }
}
