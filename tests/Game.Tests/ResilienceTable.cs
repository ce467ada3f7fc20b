using Xunit.Sdk;

namespace TempoRoad.Game.Tests;

/// <summary>
/// Runs a table of cases, each starting its own game process, several at once (each case has its
/// own folders, so they cannot disturb one another), and fails once with every failed row.
/// </summary>
internal static class ResilienceTable
{
    public static async Task RunAsync<T>(IReadOnlyCollection<T> rows, Func<T, Task> check, int atOnce = 6) where T : notnull
    {
        Assert.NotEmpty(rows);
        using var slots = new SemaphoreSlim(atOnce);
        var failures = await Task.WhenAll(rows.Select(async row =>
        {
            await slots.WaitAsync();
            try
            {
                await check(row);
                return null;
            }
            catch (Exception e) when (e is XunitException or TimeoutException or IOException)
            {
                return $"{row}: {e.Message}";
            }
            finally { slots.Release(); }
        }));
        var failed = failures.Where(f => f != null).ToList();
        Assert.True(failed.Count == 0, $"{failed.Count} of {rows.Count} cases failed:\n\n{string.Join("\n\n", failed)}");
    }
}
