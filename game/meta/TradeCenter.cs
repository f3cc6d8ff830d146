using Brimwell.Framework.Data;
using Brimwell.Framework.Structure;
using Brimwell.Platform;

namespace Brimwell.Game.Meta;

/// <summary>Turns one collectible into another at the rates of the trade tables (how coins buy skins).</summary>
public sealed class TradeCenter : Service<CollectibleViewModel>
{
    private List<TradeInfo> info = new();

    public event Action<string, double, string, double>? transactionRecorded;

    protected override void OnInitializationComplete() => info = Database.GetData<TradeInfo>();

    public TradeInfo? GetTradeInfo(int id) => info.Find(t => t.convertibleSourceId == id);

    /// <summary>The cost in <paramref name="from"/> of <paramref name="amount"/> units of <paramref name="to"/>; NaN without a route.</summary>
    public double ConversionFor(int from, int to, double amount, Func<float, float>? func = null)
    {
        var table = GetTradeInfo(from);
        if (table == null)
        {
            table = GetTradeInfo(to);
            if (table == null) return double.NaN;
            (from, to) = (to, from);
            amount = 1 / amount;
        }
        double result = DepthInFirst(table, amount, to, new HashSet<TradeInfo>(ReferenceEqualityComparer.Instance));
        if (!double.IsNaN(result) && func != null) result = func((float)result);
        return result;
    }

    // Tables must not form cycles; one already on the path is no route rather than an endless search.
    private double DepthInFirst(TradeInfo table, double amount, int target, HashSet<TradeInfo> visited)
    {
        if (!visited.Add(table)) return double.NaN;
        for (int i = 0; i < table.convertibleRef.Count; i++)
        {
            var (id, rate) = table.Entry(i);
            if (id == target) return rate * amount;
        }
        for (int i = 0; i < table.convertibleRef.Count; i++)
        {
            var sub = GetTradeInfo(table.Entry(i).target);
            if (sub == null) continue;
            double r = DepthInFirst(sub, amount, target, visited);
            if (!double.IsNaN(r)) return r;
        }
        return double.NaN;
    }

    public bool CanAfford(int from, int to, double amount, Func<float, float>? func = null)
    {
        double cost = ConversionFor(from, to, amount, func);
        return !double.IsNaN(cost) && viewModel != null && viewModel.CanAfford(from, -cost);
    }

    /// <summary>Spends the cost and gives the amount; nothing without a route or the means.</summary>
    public bool Convert(int from, int to, double amount, Func<float, float>? func = null)
    {
        if (viewModel == null) return false;
        double cost = ConversionFor(from, to, amount, func);
        if (double.IsNaN(cost) || !viewModel.CanAfford(from, -cost)) return false;
        var source = viewModel.FindWithConfigId(from);
        var target = viewModel.FindWithConfigId(to);
        transactionRecorded?.Invoke(source?.Name ?? "", cost, target?.GetDisplayInformation().icon ?? "", amount);
        Log.Info($"Trade: {cost} of {source?.Name} for {amount} of {target?.Name}");
        viewModel.Collect(from, -cost);
        viewModel.Collect(to, amount);
        return true;
    }

    /// <summary>Spends <paramref name="value"/> of a currency when it can be paid.</summary>
    public bool CostCurrency(int from, double value)
    {
        if (viewModel == null || !viewModel.CanAfford(from, -value)) return false;
        viewModel.Collect(from, -value);
        return true;
    }

    public void GetItem(int to, double amount) => viewModel?.Collect(to, amount);

    protected override void DisposeUnmanaged() => info.Clear();
}
