/*
 * Takes purchases through the store dialog and checks what the registered delegate hears and what
 * is kept for later. TesselCore.Purchase opens StoreDialog.Current, a button or Confirm settles
 * it, and the outcome arrives at the delegate. Listener turns those calls into one ordered log, so
 * a single comparison covers their order and number. Kept purchases live in a record in
 * PlayerPrefs, which RestorePurchases reads back.
 */
using Brimwell.Game.Bridge;
using Brimwell.Platform;

namespace Game.Tests.Bridge;

public class StoreTests
{
    /// <summary>
    /// Registering is itself logged as "init", so every expected log begins with that entry.
    /// </summary>
    private sealed class Listener : IPurchaseDelegate
    {
        public readonly List<string> Log = new();
        public void OnInitializeSuccess() => Log.Add("init");
        public void OnInitializeFailure(string reason) => Log.Add("init failed");
        public void OnPurchaseComplete(string productId) => Log.Add("ok " + productId);
        public void OnPurchaseFailure(string productId, string reason) => Log.Add("failed " + productId + " " + reason);
    }

    [Fact]
    public void ConfirmGrantsCancelDoesNotAndRestoreReadsTheRecord()
    {
        using var data = new TestData();
        using var engine = new Engine();
        var d = new Listener();
        TesselCore.RegisterPurchaseDelegate(d);
        TesselCore.Purchase("coins199brimwell");
        var dialog = StoreDialog.Current!;
        Assert.True(dialog.Open);
        Assert.Equal("A big bag of coins", dialog.m_ProductText.text);
        TesselCore.Purchase("noadsbrimwell"); // one question at a time
        dialog.m_ConfirmButton.Click();
        // The same dialog object is used again for the later purchases, so the reference taken
        // above stays valid after an answer.
        TesselCore.Purchase("noadsbrimwell");
        dialog.m_CancelButton.Click();
        TesselCore.Purchase("skinsnoads299brimwell");
        dialog.Confirm();
        dialog.Confirm(); // a second press answers nothing
        TesselCore.Purchase("gems999");
        // The refusal of noadsbrimwell comes before the coins' success because it is answered at
        // once, while the coins were still waiting for the confirm click. gems999 is likewise
        // refused without any dialog answer.
        Assert.Equal(["init", "failed noadsbrimwell PurchaseInProgress", "ok coins199brimwell", "failed noadsbrimwell UserCancelled",
            "ok skinsnoads299brimwell", "failed gems999 ProductUnavailable"], d.Log);

        // After a restart only what stays bought comes back.
        engine.Dispose();
        // The engine has to be gone before the restart. Its using declaration disposes it a second
        // time at the end of the test.
        data.Restart();
        using var again = new Engine();
        var d2 = new Listener();
        TesselCore.RegisterPurchaseDelegate(d2);
        bool done = false;
        TesselCore.RestorePurchases(ok => done = ok);
        Assert.True(done);
        // The coins were confirmed too but are not restored, and the cancelled noadsbrimwell was
        // never owned.
        Assert.Equal(["init", "ok skinsnoads299brimwell"], d2.Log);
    }

    [Theory]
    [InlineData(true, "ok coins099brimwell")]
    [InlineData(false, "failed coins099brimwell UserCancelled")]
    public void ThePlayersTapOnTheDialogDecides(bool confirm, string expected)
    {
        using var data = new TestData();
        using var run = new Brimwell.Game.Scenes.RaceRun(data.Folder, 0, seed: 1);
        run.Pilot.PressStart = false;
        run.WaitForMenu();
        var d = new Listener();
        TesselCore.RegisterPurchaseDelegate(d);
        run.Pilot.StoreConfirms = confirm;
        TesselCore.Purchase("coins099brimwell");
        // Two log entries are the end condition: "init" from registering, then the answer to the
        // purchase. The autopilot has 30 frames to tap.
        for (int i = 0; i < 30 && d.Log.Count < 2; i++) run.Engine.Step(1 / 60f);
        Assert.Equal(["init", expected], d.Log);
        Assert.Equal(confirm ? 1 : 0, LocalStore.Read().purchases);
    }

    [Fact]
    public void ADamagedRecordIsKeptAsideAndRestoresNothing()
    {
        using var data = new TestData();
        using var engine = new Engine();
        // The JSON is cut off in the middle of the array, so it can't be parsed. Its raw text must
        // turn up unchanged under the .corrupt key.
        PlayerPrefs.SetString(LocalStore.RecordKey, "{\"owned\": [1, 2");
        var d = new Listener();
        TesselCore.RegisterPurchaseDelegate(d);
        TesselCore.RestorePurchases();
        Assert.Equal(["init"], d.Log);
        Assert.Equal("{\"owned\": [1, 2", PlayerPrefs.GetString(LocalStore.RecordKey + ".corrupt"));
    }

    [Fact]
    public void PremiumIsKeptAndEnablingItTwiceIsAnError()
    {
        using var data = new TestData();
        using var engine = new Engine();
        var errors = new List<string>();
        void Listen(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Message += Listen;
        try
        {
            Assert.False(TesselCore.IsPremium());
            TesselCore.EnablePremium();
            Assert.True(TesselCore.IsPremium());
            Assert.Empty(errors);
            // Premium is already on, so this call has to log exactly one error; the first call
            // logged none.
            TesselCore.EnablePremium();
            Assert.Single(errors);
        }
        finally { Log.Message -= Listen; }
    }
}
