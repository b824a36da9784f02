using Korva.Configs.Core;

namespace Korva.Configs.Firebase;

/// <summary>
/// A value read from the remote-configuration service. Float narrows the double reading; Int keeps the low
/// 32 bits of the 64-bit reading.
/// </summary>
public readonly struct FirebaseConfigValue(RemoteConfigValue value) : IConfigValue
{
    public readonly RemoteConfigValue value = value;

    public float Float => (float)value.DoubleValue;
    public double Double => value.DoubleValue;
    public int Int => unchecked((int)value.LongValue);
    public long Long => value.LongValue;
    public string String => value.StringValue;
    public bool Boolean => value.BooleanValue;

    public override string ToString() => value.StringValue;
}
