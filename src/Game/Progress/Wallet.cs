namespace Furrowdale.Game.Progress;

/// <summary>
/// The player's coins. Every award and every purchase goes through here, so the balance has one writer
/// and one change event.
/// </summary>
public static class Wallet
{
    /// <summary>Raised with the new balance after every change made through the wallet.</summary>
    public static event Action<int>? Changed;

    public static int Balance => ProgressKeys.Coins.Get();

    public static bool CanAfford(int price) => Balance >= price;

    /// <summary>Adds <paramref name="amount"/> coins and returns the new balance.</summary>
    public static int Add(int amount)
    {
        int balance = ProgressKeys.Coins.Add(amount);
        Changed?.Invoke(balance);
        return balance;
    }

    /// <summary>Takes <paramref name="price"/> coins when the balance covers it; false (and no change) otherwise.</summary>
    public static bool TrySpend(int price)
    {
        // A negative price would be a hidden award.
        if (price < 0) return false;
        int balance = Balance;
        if (balance < price) return false;
        ProgressKeys.Coins.Set(balance - price);
        Changed?.Invoke(balance - price);
        return true;
    }
}
