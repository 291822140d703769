namespace Bakery.Engine;

/// <summary>What a text field accepts and how it shows it.</summary>
public enum InputFieldContentType
{
    Standard,
    /// <summary>Letters, digits and the characters of an address; no spaces.</summary>
    EmailAddress,
    /// <summary>Digits, and a minus sign in front.</summary>
    IntegerNumber,
    /// <summary>Any text, drawn as one dot per character; never copied.</summary>
    Password,
}
