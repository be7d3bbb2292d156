namespace Spinburst.Desktop.Tests.Storage;

/// <summary>How many rounds the store's repeated trials run: their own number, or SPINBURST_STORE_ROUNDS for a longer run by hand.</summary>
internal static class StoreTrials
{
    public const string RoundsVariable = "SPINBURST_STORE_ROUNDS";

    public static int Rounds(int usual) =>
        int.TryParse(Environment.GetEnvironmentVariable(RoundsVariable), out int n) && n > 0 ? n : usual;
}
