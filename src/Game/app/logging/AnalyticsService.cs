namespace Velkan.Game.App;

/// <summary>One reported event: its name, whether the analytics service defines it, and its parameters in the order they were given.</summary>
public sealed record AnalyticsEvent(
    string Name,
    bool IsStandard,
    IReadOnlyList<KeyValuePair<string, object?>> StandardParameters,
    IReadOnlyList<KeyValuePair<string, object?>> Parameters);

/// <summary>
/// Where analytics events go. The game has no outside service: a sink keeps or writes each event. The
/// three switches are the service's; tracking is on until told otherwise.
/// </summary>
public abstract class AnalyticsService
{
    public bool IsTrackingEnabled { get; private set; } = true;

    public bool IsDeviceStatisticsEnabled { get; private set; } = true;

    public bool IsLimitUserTracking { get; private set; }

    public void SetTracking(bool enabled, bool deviceStatistics, bool limitUserTracking)
    {
        IsTrackingEnabled = enabled;
        IsDeviceStatisticsEnabled = deviceStatistics;
        IsLimitUserTracking = limitUserTracking;
    }

    /// <summary>An event the service defines, with its own parameters and the game's (null: none).</summary>
    public void StandardEvent(string name, IReadOnlyList<KeyValuePair<string, object?>> standard, EventDataMap? parameters) =>
        Send(new AnalyticsEvent(name, true, standard, parameters?.ToArray() ?? Array.Empty<KeyValuePair<string, object?>>()));

    /// <summary>An event of the game's own.</summary>
    public void CustomEvent(string name, EventDataMap parameters) =>
        Send(new AnalyticsEvent(name, false, Array.Empty<KeyValuePair<string, object?>>(), parameters.ToArray()));

    protected abstract void Send(AnalyticsEvent e);
}

/// <summary>Drops every event (no sink installed yet).</summary>
public sealed class DiscardingAnalytics : AnalyticsService
{
    protected override void Send(AnalyticsEvent e)
    {
    }
}

/// <summary>Keeps every event in memory, in order (tests, diagnostics).</summary>
public sealed class MemoryAnalyticsSink : AnalyticsService
{
    public List<AnalyticsEvent> Events { get; } = new();

    protected override void Send(AnalyticsEvent e) => Events.Add(e);
}
