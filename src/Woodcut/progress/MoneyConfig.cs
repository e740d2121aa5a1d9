namespace Woodcut.Progress;

/// <summary>One row of the cash reward table.</summary>
public sealed record MoneyLimit(int index, float totalMoney, int dailyLimitCount, int lifetimeLimitCount);

/// <summary>
/// The fixed cash reward table: which amounts a target may carry, and how often each may be paid per
/// calendar day and in all. 285 payouts worth 8.84 dollars over a player's lifetime.
/// </summary>
public static class MoneyConfig
{
    public static readonly MoneyLimit[] moneyLimits =
    [
        new(0, 0.5f, 2, 2),
        new(1, 0.1f, 6, 6),
        new(2, 0.05f, 2, 2),
        new(3, 0.1f, 1, 1),
        new(4, 0.05f, 3, 3),
        new(5, 0.02f, 2, 2),
        new(6, 0.1f, 1, 6),
        new(7, 0.05f, 4, 24),
        new(8, 0.02f, 1, 6),
        new(9, 0.05f, 2, 28),
        new(10, 0.02f, 2, 28),
        new(11, 0.01f, 2, 28),
        new(12, 0.05f, 1, 7),
        new(13, 0.02f, 1, 7),
        new(14, 0.02f, 5, 35),
        new(15, 0.02f, 1, 25),
        new(16, 0.02f, 1, 25),
        new(17, 0.01f, 5, 50),
    ];
}
