/*
 * Assembles a bot on one character object and links its parts by hand; the result stays idle until
 * InitBot and then StartBot are called.
 */
using Brimwell.Game.Characters.Labels;
using Brimwell.Game.Characters.Sensors;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Bots;

/// <summary>Builds a bot: a character with its driver, decision logic, sensors, label and fall watch.</summary>
public static class BotFactory
{
    public static BotController Build(Transform parent, string name = "Bot", int skinIndex = 0,
        Func<SceneObject, SceneObject>? riderBuilder = null, bool withLabel = true)
    {
        var c = CharacterFactory.Build(name, isPlayer: false, skinIndex, riderBuilder);
        c.transform.SetParent(parent, false);
        var root = c.gameObject;
        var bot = root.AddComponent<BotController>();
        var logic = root.AddComponent<BotLogic>();
        bot.characterController = c;
        // InitBot and StartBot use this without a null check, so it must be set before either
        // runs.
        bot.botLogic = logic;
        logic.botController = bot;
        // Driver and logic share this one instance: the driver parks it and updates its position.
        bot.ultrasonic = UltrasonicSensors.Attach(c, logic);
        logic.ultrasonic = bot.ultrasonic;
        logic.deltaFrontalAngle = new UltrasonicLayout().DeltaFrontalAngle;
        bot.flightUltraSonicContainer = FlightUltraSonicContainer.Attach(c);
        // Without a label the field stays null, which the controller's null-conditional calls
        // tolerate.
        if (withLabel) bot.positionIndicator = BotLabels.Attach(c);
        c.charRigidContainer.SceneObject.AddComponent<BotFallWatch>().bot = bot;
        return bot;
    }
}
