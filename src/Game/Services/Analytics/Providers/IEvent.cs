namespace Korva.Analytics.Tracking;

/// <summary>An analytics event being built: parameters in the order added, then <see cref="Track"/> sends it.</summary>
public interface IEvent
{
    IEvent AddStringParam(string name, string value);
    IEvent AddIntParam(string name, int value);
    IEvent AddFloatParam(string name, float value);
    void Track();
}

/// <summary>A named parameter value.</summary>
public interface IParameter
{
    string Name { get; }
    object? Value { get; }
}
