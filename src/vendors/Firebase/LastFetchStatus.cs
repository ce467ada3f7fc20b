/*
 * FetchAsync sets Pending at once, and a later answer replaces it.
 */
namespace TempoRoad.Vendors.Firebase;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
