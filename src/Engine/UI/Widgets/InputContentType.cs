namespace WalledCity.Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
    Standard = 0,

    /// <summary>Digits, with a minus sign first.</summary>
    IntegerNumber = 1,

    /// <summary>Digits, one decimal point, a minus sign first.</summary>
    DecimalNumber = 2,

    /// <summary>Letters and digits.</summary>
    Alphanumeric = 3,

    /// <summary>Anything, shown as asterisks.</summary>
    Password = 4,
}
