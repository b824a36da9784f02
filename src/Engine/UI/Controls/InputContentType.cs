namespace Engine.UI;

/// <summary>What an input field accepts from typing.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits, with one minus sign in front.</summary>
    IntegerNumber,
    /// <summary>Digits and one decimal point ('.'), with one minus sign in front.</summary>
    DecimalNumber,
}
