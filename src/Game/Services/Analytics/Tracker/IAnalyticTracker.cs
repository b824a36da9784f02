namespace Korva.Analytics.Tracking.Trackers;

/// <summary>Turns the game's typed analytics records into events and user properties.</summary>
public interface IAnalyticTracker
{
    void LogEvent(IEventData e);
    void LogMachineLearningEvent(IMachineLearningEventData e);
    void SetUserProperties(IUserPropertyData property);
}

/// <summary>An ordinary event: the first field's value names it, every field is a parameter.</summary>
public interface IEventData { }

/// <summary>A conversion event for the ad networks' optimisation: the first field's value is the whole event.</summary>
public interface IMachineLearningEventData { }

/// <summary>A user property: the first field's value names it, the second field is its value.</summary>
public interface IUserPropertyData { }
