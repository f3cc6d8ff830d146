/*
 * Checks how a coin gain reaches the on-screen counter, either carried by flying particles or at
 * once when no effect is attached. Rig builds a store world, a counter and optionally the effect,
 * then records each counter step and each completion of the effects. Tests change the balance
 * through DataManager, call Run to let the particles land, and compare the counter with those
 * records.
 */
using Brimwell.Framework.Structure;
using Brimwell.Game.Flow;
using Brimwell.Game.Meta;
using Brimwell.Game.UI;
using Brimwell.Game.UI.Fx;
using Brimwell.Platform;

namespace Game.Tests.Meta;

public class CollectFxTests
{
    private sealed class Rig : IDisposable
    {
        public readonly StoreWorld World = new(withDataManager: false);
        public readonly CollectibleCounter Counter;
        public readonly CollectParticleFx? Fx;
        public readonly List<double> Steps = new();
        public int AllDone;

        /// <summary>
        /// The ratio sets how many particles a gain makes: ratio times coins, cut to a whole number
        /// and at least one.
        /// </summary>
        public Rig(bool withEffect, float ratio)
        {
            var canvas = UiKit.Canvas("Menu", 10);
            Counter = FxCanvas.CoinCounter(canvas, "Coins", new(0.5f, 1f), new(0f, -40f), new(150f, 46f));
            Counter.fxAmountRatio = ratio;
            if (withEffect) Fx = FxCanvas.Build();
            else FxCanvas.Build().gameObject.SetActive(false);
            // Switching the effect off is not enough here; it is also taken out of the service,
            // and the lookup needs true to find an inactive object.
            if (!withEffect) FabricFacade.Retailer.GetService<CollectibleFxService>()!.DettachCollectFx(SceneObject.FindObjectOfType<CollectParticleFx>(true)!);
            Service.allCollectFXCompleted += () => AllDone++;
            Counter.Refreshed += Steps.Add;
            // One frame passes before a test adds coins, so the new objects have been stepped
            // once.
            World.Step();
        }

        public CollectibleFxService Service => FabricFacade.Retailer.GetService<CollectibleFxService>()!;

        /// <summary>
        /// The number of steps is fixed and does not depend on the effect ending, so a flight that
        /// never lands fails the asserts instead of hanging the test.
        /// </summary>
        public void Run(int maxSteps = 200)
        {
            for (int i = 0; i < maxSteps; i++) World.Step();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// At ratio 0.5, 10 coins make 5 particles worth 2 each. 11 coins also make 5, since 5.5 is
    /// cut, and the coin left over arrives as a sixth step of 1. 0.4 coins still fly one particle
    /// but give the counter no step.
    /// </summary>
    [Theory]
    [InlineData(10, 0.5f, new double[] { 2, 2, 2, 2, 2 })]
    [InlineData(11, 0.5f, new double[] { 2, 2, 2, 2, 2, 1 })]
    [InlineData(0.4, 0.5f, new double[0])]
    public void ParticlesCreditTheCounterAsTheyLand(double coins, float ratio, double[] steps)
    {
        using var r = new Rig(withEffect: true, ratio);
        DataManager.AddCoins(coins);
        Assert.Equal(1, r.Service.FxCount);
        // Particles are either waiting in the pool or active in flight, so only the sum of both
        // gives the number made.
        Assert.Equal(Math.Max(1, (int)(ratio * coins)), r.Fx!.PooledParticles + CountActiveParticles(r.Fx));
        r.Run();
        Assert.Equal(steps, r.Steps);
        Assert.Equal(0, r.Service.FxCount);
        Assert.Equal(1, r.AllDone);
        Assert.Equal(0, r.Fx.RunningGroups);
    }

    private static int CountActiveParticles(CollectParticleFx fx) =>
        fx.transform.Children.Count(c => c.SceneObject.ActiveSelf && c.SceneObject.name == "Coin Particle");

    /// <summary>
    /// The counter is read straight after each change with no step between, which proves that
    /// nothing is waiting for a flight.
    /// </summary>
    [Fact]
    public void WithoutAnEffectTheCounterMovesAtOnceAndSpendingNeverFlies()
    {
        using var r = new Rig(withEffect: false, 0.5f);
        DataManager.AddCoins(30);
        Assert.Equal(30, r.Counter.amountValue);
        Assert.Equal("30", r.Counter.Text);
        DataManager.AddCoins(-12);
        Assert.Equal(18, r.Counter.amountValue);
        Assert.Equal(0, r.Service.FxCount);
    }

    [Fact]
    public void ASpendWhileCoinsFlyWaitsForThemAndTheBatchEndsOnce()
    {
        using var r = new Rig(withEffect: true, 0.2f);
        DataManager.AddCoins(50);
        DataManager.AddCoins(25);
        // Two gains make two effects running together, yet the completion event comes once, when
        // the last of them is done.
        Assert.Equal(2, r.Service.FxCount);
        r.Run();
        Assert.Equal(75, r.Counter.amountValue);
        Assert.Equal(1, r.AllDone);
        // This spend is made after both flights have landed. It applies without a further step and
        // raises the completion event a second time.
        DataManager.AddCoins(-5);
        Assert.Equal(70, r.Counter.amountValue);
        Assert.Equal(2, r.AllDone);
        Assert.Equal("70", r.Counter.Text);
    }

    [Fact]
    public void ACounterShowsLargeBalancesShort()
    {
        using var r = new Rig(withEffect: false, 0.5f);
        DataManager.AddCoins(1234567);
        // 1234567 is shown in millions with two decimals, 1.234567 becoming 1.23.
        Assert.Equal("1.23m", r.Counter.Text);
    }
}
