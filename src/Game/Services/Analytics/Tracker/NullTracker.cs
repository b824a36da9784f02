/*
 * Accepts analytics records and drops them, without even checking the argument for null.
 */
namespace Korva.Analytics.Tracking.Trackers;

public sealed class NullTracker : IAnalyticTracker
{
    public void LogEvent(IEventData e) { }
    public void LogMachineLearningEvent(IMachineLearningEventData e) { }
    public void SetUserProperties(IUserPropertyData property) { }
}
