namespace Tintora.Game.Tests.Services;

/// <summary>Tests that count live reactive subscriptions: the tracker is process-wide, so they run alone.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class SubscriptionTrackingCollection
{
    public const string NAME = "Subscription tracking";
}
