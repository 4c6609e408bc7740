using Glowmaze.Engine;
using Glowmaze.Progress;

namespace Glowmaze.Economy;

/// <summary>
/// The coin balance and what upgrades cost. The balance lives only in the save: every read goes
/// to the store, and every write is stored at once and announced.
/// </summary>
public sealed class EconomicsManager : Component
{
    public delegate void CoinsChangingDelegate();

    /// <summary>The balance of a player who has never collected or spent a coin.</summary>
    public const int DefaultFirstStartCoinsNum = 2;

    public static EconomicsManager? Instance;

    /// <summary>The balance a new player starts with, while no balance is stored.</summary>
    public int FirstStartCoinsNum = DefaultFirstStartCoinsNum;

    /// <summary>Whose current levels index the price lists.</summary>
    public UpgradeManger? Upgrade;

    /// <summary>One price list per kind of upgrade; the first list of a kind counts.</summary>
    public List<UpgradePrices> Prices = new();

    /// <summary>Raised after every write of the balance, even one that leaves it as it was.</summary>
    public event CoinsChangingDelegate? CoinsChangingEventHandler;

    /// <summary>Raised after a coin found in a maze was added to the balance; never for a purchase or a refund.</summary>
    public event CoinsChangingDelegate? CoinFoundEvent;

    IKeyValueStore Store => Scene.Services.Store;

    /// <summary>The coin balance, read from and written to the save.</summary>
    public int CoinsNum
    {
        get => Store.GetInt(PrefsTags.COINS_NUM, FirstStartCoinsNum);
        set
        {
            Store.SetInt(PrefsTags.COINS_NUM, value);
            CoinsChangingEventHandler?.Invoke();
        }
    }

    protected override void Awake() => Singleton.Claim(ref Instance, this);

    protected override void OnDestroy() => Singleton.Release(ref Instance, this);

    /// <summary>Adds <paramref name="coins"/> to the balance, stopping at the largest balance a save can hold.</summary>
    public void AddCoins(int coins) => CoinsNum = (int)Math.Clamp((long)CoinsNum + coins, int.MinValue, int.MaxValue);

    /// <summary>A coin was found in a maze: one more on the balance, and the news that it was found.</summary>
    public void FindCoin()
    {
        AddCoins(1);
        CoinFoundEvent?.Invoke();
    }

    /// <summary>The price of the next upgrade of <paramref name="type"/>; 0 when none is offered.</summary>
    public int GetUpgradePrice(GradeType type)
    {
        UpgradePrices? list = null;
        for (int i = 0; i < Prices.Count; i++)
        {
            if (Prices[i].Type != type) continue;
            list = Prices[i];
            break;
        }
        if (list == null) return 0;
        int level = Upgrade?.GetUpgradeValue(type) ?? 0;
        // A level the list has no entry for offers nothing: at worst a short list stops early.
        return level >= 0 && level < list.Prices.Count ? Math.Max(0, list.Prices[level]) : 0;
    }

    /// <summary>Whether some upgrade is offered and affordable now.</summary>
    public bool IsUpgradeAvaliable()
    {
        int balance = CoinsNum;
        for (var type = GradeType.HP; type <= GradeType.Glow; type++)
        {
            int price = GetUpgradePrice(type);
            if (price != 0 && balance >= price) return true;
        }
        return false;
    }

    /// <summary>Pays for the next upgrade of <paramref name="type"/> when the balance covers it; a refusal changes nothing.</summary>
    public bool TryToSpendMoney(GradeType type)
    {
        int price = GetUpgradePrice(type);
        int balance = CoinsNum;
        if (balance < price) return false;
        CoinsNum = balance - price;
        return true;
    }
}
