namespace Tavri.Core.Util;

/// <summary>Rounding of money amounts to friendly steps.</summary>
public static class MoneyUtils
{
    /// <summary>The rounding step of an amount: 5000 above 100000, 1000 above 10000, 100 above 1000, else 50.</summary>
    public static int GetMoneyRoundValuePerAmount(int amount)
    {
        if (amount > 100000) return 5000;
        if (amount > 10000) return 1000;
        if (amount > 1000) return 100;
        return 50;
    }

    /// <summary>The amount (negative taken as 0) rounded up to its step.</summary>
    public static int RoundUp(int amount) => RoundUp(amount, GetMoneyRoundValuePerAmount(amount));

    /// <summary>The amount (negative taken as 0) rounded up to a multiple of <paramref name="roundTo"/>, in single precision.</summary>
    public static int RoundUp(int amount, int roundTo)
    {
        if (amount < 0) amount = 0;
        return (int)(roundTo * MathF.Ceiling((float)amount / roundTo));
    }
}
